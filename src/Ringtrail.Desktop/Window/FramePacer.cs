namespace Ringtrail.Desktop.Window;

/// <summary>
/// Keeps a window's frames to a cap when nothing else does. Each frame's own cost (its work and its presentation,
/// not the pacer's waits) is measured on the frame clock; while those frames come faster than the display's refresh
/// (or the cap, when the refresh is unknown) the display is not pacing them, so the pacer waits until each next frame
/// is due at the cap. With vsync working the frames already follow the display and the pacer never waits.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames measured before the pacer judges whether the display paces them.</summary>
    public const int WarmUpFrames = 10;

    // The decision follows the median of this many frames: a hitch (a level loading) neither starts nor stops the cap.
    private const int CostWindow = 15;

    // Frames slower than the limit by this margin still count as paced by the display (a refresh of 59.94 Hz, jitter).
    private const double Margin = 1.1;

    private readonly IFrameClock _clock;
    private readonly Func<double> _refreshHz;
    private readonly Queue<double> _starts = new();
    private double _lastEnd = double.NaN;
    private double _due = double.NaN;
    private readonly double[] _costs = new double[CostWindow];
    private readonly double[] _sorted = new double[CostWindow];
    private double _frameCost = double.NaN;
    private int _measured;

    /// <param name="cap">Frames per second to keep to; 0: no cap.</param>
    /// <param name="refreshHz">The display's refresh rate, 0 when unknown.</param>
    public FramePacer(IFrameClock clock, int cap, Func<double> refreshHz)
    {
        _clock = clock;
        Cap = cap;
        _refreshHz = refreshHz;
    }

    public int Cap { get; }

    /// <summary>True while the pacer is holding the frames to the cap (the display is not pacing them).</summary>
    public bool Capping { get; private set; }

    /// <summary>Frames per second over about the last second, as started on the frame clock.</summary>
    public double FramesPerSecond
    {
        get
        {
            if (_starts.Count < 2)
                return 0;
            var span = _starts.Last() - _starts.Peek();
            return span <= 0 ? 0 : (_starts.Count - 1) / span;
        }
    }

    /// <summary>Seconds a frame costs on its own (the median of the last few), the pacer's waits left out.</summary>
    public double FrameCost => _frameCost;

    /// <summary>Called as each frame starts: waits first if the frame is not due yet.</summary>
    public void BeginFrame()
    {
        var now = _clock.Now;
        if (!double.IsNaN(_lastEnd))
            Measure(now - _lastEnd);
        if (Capping)
        {
            var period = 1.0 / Cap;
            // Deadlines follow each other at the period, so the sleeps' overshoot does not slow the average;
            // a frame that fell behind by more than a period starts the count again rather than rushing to catch up.
            _due = double.IsNaN(_due) || now - _due > period ? now : _due + period;
            if (_due > now)
            {
                _clock.Sleep(_due - now);
                now = _clock.Now;
            }
        }
        else
        {
            _due = double.NaN;
        }
        _lastEnd = now;
        _starts.Enqueue(now);
        while (_starts.Count > 2 && now - _starts.Peek() > 1.0)
            _starts.Dequeue();
    }

    /// <summary>Time with no frames (a hidden window): the next frame is not measured against it.</summary>
    public void Suspend()
    {
        _lastEnd = double.NaN;
        _due = double.NaN;
        _starts.Clear();
    }

    private void Measure(double cost)
    {
        _costs[_measured % CostWindow] = cost;
        _measured++;
        var n = Math.Min(_measured, CostWindow);
        Array.Copy(_costs, _sorted, n);
        Array.Sort(_sorted, 0, n);
        _frameCost = _sorted[n / 2];
        if (_measured < WarmUpFrames || Cap <= 0)
            return;
        var refresh = _refreshHz();
        var limit = refresh > 0 ? Math.Max(Cap, refresh) : Cap;
        // With some give either way, so frames near the limit do not flip it back and forth.
        if (!Capping && _frameCost < 1.0 / (limit * Margin))
            Capping = true;
        else if (Capping && _frameCost > 1.0 / (limit / Margin))
            Capping = false;
    }
}
