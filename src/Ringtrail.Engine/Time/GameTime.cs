namespace Ringtrail.Engine.Time;

/// <summary>
/// The scene's clocks. Frame time is the real time since the last frame, capped at 1/3 s, times the time scale;
/// the game clock advances by it. Physics ticks run every <see cref="PhysicsStep"/> of game time.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step, in seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>Longest real frame time taken into account.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>The game-time multiplier; 0 stops physics ticks, waits and game-time motion.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game time of this frame (capped real frame time times the time scale).</summary>
    public float FrameTime { get; private set; }

    /// <summary>Real frame time, capped, not scaled.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Frame time in frame ticks, the fixed step inside physics ticks.</summary>
    public float DeltaTime => InPhysicsTick ? PhysicsStep : FrameTime;

    /// <summary>Game clock in seconds.</summary>
    public float Clock => (float)ClockExact;

    internal double ClockExact { get; private set; }

    /// <summary>Unscaled time since start (sum of unscaled frame times).</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    internal double UnscaledTimeExact { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics ticks run so far.</summary>
    public long PhysicsTickCount { get; internal set; }

    /// <summary>True while behaviours' physics ticks and the physics step run.</summary>
    public bool InPhysicsTick { get; internal set; }

    /// <summary>Game time not yet consumed by physics ticks.</summary>
    internal double Accumulator;

    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
            realSeconds = 0f;
        UnscaledFrameTime = Math.Min(realSeconds, MaxFrameTime);
        FrameTime = UnscaledFrameTime * _timeScale;
        ClockExact += FrameTime;
        UnscaledTimeExact += UnscaledFrameTime;
        Accumulator += FrameTime;
        FrameCount++;
    }

    /// <summary>How many physics ticks this frame owes; at most what a capped frame can hold.</summary>
    internal int TakePhysicsTicks()
    {
        const double step = PhysicsStep;
        var n = (int)Math.Floor((Accumulator + 1e-9) / step);
        var max = (int)Math.Ceiling(MaxFrameTime / step);
        if (n > max)
            n = max;
        Accumulator -= n * step;
        if (Accumulator < 0)
            Accumulator = 0;
        if (Accumulator > step * max)
            Accumulator = 0;
        return n;
    }
}
