namespace Ringtrail.Engine.Time;

/// <summary>A clock that moves only when told to: exact, reproducible frame times.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds) => Seconds += seconds;
}
