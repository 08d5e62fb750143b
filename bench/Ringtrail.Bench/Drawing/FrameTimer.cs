using System.Diagnostics;

namespace Ringtrail.Bench.Drawing;

/// <summary>Times drawn frames of several pictures in turn, so a busy machine slows each of them alike.</summary>
public static class FrameTimer
{
    /// <summary>
    /// Untimed frames of each picture first, this long at least: the runtime compiles a method again, faster, once it
    /// has run a while (the program's precompiled code is the slower kind), as it has a few seconds into a run.
    /// </summary>
    public static readonly TimeSpan WarmTime = TimeSpan.FromSeconds(0.6);

    public const int WarmFrames = 40;

    // Short rounds, many of them: the software renderer shares the machine's cores, and a burst of someone else's
    // work lands in a few rounds, which the median leaves out.
    private const int FramesPerRound = 3;

    /// <summary>
    /// Per picture: median milliseconds per frame over the rounds, their spread, and bytes allocated per frame over
    /// every timed frame. <paramref name="prepare"/> runs before each round of a picture (untimed, say to hide the
    /// chain); one untimed frame follows it.
    /// </summary>
    public static (double Ms, double Spread, double Bytes)[] Alternate(BenchContext context, Action<int> prepare, params Action[] pictures)
    {
        var warm = Stopwatch.StartNew();
        for (var w = 0; w < WarmFrames || warm.Elapsed < WarmTime; w += FramesPerRound)
        {
            for (var p = 0; p < pictures.Length; p++)
            {
                prepare(p);
                for (var f = 0; f < FramesPerRound; f++)
                    pictures[p]();
            }
        }
        var rounds = context.Quick ? 12 : 40;
        var times = pictures.Select(_ => new List<double>()).ToArray();
        var bytes = new long[pictures.Length];
        for (var round = 0; round < rounds; round++)
        {
            for (var p = 0; p < pictures.Length; p++)
            {
                prepare(p);
                pictures[p]();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var f = 0; f < FramesPerRound; f++)
                    pictures[p]();
                var elapsed = Stopwatch.GetElapsedTime(start);
                bytes[p] += GC.GetAllocatedBytesForCurrentThread() - before;
                times[p].Add(elapsed.TotalMilliseconds / FramesPerRound);
            }
        }
        return times.Select((t, p) =>
        {
            var (m, s) = BenchContext.Stats(t);
            return (m, s, bytes[p] / (double)(rounds * FramesPerRound));
        }).ToArray();
    }
}
