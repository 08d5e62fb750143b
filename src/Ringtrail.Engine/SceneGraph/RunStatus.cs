namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// What the game reports about the current run, for the headless runner's outcome lines and for tests:
/// the game flow reports "won" or "failed" when it shows a result panel, and "running" again on a reload.
/// </summary>
public sealed class RunStatus
{
    /// <summary>"running", "won" or "failed".</summary>
    public string Outcome { get; private set; } = "running";

    public int Level { get; private set; }

    public int Rings { get; private set; }

    /// <summary>True while a result panel is showing.</summary>
    public bool PanelShowing => Outcome != "running";

    /// <summary>Raised on every reported outcome (a panel shown), with level, outcome and rings.</summary>
    public event Action<int, string, int>? OutcomeReported;

    public void ReportOutcome(int level, string outcome, int rings)
    {
        Level = level;
        Outcome = outcome;
        Rings = rings;
        OutcomeReported?.Invoke(level, outcome, rings);
    }

    /// <summary>A new run is being prepared (level loaded).</summary>
    public void ReportRunning(int level)
    {
        Level = level;
        Outcome = "running";
    }

    /// <summary>Ring count during the run, kept current by the game.</summary>
    public void ReportRings(int rings) => Rings = rings;
}
