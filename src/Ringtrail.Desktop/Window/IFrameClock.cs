namespace Ringtrail.Desktop.Window;

/// <summary>Real time for the window's frame loop; tests give one that only moves when told.</summary>
internal interface IFrameClock
{
    /// <summary>Seconds since some fixed moment.</summary>
    double Now { get; }

    /// <summary>Waits about <paramref name="seconds"/>; the clock has moved on by at least that much afterwards.</summary>
    void Sleep(double seconds);
}
