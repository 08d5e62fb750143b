using System.Diagnostics;
using Ringtrail.Bench.Play;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// Each shipped level played headless with its winning script, the debug log written to a log file as the program
/// writes it (and closed at the end, in the time), against the bare physics steps of the same level (same bodies,
/// same number of steps, the chain as long as in the play at every step, each ring where the play had it: an untimed
/// play first records their poses). A level whose chain reaches 200 rings must play within 1.5x its bare physics,
/// the others within 2x. The earlier reference, the rings in a straight line behind the head, is printed beside it.
/// Also simulated seconds per wall-clock second, and garbage collections and bytes allocated during the run (after
/// the load: the scene, its templates and the first frame).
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
            var recorded = Record(template, grow, out var recordedOutcome);
            var play = new List<double>();
            var bare = new List<double>();
            var lineBare = new List<double>();
            var sameRun = true;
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
                // The recorded play must be this one (the game is deterministic), or its ring poses say nothing.
                var first = recorded.FirstFrom(steps0);
                sameRun &= outcome == recordedOutcome && recorded.Positions.Count - first == trace.Positions.Count
                    && recorded.RingCounts.Skip(first).SequenceEqual(trace.RingCounts);
                bare.Add(BarePhysics.RunMs(template, recorded, first));
                lineBare.Add(BarePhysics.RunMs(template, trace));
                longest = trace.RingCounts.Count > 0 ? trace.RingCounts.Max() : 0;
            }
            if (!sameRun)
                throw new InvalidOperationException($"{template}: the recorded play differs from the timed one (outcome {recordedOutcome}, {outcome})");
            var (pm, ps) = BenchContext.Stats(play);
            var (bm, bs) = BenchContext.Stats(bare);
            var ratio = pm / bm;
            var label = $"{template}{(grow > 0 ? $" grown to {grow}" : "")} ({script}, {outcome}, chain up to {longest})";
            var limit = longest >= 200 ? 1.5 : 2.0;
            context.Row(Name, $"{label}: headless play, log file written", pm, ps, "ms", BenchContext.Ratio(pm, bm) + " of bare",
                $"<= {limit:0.0}x bare", ratio <= limit);
            context.Row(Name, $"  {template}: bare physics, {steps} steps, rings where the play had them (reference)", bm, bs, "ms");
            var (lm, ls) = BenchContext.Stats(lineBare);
            context.Row(Name, $"  {template}: bare physics, rings in a line behind the head (earlier reference)", lm, ls, "ms",
                BenchContext.Ratio(pm, lm) + " of it");
            var (sm, ss) = BenchContext.Stats(speed);
            context.Row(Name, $"{template}: simulated s per wall s", sm, ss, "x");
            var (gm, gs) = BenchContext.Stats(gcs);
            context.Row(Name, $"{template}: collections during the run", gm, gs, "GCs", "", "0", gcs.Max() == 0);
            var (am, asp) = BenchContext.Stats(bytes);
            context.Row(Name, $"{template}: allocated during the run", am / 1024.0, asp / 1024.0, "KB");
        }
    }

    /// <summary>The same play, untimed, with every ring's pose at every tick.</summary>
    private static PlayTrace Record(string template, int grow, out string outcome)
    {
        PlayTrace? trace = null;
        var s = LevelSession.Open(template, beforeLoad: scene =>
        {
            trace = scene.CreateObject("bench trace").Add<PlayTrace>();
            trace.RecordRings = true;
            trace.LevelRoot = template + "(Clone)";
        });
        s.FinishLoad();
        if (grow > 0)
            s.GrowChain(grow);
        s.PlayToEnd();
        s.Close();
        outcome = s.Scene.Run.Outcome;
        if (trace!.LevelColliderCount == 0)
            throw new InvalidOperationException($"{template}: the recorded play found no level colliders under {trace.LevelRoot}");
        // Its records are many: collected now, not during a timed play.
        GC.Collect();
        return trace!;
    }

    /// <summary>
    /// The runtime counts a generation 2 collection under generations 0 and 1 too, so it adds 3
    /// here; a difference of 0 still means that none ran.
    /// </summary>
    private static int GcCount() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
