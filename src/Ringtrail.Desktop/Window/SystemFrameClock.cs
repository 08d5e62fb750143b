using System.Diagnostics;

namespace Ringtrail.Desktop.Window;

/// <summary>The machine's clock. Sleeps in whole milliseconds, then yields for the rest: the wake-up lands within a
/// fraction of a millisecond of the deadline without spinning a core for the whole wait.</summary>
internal sealed class SystemFrameClock : IFrameClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public void Sleep(double seconds)
    {
        var until = Now + seconds;
        var coarse = (int)((seconds * 1000.0) - 1.0);
        if (coarse > 0)
            Thread.Sleep(coarse);
        while (Now < until)
            Thread.Yield();
    }
}
