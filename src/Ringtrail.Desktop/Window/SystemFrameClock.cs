using System.Diagnostics;

namespace Ringtrail.Desktop.Window;

/// <summary>The machine's clock. Sleeps in whole milliseconds, then yields for the rest: the wake-up lands within a
/// fraction of a millisecond of the deadline without spinning a core for the whole wait.</summary>
internal sealed class SystemFrameClock : IFrameClock
{
    // A millisecond sleep wakes a tenth of a millisecond late or so; the yielding that follows keeps a core busy, so
    // the sleep goes as close to the deadline as that allows. A later wake-up only shifts one frame: the pacer's
    // deadlines follow each other at the period regardless.
    private const double SpinMilliseconds = 0.3;

    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public void Sleep(double seconds)
    {
        var until = Now + seconds;
        var coarse = (int)((seconds * 1000.0) - SpinMilliseconds);
        if (coarse > 0)
            Thread.Sleep(coarse);
        while (Now < until)
            Thread.Yield();
    }
}
