namespace Ringtrail.Engine.Audio;

/// <summary>Plays sounds on a real device. Implementations may throw <see cref="SoundUnavailableException"/> when there is none.</summary>
public interface ISoundBackend
{
    void Play(SoundRequest request);

    /// <summary>Pauses (true) or resumes (false) the sounds that follow the time scale.</summary>
    void SetScaledPaused(bool paused);

    void StopAll();
}
