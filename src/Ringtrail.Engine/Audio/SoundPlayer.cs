namespace Ringtrail.Engine.Audio;

/// <summary>
/// The one place that plays sounds. Every request is recorded (tests count them); when the switch is on and a
/// backend is attached it is played. A backend that reports no audio device is dropped after one log line,
/// and the game goes on silently.
/// </summary>
public sealed class SoundPlayer
{
    /// <summary>The stored-settings key of the sound switch (1 on, 0 off; missing means on).</summary>
    public const string SettingsKey = "SoundEnable";

    private const int MaxRecorded = 4096;

    private readonly List<SoundRequest> _requests = new();
    private bool _scaledPaused;

    /// <summary>Where requests are played; null plays nothing (headless, tests).</summary>
    public ISoundBackend? Backend { get; set; }

    /// <summary>Writes the one line about a missing audio device.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>The switch; requests are still recorded while it is off, but not played.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True once the backend reported that there is no audio device.</summary>
    public bool Unavailable { get; private set; }

    /// <summary>Recorded requests, oldest first (the most recent few thousand).</summary>
    public IReadOnlyList<SoundRequest> Requests => _requests;

    /// <summary>The frame number stamped on requests (the scene keeps it current).</summary>
    public int Frame { get; set; }

    public void Play(string name, float pitch = 0f, float volume = 1f, bool followsTimeScale = false)
    {
        var r = new SoundRequest(name, Math.Clamp(pitch, -1f, 1f), Math.Clamp(volume, 0f, 1f), followsTimeScale, Frame);
        if (_requests.Count >= MaxRecorded)
            _requests.RemoveRange(0, MaxRecorded / 4);
        _requests.Add(r);
        if (!Enabled || Backend == null)
            return;
        try
        {
            Backend.Play(r);
        }
        catch (SoundUnavailableException e)
        {
            Unavailable = true;
            Backend = null;
            Log?.Invoke($"No audio device ({e.Message}): playing without sound.");
        }
    }

    /// <summary>Follows the time scale: sounds marked so pause while it is 0. Called once a frame.</summary>
    public void UpdateTimeScale(float timeScale)
    {
        var paused = timeScale <= 0f;
        if (paused == _scaledPaused)
            return;
        _scaledPaused = paused;
        try
        {
            Backend?.SetScaledPaused(paused);
        }
        catch (SoundUnavailableException)
        {
            Backend = null;
        }
    }

    public void StopAll() => Backend?.StopAll();

    /// <summary>How many requests for <paramref name="name"/> were recorded.</summary>
    public int CountOf(string name) => _requests.Count(r => r.Name == name);

    public void ClearRecorded() => _requests.Clear();
}
