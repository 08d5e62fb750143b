/*
 * Opens a fresh session per repetition, lets the load finish, then brackets PlayToEnd with
 * counters for time, frames, steps, collections and bytes. A PlayTrace attached before the
 * counters start is handed to BarePhysics.RunMs once play is over, so that run is outside every
 * bracket. The repetitions' figures go into lists, and BenchContext.Stats reduces them to the
 * median and spread of the printed rows.
 */
using System.Diagnostics;
using Ringtrail.Bench.Play;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// Each shipped level played headless with its winning script, against the bare physics steps of the same level
/// (same bodies, same number of steps). Also simulated seconds per wall-clock second, and garbage collections and
/// bytes allocated during the run (after the load: the scene, its templates and the first frame).
/// </summary>
public sealed class LevelPlayCase : IBenchCase
{
    public string Name => "level-play";

    public void Run(BenchContext context)
    {
        var reps = context.Quick ? 2 : 5;
        foreach (var template in Repo.LevelTemplates())
        {
            var play = new List<double>();
            var bare = new List<double>();
            var speed = new List<double>();
            var gcs = new List<double>();
            var bytes = new List<double>();
            var outcome = "";
            var script = "";
            // Like outcome and script, this is overwritten in each repetition, so the rows show
            // the last one's value.
            long steps = 0;
            for (var r = 0; r < reps; r++)
            {
                var s = LevelSession.Open(template);
                script = s.ScriptName;
                s.FinishLoad();
                var trace = s.Scene.CreateObject("bench trace").Add<PlayTrace>();
                var steps0 = s.Scene.Physics.StepCount;
                var frames0 = s.Frames;
                var gc0 = GcCount();
                var bytes0 = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                s.PlayToEnd();
                sw.Stop();
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes0);
                gcs.Add(GcCount() - gc0);
                steps = s.Scene.Physics.StepCount - steps0;
                play.Add(sw.Elapsed.TotalMilliseconds);
                // Frames count as 1/60 s each: 3000 frames are 50 simulated seconds, and played in
                // 0.5 s they give 100.
                speed.Add((s.Frames - frames0) / 60.0 / sw.Elapsed.TotalSeconds);
                outcome = s.Scene.Run.Outcome;
                bare.Add(BarePhysics.RunMs(template, trace));
            }
            var (pm, ps) = BenchContext.Stats(play);
            var (bm, bs) = BenchContext.Stats(bare);
            var ratio = pm / bm;
            var label = $"{template} ({script}, {outcome})";
            context.Row(Name, $"{label}: headless play", pm, ps, "ms", BenchContext.Ratio(pm, bm), "<= 2x bare", ratio <= 2.0);
            context.Row(Name, $"{template}: bare physics, {steps} steps", bm, bs, "ms");
            var (sm, ss) = BenchContext.Stats(speed);
            context.Row(Name, $"{template}: simulated s per wall s", sm, ss, "x");
            var (gm, gs) = BenchContext.Stats(gcs);
            // The target takes the maximum, not the median shown: a collection in a single
            // repetition misses it.
            context.Row(Name, $"{template}: collections during the run", gm, gs, "GCs", "", "0", gcs.Max() == 0);
            var (am, asp) = BenchContext.Stats(bytes);
            context.Row(Name, $"{template}: allocated during the run", am / 1024.0, asp / 1024.0, "KB");
        }
    }

    /// <summary>
    /// The runtime counts a generation 2 collection under generations 0 and 1 too, so it adds 3
    /// here; a difference of 0 still means that none ran.
    /// </summary>
    private static int GcCount() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
