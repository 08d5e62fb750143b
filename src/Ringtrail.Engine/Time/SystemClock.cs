/*
 * Counts seconds from its own construction, so only differences between readings are meaningful.
 */
using System.Diagnostics;

namespace Ringtrail.Engine.Time;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
}
