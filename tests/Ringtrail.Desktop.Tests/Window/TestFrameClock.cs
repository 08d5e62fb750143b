using Ringtrail.Desktop.Window;

namespace Ringtrail.Desktop.Tests.Window;

/// <summary>A clock that moves only when a frame's work is said to take time, or when the pacer sleeps.</summary>
internal sealed class TestFrameClock : IFrameClock
{
    public double Now { get; private set; }

    public double Slept { get; private set; }

    public void Work(double seconds) => Now += seconds;

    public void Sleep(double seconds)
    {
        Now += seconds;
        Slept += seconds;
    }
}
