using Microsoft.Xna.Framework.Audio;
using Ringtrail.Engine.Audio;

namespace Ringtrail.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through the window library's audio: each sound is synthesised once, on first use, into a
/// mono 16-bit clip, and every request plays its own instance of it (with the request's pitch and volume). Sounds
/// that follow the time scale can be paused, resumed and stopped as a group. Any failure of the audio library
/// (no device, library missing) is reported as <see cref="SoundUnavailableException"/>.
/// </summary>
internal sealed class MonoGameSoundBackend : ISoundBackend, IDisposable
{
    /// <summary>Sounds playing at once; the oldest gives way when a new one would exceed it.</summary>
    public const int MaxVoices = 48;

    private readonly Dictionary<string, SoundEffect> _clips = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private SoundEffectInstance? _loop;
    private string? _loopName;
    private bool _disposed;

    /// <summary>Instances alive now (playing or paused), for tests and diagnostics.</summary>
    public int VoiceCount => _voices.Count;

    public void Play(SoundRequest request)
    {
        if (_disposed)
            return;
        Guard(() =>
        {
            Reap();
            if (_voices.Count >= MaxVoices)
            {
                End(_voices[0]);
                _voices.RemoveAt(0);
            }
            var instance = Clip(request.Name).CreateInstance();
            instance.Pitch = request.Pitch;
            instance.Volume = request.Volume;
            try
            {
                instance.Play();
            }
            catch (InstancePlayLimitException)
            {
                // The device is busy with enough already: this one is simply not heard.
                instance.Dispose();
                return;
            }
            _voices.Add(new Voice(instance, request.FollowsTimeScale));
        });
    }

    public void SetScaledPaused(bool paused) => Guard(() =>
    {
        foreach (var v in _voices)
        {
            if (!v.FollowsTimeScale)
                continue;
            if (paused && v.Instance.State == SoundState.Playing)
                v.Instance.Pause();
            else if (!paused && v.Instance.State == SoundState.Paused)
                v.Instance.Resume();
        }
    });

    public void StopScaled() => Guard(() =>
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].FollowsTimeScale)
                continue;
            End(_voices[i]);
            _voices.RemoveAt(i);
        }
    });

    public void StopAll() => Guard(() =>
    {
        foreach (var v in _voices)
            End(v);
        _voices.Clear();
        _loop?.Pause();
    });

    // Called every frame: no closure, no new instance once the loop exists.
    public void SetLoop(string name, float pitch, float volume)
    {
        if (_disposed)
            return;
        try
        {
            if (_loop == null || _loopName != name)
            {
                if (volume <= 0f)
                    return;
                _loop?.Dispose();
                _loop = Clip(name).CreateInstance();
                _loop.IsLooped = true;
                _loopName = name;
            }
            _loop.Pitch = pitch;
            _loop.Volume = volume;
            if (volume <= 0f)
            {
                if (_loop.State == SoundState.Playing)
                    _loop.Pause();
            }
            else if (_loop.State == SoundState.Paused)
            {
                _loop.Resume();
            }
            else if (_loop.State == SoundState.Stopped)
            {
                _loop.Play();
            }
        }
        catch (Exception e) when (e is not SoundUnavailableException and not OutOfMemoryException and not InstancePlayLimitException)
        {
            throw new SoundUnavailableException(Describe(e), e);
        }
        catch (InstancePlayLimitException)
        {
            // The device is busy enough already: the rolling is not heard this frame.
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Shutting down: whatever the device says now no longer matters.
        try
        {
            foreach (var v in _voices)
                End(v);
            _loop?.Dispose();
            foreach (var clip in _clips.Values)
                clip.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
        _voices.Clear();
        _clips.Clear();
    }

    private SoundEffect Clip(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            // The first clip made is where the library opens the device, and finds there is none.
            clip = new SoundEffect(SoundSynth.ToBytes(SoundSynth.Make(name)), SoundSynth.SampleRate, AudioChannels.Mono);
            _clips[name] = clip;
        }
        return clip;
    }

    /// <summary>Drops instances that have finished playing.</summary>
    private void Reap()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Instance.State != SoundState.Stopped)
                continue;
            _voices[i].Instance.Dispose();
            _voices.RemoveAt(i);
        }
    }

    private static void End(Voice v)
    {
        v.Instance.Stop();
        v.Instance.Dispose();
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not SoundUnavailableException and not OutOfMemoryException)
        {
            throw new SoundUnavailableException(Describe(e), e);
        }
    }

    private static string Describe(Exception e) => e switch
    {
        NoAudioHardwareException => "no audio hardware",
        DllNotFoundException or EntryPointNotFoundException or TypeInitializationException => "the audio library cannot be loaded",
        _ => $"{e.GetType().Name}: {e.Message}",
    };

    private readonly record struct Voice(SoundEffectInstance Instance, bool FollowsTimeScale);
}
