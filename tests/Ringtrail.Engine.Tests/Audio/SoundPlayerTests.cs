/*
 * Tests how SoundPlayer stands between the game and an ISoundBackend. Three small backends take
 * the place of real audio: two throw, each with a different kind of exception, and one writes down
 * the calls it gets. The tests feed the player requests, time scale changes and switch settings,
 * then compare what reached the backend with what the player noted in Requests. The last test
 * leaves the player aside and checks the synthesised clips themselves.
 */
using Ringtrail.Engine.Audio;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Xunit;

namespace Ringtrail.Engine.Tests.Audio;

public class SoundPlayerTests
{
    private sealed class NoDevice : ISoundBackend
    {
        public int Plays;

        public void Play(SoundRequest request)
        {
            // Counted before the throw, so a failed attempt still shows in Plays.
            Plays++;
            throw new SoundUnavailableException("no audio hardware");
        }

        public void SetScaledPaused(bool paused) { }

        public void StopScaled() { }

        public void StopAll() { }
    }

    /// <summary>
    /// Throws something other than SoundUnavailableException, which takes the player through its
    /// handling of unexpected failures.
    /// </summary>
    private sealed class Broken : ISoundBackend
    {
        public void Play(SoundRequest request) => throw new InvalidOperationException("device lost");

        public void SetScaledPaused(bool paused) => throw new InvalidOperationException("device lost");

        public void StopScaled() { }

        public void StopAll() => throw new InvalidOperationException("device lost");
    }

    private sealed class Recording : ISoundBackend
    {
        public readonly List<string> Log = new();

        public void Play(SoundRequest request) => Log.Add("play " + request.Name);

        public void SetScaledPaused(bool paused) => Log.Add(paused ? "pause" : "resume");

        public void StopScaled() => Log.Add("stop scaled");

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

        // The first Play throws and the player gives up on the backend, so the next two requests
        // are noted but not tried: three requests, one attempt, one log line.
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

        // The click was asked for while the switch was off, so it is missing here yet counts among
        // the two requests. The second call with scale 0 changes nothing and adds no second pause.
        Assert.Equal(new[] { "play glide", "pause", "resume" }, backend.Log);
        Assert.Equal(2, player.Requests.Count);
    }

    [Fact]
    public void A_backend_failing_in_any_other_way_is_dropped_the_same_way()
    {
        var lines = new List<string>();
        var player = new SoundPlayer { Backend = new Broken(), Log = lines.Add };

        player.Play(Sounds.Glide, followsTimeScale: true);
        // The backend was already dropped by the failed Play. This call and StopAll would both
        // throw in Broken, so the single log line shows that neither got through to it.
        player.UpdateTimeScale(0f);
        player.StopAll();

        Assert.True(player.Unavailable);
        Assert.Null(player.Backend);
        Assert.Equal(new[] { "Sound failed (InvalidOperationException: device lost): playing without sound." }, lines);
    }

    [Fact]
    public void A_scaled_sound_started_while_time_stands_still_is_held_at_once()
    {
        var backend = new Recording();
        var player = new SoundPlayer { Backend = backend };
        player.UpdateTimeScale(0f);
        player.Play(Sounds.Glide, followsTimeScale: true);
        player.Play(Sounds.Win);
        player.StopScaled();

        // The second pause follows the glide because a sound started after the first pause would
        // otherwise run on while time stands still. The win sound does not follow the time scale,
        // so no pause comes after it.
        Assert.Equal(new[] { "pause", "play glide", "pause", "play win", "stop scaled" }, backend.Log);
    }

    [Fact]
    public void Requests_carry_the_frame_of_the_scene_they_were_asked_in()
    {
        var scene = new Scene();
        scene.RunFrame(0.02f);
        scene.RunFrame(0.02f);
        scene.Audio.Play(Sounds.Click);

        Assert.Equal(scene.Time.FrameCount, scene.Audio.Requests[^1].Frame);
        Assert.Equal(2, scene.Time.FrameCount);
    }

    [Fact]
    public void The_switch_reads_zero_as_off_and_anything_else_or_nothing_as_on()
    {
        var settings = new StoredSettings();
        var player = new SoundPlayer();
        player.LoadSwitch(settings);
        Assert.True(player.Enabled);

        player.SetSwitch(false, settings);
        // The fallback of -1 tells a stored 0 apart from nothing having been stored.
        Assert.Equal(0, settings.GetInt(SoundPlayer.SettingsKey, -1));
        player.LoadSwitch(settings);
        Assert.False(player.Enabled);

        // Text that is not a number must not switch the sound off.
        settings.SetString(SoundPlayer.SettingsKey, "loud");
        player.LoadSwitch(settings);
        Assert.True(player.Enabled);
    }

    [Fact]
    public void Every_sound_has_its_own_short_clip_that_starts_and_ends_in_silence()
    {
        var seen = new HashSet<string>();
        foreach (var name in Sounds.All)
        {
            var clip = SoundSynth.Make(name);
            // From a fiftieth of a second to two seconds, counted in samples of one channel.
            Assert.InRange(clip.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
            // Widening to int first keeps Math.Abs from overflowing on the lowest value of a
            // narrower sample type. The threshold makes a silent or nearly silent clip fail.
            Assert.Contains(clip, s => Math.Abs((int)s) > 4000);
            // No click where a clip starts or stops.
            Assert.Equal(0, clip[0]);
            Assert.Equal(0, clip[^1]);
            // Arrays in a HashSet are compared by reference, so the bytes are turned into text to
            // compare them by content. Add returns false for a clip already seen.
            Assert.True(seen.Add(Convert.ToBase64String(SoundSynth.ToBytes(clip))), name + " sounds like another sound");
        }
    }
}
