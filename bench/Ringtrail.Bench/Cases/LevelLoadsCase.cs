using Ringtrail.Bench.Play;
using Ringtrail.Game.GameFlow;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// Memory across level loads in one session: the managed heap after a full collection, once the first level is
/// loaded and after nine retries of it (ten loads), and the same level's load before and after ten more loads going
/// on through every level.
/// </summary>
public sealed class LevelLoadsCase : IBenchCase
{
    public string Name => "level-loads";

    public void Run(BenchContext context)
    {
        var reps = context.Quick ? 1 : 3;
        var one = new List<double>();
        var ten = new List<double>();
        var before = new List<double>();
        var after = new List<double>();
        for (var r = 0; r < reps; r++)
        {
            var s = LevelSession.Open(Repo.LevelTemplates()[0], withScript: false);
            s.FinishLoad();
            var flow = s.Scene.FindComponent<UIManager>() ?? throw new InvalidOperationException("the main scene has no game flow");
            one.Add(HeapMb());
            for (var i = 0; i < 9; i++)
            {
                flow.Retry();
                s.Play(0.25);
            }
            ten.Add(HeapMb());

            // On through the levels: the second level now, and again ten loads later (the five levels loop).
            flow.Next();
            s.Play(0.25);
            before.Add(HeapMb());
            for (var i = 0; i < 10; i++)
            {
                flow.Next();
                s.Play(0.25);
            }
            after.Add(HeapMb());
        }
        var (om, os) = BenchContext.Stats(one);
        var (tm, ts) = BenchContext.Stats(ten);
        context.Row(Name, "heap after the first level's load", om, os, "MB");
        context.Row(Name, "heap after ten loads of it (nine retries)", tm, ts, "MB", BenchContext.Ratio(tm, om), "<= 1.1x", tm <= 1.1 * om);
        var (bm, bs) = BenchContext.Stats(before);
        var (am, asp) = BenchContext.Stats(after);
        context.Row(Name, "heap after a level's load, on through the levels", bm, bs, "MB");
        context.Row(Name, "heap after the same level ten loads later", am, asp, "MB", BenchContext.Ratio(am, bm), "<= 1.1x", am <= 1.1 * bm);
    }

    private static double HeapMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
