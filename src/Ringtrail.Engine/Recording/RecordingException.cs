namespace Ringtrail.Engine.Recording;

/// <summary>A recording that cannot be replayed faithfully: not one, damaged, cut short, or from another build.</summary>
public sealed class RecordingException(string message) : Exception(message)
{
}
