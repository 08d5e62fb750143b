namespace Ringtrail.Engine.Analytics;

/// <summary>
/// Local-only analytics: nothing leaves the machine and nothing is stored. It only notes that it was initialised,
/// once per process however many scenes or calls there are.
/// </summary>
public sealed class AnalyticsClient
{
    private static readonly object Gate = new();
    private static int _processInitialisations;

    /// <summary>True once any client in this process was initialised.</summary>
    public static bool InitialisedInProcess
    {
        get
        {
            lock (Gate)
                return _processInitialisations > 0;
        }
    }

    /// <summary>Initialisations recorded in this process: 0 or 1.</summary>
    public static int ProcessInitialisations
    {
        get
        {
            lock (Gate)
                return _processInitialisations;
        }
    }

    /// <summary>Whether this client was initialised.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Calls of <see cref="Initialize"/> on this client.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>Initialises offline. Returns true for the first initialisation in the process, false for a repeat.</summary>
    public bool Initialize()
    {
        InitializeCalls++;
        IsInitialised = true;
        lock (Gate)
        {
            if (_processInitialisations > 0)
                return false;
            _processInitialisations = 1;
            return true;
        }
    }
}
