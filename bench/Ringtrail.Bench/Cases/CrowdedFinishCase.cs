using System.Diagnostics;
using Ringtrail.Bench.Play;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// The last level played headless with its winning script: a frame in play (the 5 s before the finish, the chain at
/// its longest) against a frame after the finish, when the chain runs into the finish and its rings crowd the
/// trigger boxes there (from 1 s after the finish to the win). Whole frames, 1/60 s each, after one warm-up play.
/// </summary>
public sealed class CrowdedFinishCase : IBenchCase
{
    public string Name => "crowded-finish";

    private const int InPlayFrames = 300;
    private const int SettleFrames = 60;

    public void Run(BenchContext context)
    {
        var template = Repo.LevelTemplates()[^1];
        // The first play only warms the code up (paths taken only after the finish are compiled late): not counted.
        var reps = context.Quick ? 3 : 6;
        var play = new List<double>();
        var crowded = new List<double>();
        var bytes = new List<double>();
        var rings = 0;
        double firstPlay = 0, firstCrowded = 0;
        for (var r = 0; r < reps; r++)
        {
            var s = LevelSession.Open(template);
            s.FinishLoad();
            var recent = new double[InPlayFrames];
            var seen = 0L;
            while (!Follow.isend && !s.Done && s.Frames < 300 * 60)
            {
                var t0 = Stopwatch.GetTimestamp();
                s.Frame();
                recent[seen++ % InPlayFrames] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
            }
            if (!Follow.isend)
                throw new InvalidOperationException($"{template}: the winning script never reached the finish");
            play.Add(recent.Take((int)Math.Min(seen, InPlayFrames)).Average());
            for (var i = 0; i < SettleFrames; i++)
                s.Frame();
            var frames = 0;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            while (!s.Scene.Run.PanelShowing && frames < 60 * 60)
            {
                s.Frame();
                frames++;
            }
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
            if (r == 0)
            {
                firstPlay = play[0];
                firstCrowded = elapsed / Math.Max(1, frames);
                play.Clear();
                continue;
            }
            bytes.Add((GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)Math.Max(1, frames));
            crowded.Add(elapsed / Math.Max(1, frames));
            rings = s.Rings?.ChildCount ?? 0;
        }
        var (pm, ps) = BenchContext.Stats(play);
        var (cm, cs) = BenchContext.Stats(crowded);
        context.Row(Name, $"{template}: frame in play, last {InPlayFrames} before the finish", pm, ps, "us");
        context.Row(Name, $"{template}: frame after the finish, {rings} rings crowded", cm, cs, "us", BenchContext.Ratio(cm, pm),
            "<= 1.3x in play", cm <= 1.3 * pm);
        context.Row(Name, $"{template}: the same, first play (code still compiling): in play", firstPlay, 0, "us");
        context.Row(Name, $"{template}: the same, first play: after the finish", firstCrowded, 0, "us", BenchContext.Ratio(firstCrowded, firstPlay));
        context.Row(Name, $"{template}: allocated per frame after the finish", BenchContext.Stats(bytes).Median, 0, "bytes");
    }
}
