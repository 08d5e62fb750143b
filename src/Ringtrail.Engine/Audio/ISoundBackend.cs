namespace Ringtrail.Engine.Audio;

/// <summary>
/// Plays sounds on a real device. Implementations throw <see cref="SoundUnavailableException"/> when there is none;
/// any other exception is treated the same way by <see cref="SoundPlayer"/>.
/// </summary>
public interface ISoundBackend
{
    void Play(SoundRequest request);

    /// <summary>Pauses (true) or resumes (false) the sounds that follow the time scale.</summary>
    void SetScaledPaused(bool paused);

    /// <summary>Ends the sounds that follow the time scale, paused or not (a new run must not resume an old glide).</summary>
    void StopScaled();

    void StopAll();

    /// <summary>
    /// Keeps the looping sound <paramref name="name"/> playing at this pitch and volume (called every frame while
    /// it matters); a volume of 0 pauses it. Backends without loops hear nothing.
    /// </summary>
    void SetLoop(string name, float pitch, float volume)
    {
    }
}
