namespace Ringtrail.Engine.Time;

/// <summary>A source of real time in seconds; tests and headless runs use a clock they step themselves.</summary>
public interface IClock
{
    double Seconds { get; }
}
