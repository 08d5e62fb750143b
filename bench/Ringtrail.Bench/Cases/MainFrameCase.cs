using Ringtrail.Bench.Play;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// A steady frame of the main scene mid-run: behaviours, physics ticks, tweens (the camera's follow), UI, at 1/60 s.
/// With the chain as played (21 rings) and grown to 200. Time and bytes allocated per frame.
/// </summary>
public sealed class MainFrameCase : IBenchCase
{
    public string Name => "main-frame";

    public void Run(BenchContext context)
    {
        // Repetitions of 1 s, then 10 s of frames for the bytes: well inside the level's 50 s.
        foreach (var rings in new[] { 21, 200 })
        {
            var s = MidRun(rings);
            var (us, spread, _) = context.Measure(60, s.Frame);
            context.Row(Name, $"frame mid-run, {s.Rings?.ChildCount} rings", us, spread, "us");
            var (bytes, steady, total) = SteadyBytes(s, 600);
            context.Row(Name, $"allocated per steady frame, {rings} rings ({steady} of {total} frames steady)", bytes, 0, "bytes", "", "0", bytes < 1);
        }

        // A result panel up, game time stopped: frames go on (the panel's own effects) and must not make garbage either.
        var first = Repo.LevelTemplates()[0];
        var lose = Path.Combine(Repo.Scripts, first + "-lose-stall.txt");
        foreach (var script in new[] { LevelSession.WinningScript(first), File.Exists(lose) ? lose : null })
        {
            if (script == null)
                continue;
            var s = LevelSession.Open(first, scriptFile: script);
            s.PlayToEnd();
            s.Play(2);
            var (pus, pspread, pbytes) = context.Measure(60, s.Frame);
            context.Row(Name, $"frame with the {s.Scene.Run.Outcome} panel up", pus, pspread, "us");
            context.Row(Name, $"allocated per frame, {s.Scene.Run.Outcome} panel up", pbytes, 0, "bytes", "", "0", pbytes < 1);
        }
    }

    /// <summary>
    /// Bytes allocated per frame over the steady frames: those at least 2 s after anything was made or destroyed
    /// (a gate taken, rings added or removed, a panel: those allocate by their nature, and their waves, delayed
    /// calls and tweens run on for a while), with how many frames that was.
    /// </summary>
    public static (double BytesPerFrame, int Steady, int Total) SteadyBytes(LevelSession s, int frames)
    {
        long bytes = 0;
        var steady = 0;
        var objects = s.Scene.ObjectCount;
        var quietSince = 0;
        var played = 0;
        for (; played < frames && !s.Scene.Run.PanelShowing; played++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Frame();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = s.Scene.ObjectCount;
            if (now != objects)
                quietSince = 0;
            else if (++quietSince > 120)
            {
                bytes += used;
                steady++;
            }
            objects = now;
        }
        return (steady == 0 ? double.NaN : bytes / (double)steady, steady, played);
    }

    /// <summary>
    /// The second level (the first is the tutorial), started, <paramref name="secondsIn"/> in; the chain grown at once
    /// to <paramref name="rings"/>, then 1 s more. Early in a run the trail is short and most new rings wait in one
    /// place; later they spread along it.
    /// </summary>
    public static LevelSession MidRun(int rings, Action<Scene>? beforeLoad = null, double secondsIn = 3)
    {
        var levels = Repo.LevelTemplates();
        var s = LevelSession.Open(levels[Math.Min(1, levels.Count - 1)], beforeLoad: beforeLoad);
        s.Play(secondsIn);
        var head = s.Rings?.GetChild(0).Object.Get<Follow>()
            ?? throw new InvalidOperationException("the first level has no chain after its start");
        if (rings > s.Rings!.ChildCount)
            head.AddFollow(rings - s.Rings.ChildCount, true);
        s.Play(1);
        return s;
    }
}
