using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Routines;

/// <summary>A started routine; stop it through its behaviour or the scheduler.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal double ResumeAt;

    internal int WaitBeganFrame;

    internal double WaitBeganClock;

    internal float WaitSeconds;

    internal bool WaitIsNextFrame;

    internal int StepCount;

    /// <summary>False once it ran to its end, was stopped, or its object was destroyed.</summary>
    public bool IsRunning { get; internal set; } = true;
}
