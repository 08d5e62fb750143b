namespace Ringtrail.Desktop.Window;

/// <summary>
/// The window's ticks: paced by <see cref="FramePacer"/>, paused by Esc, idle while the window is minimised or
/// hidden. Losing focus changes nothing here: the game keeps running behind another window. Play time is real time
/// less the time spent paused or hidden, so a frame after either does not jump ahead by it.
/// </summary>
internal sealed class WindowLoop
{
    /// <summary>How long a hidden window sleeps between looks at whether it is back.</summary>
    public const double HiddenNap = 0.05;

    private readonly IFrameClock _clock;
    private readonly FramePacer _pacer;
    private double _lastStart = double.NaN;
    private TickKind _last = TickKind.Hidden;

    public WindowLoop(IFrameClock clock, FramePacer pacer)
    {
        _clock = clock;
        _pacer = pacer;
    }

    public FramePacer Pacer => _pacer;

    /// <summary>True while Esc's pause holds the scene.</summary>
    public bool Paused { get; set; }

    /// <summary>Real seconds the scene has been playing (paused and hidden time left out).</summary>
    public double PlayTime { get; private set; }

    /// <summary>Starts a tick: waits as the pacer says (or naps, hidden) and says what the tick is for.</summary>
    public TickKind Begin(bool hidden)
    {
        // The time since the last tick started belongs to what that tick was doing.
        var before = _clock.Now;
        if (_last == TickKind.Play && !double.IsNaN(_lastStart))
            PlayTime += before - _lastStart;
        TickKind kind;
        if (hidden)
        {
            _pacer.Suspend();
            _clock.Sleep(HiddenNap);
            kind = TickKind.Hidden;
        }
        else
        {
            _pacer.BeginFrame();
            kind = Paused ? TickKind.Paused : TickKind.Play;
        }
        var now = _clock.Now;
        // The pacer's wait between two played frames is part of the play; a nap or a pause is not.
        if (kind == TickKind.Play && _last == TickKind.Play)
            PlayTime += now - before;
        _lastStart = now;
        _last = kind;
        return kind;
    }
}
