using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Bench.Diagnostics;

/// <summary>
/// Where a frame's bytes go: one probe ticks before every other behaviour, its partner after all of them; the
/// bytes allocated between their callbacks are charged to the frame's phases.
/// </summary>
public sealed class PhaseProbe : Behaviour
{
    public static readonly string[] Phases = ["physics ticks", "physics step+contacts+clicks", "frame ticks", "tweens+routines", "late ticks", "end of frame"];

    public static readonly long[] Bytes = new long[Phases.Length];

    public static readonly long[] Ticks = new long[Phases.Length];

    private static long _mark;
    private static long _markTime;
    private static int _phase = -1;

    public bool Last;

    private static void Enter(int phase)
    {
        var time = System.Diagnostics.Stopwatch.GetTimestamp();
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (_phase >= 0)
        {
            Bytes[_phase] += now - _mark;
            Ticks[_phase] += time - _markTime;
        }
        _phase = phase;
        _mark = GC.GetAllocatedBytesForCurrentThread();
        _markTime = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Call when the frame is over.</summary>
    public static void FrameEnded() => Enter(5);

    protected internal override void OnPhysicsTick() => Enter(Last ? 1 : 0);

    protected internal override void OnFrameTick() => Enter(Last ? 3 : 2);

    protected internal override void OnLateTick()
    {
        if (Last)
            Enter(5);
        else
            Enter(4);
    }
}
