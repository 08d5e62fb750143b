namespace Ringtrail.Engine.Audio;

/// <summary>The one place that plays sounds.</summary>
public sealed class SoundPlayer
{
}
