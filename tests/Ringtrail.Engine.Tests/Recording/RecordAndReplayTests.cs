/*
 * Records runs of a small physics scene and plays them back, checking that a replay ends in the
 * same state to the last bit, even when the run threw. Each test gets a recorder from RecordRun or
 * from RunRecorder.Begin, which is called before the scene loads. The recorder's run goes through
 * a file or stays in memory, then passes to Replay.Open and RunToEnd. MatchesRecording is read
 * once RunToEnd has returned or thrown.
 */
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Recording;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.Tests.Content;
using Xunit;
using static Ringtrail.Engine.Tests.Recording.RecordingFixture;

namespace Ringtrail.Engine.Tests.Recording;

public class RecordAndReplayTests
{
    /// <summary>
    /// The values are set through one instance and handed over in a second one opened on the same
    /// folder, so the run starts from what is on disk.
    /// </summary>
    private static StoredSettings StartingSettings(string folder)
    {
        var settings = new StoredSettings(folder);
        settings.SetInt("LevelNum", 3);
        settings.SetFloat("Best", 0.25f);
        settings.SetString("Name", "ann");
        return new StoredSettings(folder);
    }

    [Fact]
    public void A_run_with_uneven_frame_times_replays_from_its_file_bit_for_bit()
    {
        using var content = NewContent();
        using var data = new ContentRoot();
        var folder = data.Folder;
        var (recorder, recorded) = RecordRun(content, StartingSettings(folder));
        var file = Path.Combine(content.Folder, "run.rtrec");
        recorder.Save(file);
        // Taken after the recorded run and before the replay, so a difference at the end can only
        // come from the replay.
        var settingsFile = File.ReadAllText(Path.Combine(folder, "settings.json"));

        var replay = Replay.Open(RecordingFile.Load(file), content.Folder, file);
        replay.RunToEnd();

        Assert.Equal(240, replay.Scene.Time.FrameCount);
        var a = recorded.Find("Ball")!.Get<Steerer>()!;
        var b = replay.Scene.Find("Ball")!.Get<Steerer>()!;
        Assert.Equal(a.Trace, b.Trace);
        Assert.Equal(a.Transform.Position, b.Transform.Position);
        Assert.Equal(recorded.Time.UnscaledTime, replay.Scene.Time.UnscaledTime);
        Assert.Equal(recorded.Settings.ToJson(), replay.Scene.Settings.ToJson());
        // RecordRun sets this width at frame 80 (240 / 3), so the replay has to reproduce the
        // resize as well as the input.
        Assert.Equal(1080, replay.Scene.Device.ScreenWidth);
        Assert.True(replay.MatchesRecording);
        // The run went somewhere, and the replay kept its hands off the player's own settings.
        Assert.True(b.Transform.Position.Length() > 1f);
        Assert.True(replay.Scene.Settings.GetFloat("Best") > 1f);
        Assert.Equal(settingsFile, File.ReadAllText(Path.Combine(folder, "settings.json")));
    }

    [Fact]
    public void A_replay_that_goes_another_way_does_not_match_its_recording()
    {
        using var content = NewContent();
        var (recorder, _) = RecordRun(content, new StoredSettings(), frames: 120);
        var run = recorder.ToRecording();
        // One frame a hair longer: the same input no longer gives the same run.
        var frames = run.Frames.ToArray();
        // Adding 1 to the bits of a positive float gives the next larger float; near 1/60 s that
        // is a step of about 2e-9 s.
        frames[60] = frames[60] with { FrameTime = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(frames[60].FrameTime) + 1) };
        // The digest of the unchanged run is kept, so the mismatch has to come from how the
        // altered frames play out.
        var replay = Replay.Open(new RecordedRun(run.Start, frames, run.FinalDigest), content.Folder);
        replay.RunToEnd();
        Assert.False(replay.MatchesRecording);
    }

    [Fact]
    public void A_run_that_failed_replays_up_to_the_same_failure()
    {
        using var content = NewContent();
        var scene = new Scene();
        scene.Resources.ContentRoot = content.Folder;
        var recorder = RunRecorder.Begin(scene, SceneName);
        SceneLoader.Load(scene, SceneName);
        // The scene file does not hold this value, so the replayed scene needs it set again before
        // RunToEnd.
        scene.Find("Ball")!.Get<Steerer>()!.ThrowAtFrame = 40;
        var failed = Assert.Throws<InvalidOperationException>(() =>
        {
            for (var i = 0; i < 100; i++)
                scene.RunFrame(1f / 50f);
        });
        var file = Path.Combine(content.Folder, "failed.rtrec");
        recorder.Save(file);

        var run = RecordingFile.Load(file);
        // The failing frame is recorded too: FrameCount is 1 in the first frame, so a throw at 40
        // leaves 40 frames, not 39.
        Assert.Equal(40, run.Frames.Count);
        var replay = Replay.Open(run, content.Folder);
        replay.Scene.Find("Ball")!.Get<Steerer>()!.ThrowAtFrame = 40;
        var again = Assert.Throws<InvalidOperationException>(replay.RunToEnd);
        Assert.Equal(failed.Message, again.Message);
        Assert.Equal(40, replay.Scene.Time.FrameCount);
        Assert.True(replay.MatchesRecording);
    }
}
