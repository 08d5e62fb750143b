using Ringtrail.Desktop.Audio;
using Ringtrail.Desktop.Window;
using Ringtrail.Engine.Audio;
using Xunit;

namespace Ringtrail.Desktop.Tests.Audio;

/// <summary>The device backend on the audio library's silent output: every sound plays, groups pause and stop.</summary>
public class DeviceBackendTests
{
    [SkippableFact]
    public void Every_sound_plays_and_scaled_sounds_stop_as_a_group_within_the_voice_limit()
    {
        // Silent output, whatever the machine has; must be set before the library opens a device.
        NativeEnvironment.Set("ALSOFT_DRIVERS", "null");
        using var backend = new MonoGameSoundBackend();
        try
        {
            backend.Play(new SoundRequest(Sounds.Glide, 0f, 1f, FollowsTimeScale: true, Frame: 1));
        }
        catch (SoundUnavailableException e)
        {
            Skip.If(true, "no audio library here: " + e.Message);
        }
        backend.Play(new SoundRequest(Sounds.Win, 0f, 1f, FollowsTimeScale: false, Frame: 1));
        backend.SetScaledPaused(true);
        backend.SetScaledPaused(false);
        Assert.Equal(2, backend.VoiceCount);

        backend.StopScaled();
        Assert.Equal(1, backend.VoiceCount);

        foreach (var name in Sounds.All)
        {
            for (var i = 0; i < 6; i++)
                backend.Play(new SoundRequest(name, (i / 3f) - 1f, 0.5f, FollowsTimeScale: false, Frame: 2));
        }
        Assert.InRange(backend.VoiceCount, 1, MonoGameSoundBackend.MaxVoices);

        backend.StopAll();
        Assert.Equal(0, backend.VoiceCount);
    }
}
