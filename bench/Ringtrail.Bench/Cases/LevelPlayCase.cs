using System.Diagnostics;
using Ringtrail.Bench.Play;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// Each shipped level played headless with its winning script, the debug log written to a log file as the program
/// writes it (and closed at the end, in the time), against the bare physics steps of the same level (same bodies,
/// same number of steps, the chain as long as in the play at every step). A level whose chain reaches 200 rings must
/// play within 1.5x its bare physics, the others within 2x. Also simulated seconds per wall-clock second, and garbage
/// collections and bytes allocated during the run (after the load: the scene, its templates and the first frame).
/// </summary>
public sealed class LevelPlayCase : IBenchCase
{
    public string Name => "level-play";

    public void Run(BenchContext context)
    {
        var reps = context.Quick ? 2 : 5;
        var logs = Directory.CreateTempSubdirectory("ringtrail-bench-log-");
        try
        {
            var levels = Repo.LevelTemplates();
            foreach (var template in levels)
                Play(context, template, reps, logs.FullName, 0);
            // No shipped play grows the chain that long; the last level with the chain grown at its start does.
            Play(context, levels[^1], reps, logs.FullName, LongChain);
        }
        finally
        {
            logs.Delete(recursive: true);
        }
    }

    /// <summary>About the longest a chain gets.</summary>
    public const int LongChain = 220;

    /// <param name="grow">The chain grown to this many rings once the load is done (0: as the level plays).</param>
    private void Play(BenchContext context, string template, int reps, string logFolder, int grow)
    {
        {
            var play = new List<double>();
            var bare = new List<double>();
            var speed = new List<double>();
            var gcs = new List<double>();
            var bytes = new List<double>();
            var outcome = "";
            var script = "";
            long steps = 0;
            var longest = 0;
            for (var r = 0; r < reps; r++)
            {
                var s = LevelSession.Open(template, logFolder: logFolder);
                script = s.ScriptName;
                s.FinishLoad();
                if (grow > 0)
                    s.GrowChain(grow);
                var trace = s.Scene.CreateObject("bench trace").Add<PlayTrace>();
                var steps0 = s.Scene.Physics.StepCount;
                var frames0 = s.Frames;
                var gc0 = GcCount();
                var bytes0 = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                s.PlayToEnd();
                s.Close();
                sw.Stop();
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes0);
                gcs.Add(GcCount() - gc0);
                steps = s.Scene.Physics.StepCount - steps0;
                play.Add(sw.Elapsed.TotalMilliseconds);
                speed.Add((s.Frames - frames0) / 60.0 / sw.Elapsed.TotalSeconds);
                outcome = s.Scene.Run.Outcome;
                bare.Add(BarePhysics.RunMs(template, trace));
                longest = trace.RingCounts.Count > 0 ? trace.RingCounts.Max() : 0;
            }
            var (pm, ps) = BenchContext.Stats(play);
            var (bm, bs) = BenchContext.Stats(bare);
            var ratio = pm / bm;
            var label = $"{template}{(grow > 0 ? $" grown to {grow}" : "")} ({script}, {outcome}, chain up to {longest})";
            var limit = longest >= 200 ? 1.5 : 2.0;
            context.Row(Name, $"{label}: headless play, log file written", pm, ps, "ms", BenchContext.Ratio(pm, bm) + " of bare",
                $"<= {limit:0.0}x bare", ratio <= limit);
            context.Row(Name, $"  {template}: bare physics, {steps} steps (reference)", bm, bs, "ms");
            var (sm, ss) = BenchContext.Stats(speed);
            context.Row(Name, $"{template}: simulated s per wall s", sm, ss, "x");
            var (gm, gs) = BenchContext.Stats(gcs);
            context.Row(Name, $"{template}: collections during the run", gm, gs, "GCs", "", "0", gcs.Max() == 0);
            var (am, asp) = BenchContext.Stats(bytes);
            context.Row(Name, $"{template}: allocated during the run", am / 1024.0, asp / 1024.0, "KB");
        }
    }

    private static int GcCount() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
