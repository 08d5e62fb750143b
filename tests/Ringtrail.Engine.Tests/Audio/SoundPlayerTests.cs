using Ringtrail.Engine.Audio;
using Xunit;

namespace Ringtrail.Engine.Tests.Audio;

public class SoundPlayerTests
{
    private sealed class NoDevice : ISoundBackend
    {
        public int Plays;

        public void Play(SoundRequest request)
        {
            Plays++;
            throw new SoundUnavailableException("no audio hardware");
        }

        public void SetScaledPaused(bool paused) { }

        public void StopAll() { }
    }

    private sealed class Recording : ISoundBackend
    {
        public readonly List<string> Log = new();

        public void Play(SoundRequest request) => Log.Add("play " + request.Name);

        public void SetScaledPaused(bool paused) => Log.Add(paused ? "pause" : "resume");

        public void StopAll() => Log.Add("stop");
    }

    [Fact]
    public void Missing_device_is_reported_once_and_the_game_goes_on_silently()
    {
        var lines = new List<string>();
        var backend = new NoDevice();
        var player = new SoundPlayer { Backend = backend, Log = lines.Add };

        player.Play(Sounds.Start);
        player.Play(Sounds.RingPop);
        player.Play(Sounds.Win);

        Assert.Equal(1, backend.Plays);
        Assert.Single(lines);
        Assert.True(player.Unavailable);
        Assert.Equal(3, player.Requests.Count);
    }

    [Fact]
    public void Switch_off_records_but_does_not_play_and_time_scale_pauses_once_per_change()
    {
        var backend = new Recording();
        var player = new SoundPlayer { Backend = backend, Enabled = false };
        player.Play(Sounds.Click);
        player.Enabled = true;
        player.Play(Sounds.Glide, followsTimeScale: true);
        player.UpdateTimeScale(0f);
        player.UpdateTimeScale(0f);
        player.UpdateTimeScale(1f);

        Assert.Equal(new[] { "play glide", "pause", "resume" }, backend.Log);
        Assert.Equal(2, player.Requests.Count);
    }

    [Fact]
    public void Every_sound_has_a_short_clip_that_stays_in_range()
    {
        foreach (var name in Sounds.All)
        {
            var clip = SoundSynth.Make(name);
            Assert.InRange(clip.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
            Assert.Contains(clip, s => Math.Abs((int)s) > 1000);
        }
    }
}
