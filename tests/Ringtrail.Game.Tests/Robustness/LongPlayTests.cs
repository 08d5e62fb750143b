using Ringtrail.Engine.Content;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;
using Ringtrail.Game.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Ringtrail.Game.Tests.Robustness;

/// <summary>Hundreds of levels in one sitting, and hours on a panel: nothing piles up.</summary>
public class LongPlayTests(ITestOutputHelper output) : GameTest
{
    // Enough for a removed ring's delayed destruction (1 s) to finish.
    private const int SettleFrames = 75;

    /// <summary>What the scene holds; equal after every reload of the same level.</summary>
    private readonly record struct Counts(int Objects, int Behaviours, int Bodies, int Colliders, int Routines, int Calls, int Tweens, int Canvases);

    private static Counts Take(Scene scene) => new(
        scene.ObjectCount,
        scene.BehaviourCount,
        scene.Physics.BodyCount,
        scene.Physics.ColliderCount,
        scene.Routines.RoutineCount,
        scene.Routines.PendingCallCount,
        scene.Tweens.Count,
        scene.Ui.Canvases.Count);

    [Fact]
    public void Five_hundred_next_and_retry_cycles_return_to_the_same_counts_and_keep_memory_flat()
    {
        var (scene, input) = OpenMain();
        var flow = scene.Find("Game")!.Get<UIManager>()!;
        var baseline = new Dictionary<string, Counts>();
        var outcomes = 0;
        scene.Run.OutcomeReported += (_, _, _) => outcomes++;
        long warm = 0, peak = 0;

        // Both panels once, as runs end: what they hold comes live the first time they show, and stays.
        foreach (var panel in new[] { "UI/Win/Next", "UI/Fail/Retry" })
        {
            input.ClickButton(scene, "UI/Start_Panel/Start");
            scene.Play(30);
            // A press in the run dismisses level 1's tutorial (a tap on a panel button is the button's, not the
            // tutorial's), and its 2 s hiding routine runs out before the counts are first taken.
            input.Click(scene.Ui.ScreenSize * 0.5f);
            scene.Play(130);
            if (panel == "UI/Win/Next")
                UIManager.Win = true;
            else
                UIManager.Fail = true;
            scene.Play(5);
            input.ClickButton(scene, panel);
            scene.Play(2);
        }
        Assert.Equal(2, outcomes);
        outcomes = 0;
        scene.Play(SettleFrames);
        for (var cycle = 0; cycle < 500; cycle++)
        {
            PlayARun(scene, input, cycle);

            if (cycle % 2 == 0)
                Press(scene, input, "UI/Win/Next", flow.Next);
            else
                Press(scene, input, "UI/Fail/Retry", flow.Retry);
            input.Release();
            scene.Play(SettleFrames);

            var level = LevelName(scene);
            var now = Take(scene);
            if (!baseline.TryGetValue(level, out var first))
                baseline[level] = now;
            else if (now != first)
                Assert.Fail($"cycle {cycle}, {level}: {now} after the reload, {first} the first time");

            if (cycle == 20)
                warm = Memory();
            else if (cycle > 20 && cycle % 50 == 0)
                peak = Math.Max(peak, Memory());
        }
        var end = Memory();
        peak = Math.Max(peak, end);

        output.WriteLine($"{outcomes} outcomes; managed memory after cycle 20: {warm / 1024} KiB, peak later: {peak / 1024} KiB, at the end: {end / 1024} KiB");
        foreach (var (level, c) in baseline.OrderBy(p => p.Key, StringComparer.Ordinal))
            output.WriteLine($"{level}: {c}");
        Assert.True(outcomes >= 10, $"only {outcomes} runs reached a panel");
        Assert.Equal(5, baseline.Count);
        // What grows here is the bounded records of sounds and pulses filling up (a few thousand entries each);
        // one leaked player instance per cycle would be megabytes.
        Assert.True(peak - warm < 1024 * 1024, $"managed memory grew by {(peak - warm) / 1024} KiB over 480 cycles");
    }

    [Fact]
    public void A_panel_shown_for_100000_frames_holds_still_and_costs_no_memory()
    {
        var (scene, input) = OpenMain();
        scene.Play(10);
        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(90);
        input.Press();
        scene.Play(20);
        // Something hit the finish wall mid-run: the fail panel with the run still under way behind it.
        UIManager.Fail = true;
        scene.Play(1000);
        Assert.True(scene.Find("UI/Fail")!.ActiveFlag);
        Assert.Equal(0f, scene.Time.TimeScale);

        var counts = Take(scene);
        // Past the runtime's own warm-up (about 300 KiB once, somewhere in the first 20000 frames).
        scene.Play(20000);
        var before = Memory();
        for (var i = 0; i < 100; i++)
        {
            scene.Play(1000);
            Assert.Equal(counts, Take(scene));
        }
        var after = Memory();

        output.WriteLine($"panel idle: {before / 1024} KiB before, {after / 1024} KiB after 100000 frames; {counts}");
        Assert.True(after - before < 64 * 1024, $"managed memory grew by {(after - before) / 1024} KiB on an idle panel");
    }

    private static (Scene, ManualInput) OpenMain()
    {
        // A small log: the bounded buffer filling up is not what is measured here.
        var scene = new Scene(new StoredSettings(), log: new DebugLog { Capacity = 200 });
        scene.Resources.ContentRoot = RealContent.Root;
        var input = new ManualInput();
        scene.InputSource = input;
        SceneLoader.Load(scene, "Main");
        return (scene, input);
    }

    /// <summary>Starts the run and plays it for a while with presses; every 50th run to its end.</summary>
    private static void PlayARun(Scene scene, ManualInput input, int cycle)
    {
        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(3);
        Assert.True(MyCharacterController.ismove, $"cycle {cycle}: the start button did not start the run");
        var frames = cycle % 50 == 49 ? 6000 : 20 + (cycle * 37 % 120);
        for (var f = 0; f < frames && !scene.Run.PanelShowing; f++)
        {
            var phase = (f + cycle) % 90;
            if (phase == 0)
                input.Press();
            else if (phase == 25)
                input.Release();
            scene.RunFrame(Frames.Step);
        }
    }

    /// <summary>The panel's button when that panel is up, else the handler as the button would call it.</summary>
    private static void Press(Scene scene, ManualInput input, string button, Action handler)
    {
        input.Release();
        // No one reacts within the frame a panel appears in (a stall check may raise the outcome once more there).
        scene.Play();
        if (scene.Ui.ButtonScreenCenter(button) is { } at)
        {
            input.Click(at);
            scene.Play(2);
        }
        else
        {
            handler();
        }
    }

    private static string LevelName(Scene scene)
        => scene.Roots.Single(r => !r.IsDestroyed && r.Name.StartsWith("Level", StringComparison.Ordinal)).Name;

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
