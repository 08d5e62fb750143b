namespace Ringtrail.Engine.Audio;

/// <summary>The machine has no usable audio device.</summary>
public sealed class SoundUnavailableException : Exception
{
    public SoundUnavailableException(string message, Exception? inner = null) : base(message, inner) { }
}
