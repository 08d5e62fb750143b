/*
 * Plays the main scene with seeded random input to show that it stays consistent and repeatable.
 * The long test checks the invariants after every frame and fails on the first fault, naming seed
 * and frame. The replay test runs one seed twice and compares the end state and the whole log.
 */
using System.Globalization;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.Settings;
using Ringtrail.Game.Tests.Support;
using Ringtrail.TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace Ringtrail.Game.Tests.Robustness;

/// <summary>
/// The shipped main scene under a player mashing everything for ten minutes a seed. A failing seed is named in the
/// message; set RINGTRAIL_FUZZ_SEED to that number to replay it alone.
/// </summary>
public class InputFuzzTests(ITestOutputHelper output) : GameTest
{
    /// <summary>
    /// Counted in frames: 10 minutes of 60 seconds at 60 frames each is 36,000.
    /// </summary>
    private const int TenMinutes = 10 * 60 * 60;

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        // A whole number in the variable replaces the fixed seeds; unset or unreadable text falls
        // through to them.
        if (int.TryParse(Environment.GetEnvironmentVariable("RINGTRAIL_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var replay))
        {
            data.Add(replay);
            return data;
        }
        foreach (var seed in new[] { 1, 7, 42, 1234, 99991 })
            data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Ten_minutes_of_mashing_keep_the_game_whole(int seed)
    {
        // Settings are kept in memory with no disk faults switched on, so the run leaves no files
        // behind.
        var disk = new FlakyDisk();
        var settings = new StoredSettings("/data", disk, new DebugLog());
        var (scene, _) = RealContent.OpenMain(settings);
        var fuzz = new FuzzInput(scene, seed);
        scene.InputSource = fuzz;

        var outcomes = 0;
        var wins = 0;
        var maxRings = 0;
        var panelFrames = 0;
        // Subscribed before the first frame so that no outcome is missed.
        scene.Run.OutcomeReported += (_, outcome, _) =>
        {
            outcomes++;
            if (outcome == "won")
                wins++;
        };
        for (var frame = 1; frame <= TenMinutes; frame++)
        {
            string? fault;
            try
            {
                scene.RunFrame(Frames.Step);
                fault = Invariants.Check(scene, settings);
                maxRings = Math.Max(maxRings, scene.Find("Player(Clone)/player")?.Transform.ChildCount ?? 0);
                if (scene.Time.TimeScale == 0f)
                    panelFrames++;
            }
            catch (Exception e)
            {
                // An exception becomes a fault like a broken invariant, so it too is reported with
                // the seed, frame and recent input needed to replay it.
                fault = e.ToString();
            }
            if (fault != null)
                Assert.Fail($"fuzz seed {seed} (replay: RINGTRAIL_FUZZ_SEED={seed}), frame {frame}: {fault}\nlast input: {fuzz.RecentEvents}");
        }

        // The share is whole-number division after multiplying by 100: 9,000 panel frames of
        // 36,000 print as 25.
        output.WriteLine($"seed {seed}: {outcomes} outcomes ({wins} won), level {settings.GetInt("LevelNum", 0)}, up to {maxRings} rings, {panelFrames * 100 / TenMinutes} % of frames on a panel");
        // The mashing got runs to their panels, not only around the start screen.
        Assert.True(outcomes > 0, $"seed {seed}: no run ended in ten minutes");
    }

    [Fact]
    public void A_seed_replays_the_same_game()
    {
        string Play()
        {
            // Static flags outlive a scene, so they are reset before each play; otherwise the
            // second would start from what the first left.
            GameFlags.ResetAll();
            var (scene, _) = RealContent.OpenMain(new StoredSettings());
            scene.InputSource = new FuzzInput(scene, 5);
            scene.Play(3600);
            var player = scene.Find("Player(Clone)")!;
            // The log is part of the result, so two runs that drift apart and end in the same
            // place still differ if they logged different lines.
            return $"{player.Transform.Position} {player.Transform.Find("player")!.ChildCount} {scene.Device.ScreenWidth}x{scene.Device.ScreenHeight}\n"
                + string.Join("\n", scene.Log.Lines);
        }

        Assert.Equal(Play(), Play());
    }
}
