using Ringtrail.Engine.Settings;

namespace Ringtrail.Engine.Audio;

/// <summary>
/// The one place that plays sounds. Every request is recorded (tests count them); when the switch is on and a
/// backend is attached it is played. A backend that reports no audio device (or fails in any other way) is dropped
/// after one log line, and the game goes on silently.
/// </summary>
public sealed class SoundPlayer
{
    /// <summary>The stored-settings key of the sound switch (1 on, 0 off; missing means on).</summary>
    public const string SettingsKey = "SoundEnable";

    private const int MaxRecorded = 4096;

    private readonly List<SoundRequest> _requests = new();
    private readonly Func<int>? _frameSource;
    private bool _scaledPaused;
    private int _frame;

    /// <summary>A player on its own (tests); <see cref="Frame"/> is whatever is set.</summary>
    public SoundPlayer() { }

    /// <summary>A player whose requests are stamped with <paramref name="frameSource"/> and whose one failure line goes to <paramref name="log"/>.</summary>
    public SoundPlayer(Func<int> frameSource, Action<string>? log)
    {
        _frameSource = frameSource;
        Log = log;
    }

    /// <summary>Where requests are played; null plays nothing (headless, tests).</summary>
    public ISoundBackend? Backend { get; set; }

    /// <summary>Writes the one line about a missing audio device.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>The switch; requests are still recorded while it is off, but not played.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True once the backend failed and was dropped.</summary>
    public bool Unavailable { get; private set; }

    /// <summary>Recorded requests, oldest first (the most recent few thousand).</summary>
    public IReadOnlyList<SoundRequest> Requests => _requests;

    /// <summary>The frame number stamped on requests (the scene's frame count when the player belongs to a scene).</summary>
    public int Frame
    {
        get => _frameSource?.Invoke() ?? _frame;
        set => _frame = value;
    }

    /// <summary>True while game time stands still and the sounds that follow it are held.</summary>
    public bool ScaledPaused => _scaledPaused;

    public void Play(string name, float pitch = 0f, float volume = 1f, bool followsTimeScale = false)
    {
        var r = new SoundRequest(name, Math.Clamp(pitch, -1f, 1f), Math.Clamp(volume, 0f, 1f), followsTimeScale, Frame);
        if (_requests.Count >= MaxRecorded)
            _requests.RemoveRange(0, MaxRecorded / 4);
        _requests.Add(r);
        if (!Enabled)
            return;
        Use(b =>
        {
            b.Play(r);
            // Started while time stands still: hold it with the others until time runs again.
            if (followsTimeScale && _scaledPaused)
                b.SetScaledPaused(true);
        });
    }

    /// <summary>The looping sound as last set: its name, pitch and volume (volume 0 when silent).</summary>
    public (string? Name, float Pitch, float Volume) Loop => _loop;

    private (string? Name, float Pitch, float Volume) _loop;

    /// <summary>
    /// Sets the one looping sound (the ring rolling): pitch and volume as for <see cref="Play"/>; volume 0 silences it.
    /// Called every frame, so it records nothing and allocates nothing. The switch off, or time stopped, silences it.
    /// </summary>
    public void SetLoop(string name, float pitch, float volume)
    {
        var p = Math.Clamp(float.IsFinite(pitch) ? pitch : 0f, -1f, 1f);
        var v = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);
        if (!Enabled || _scaledPaused)
            v = 0f;
        if (_loop.Name == name && MathF.Abs(_loop.Pitch - p) < 0.005f && MathF.Abs(_loop.Volume - v) < 0.005f && (v > 0f || _loop.Volume == 0f))
            return;
        _loop = (name, p, v);
        var backend = Backend;
        if (backend == null || Unavailable)
            return;
        try
        {
            backend.SetLoop(name, p, v);
        }
        catch (Exception e)
        {
            GiveUp(e);
        }
    }

    /// <summary>Follows the time scale: sounds marked so pause while it is 0. Called once a frame.</summary>
    public void UpdateTimeScale(float timeScale)
    {
        var paused = timeScale <= 0f;
        if (paused == _scaledPaused)
            return;
        _scaledPaused = paused;
        if (paused && _loop.Name != null)
            SetLoop(_loop.Name, _loop.Pitch, 0f);
        Use(b => b.SetScaledPaused(paused));
    }

    public void StopScaled() => Use(b => b.StopScaled());

    public void StopAll() => Use(b => b.StopAll());

    /// <summary>Sets the switch from the stored settings: 0 is off, anything else (or nothing) on.</summary>
    public void LoadSwitch(StoredSettings settings) => Enabled = settings.GetInt(SettingsKey, 1) != 0;

    /// <summary>Sets the switch and stores it; turning it off silences what is playing.</summary>
    public void SetSwitch(bool on, StoredSettings settings)
    {
        Enabled = on;
        settings.SetInt(SettingsKey, on ? 1 : 0);
        if (!on)
        {
            if (_loop.Name != null)
                SetLoop(_loop.Name, _loop.Pitch, 0f);
            StopAll();
        }
    }

    /// <summary>How many requests for <paramref name="name"/> were recorded.</summary>
    public int CountOf(string name) => _requests.Count(r => r.Name == name);

    public void ClearRecorded() => _requests.Clear();

    private void Use(Action<ISoundBackend> action)
    {
        var backend = Backend;
        if (backend == null)
            return;
        try
        {
            action(backend);
        }
        catch (Exception e)
        {
            GiveUp(e);
        }
    }

    // Sound is a nicety: whatever the device does, the game goes on without it.
    private void GiveUp(Exception e)
    {
        Unavailable = true;
        Backend = null;
        Log?.Invoke(e is SoundUnavailableException
            ? $"No audio device ({e.Message}): playing without sound."
            : $"Sound failed ({e.GetType().Name}: {e.Message}): playing without sound.");
    }
}
