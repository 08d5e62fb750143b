using System.Reflection;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Routines;

/// <summary>
/// Timed routines and delayed calls of one scene. Both wait in game time (a time scale of 0 holds them),
/// resume in the routine phase of a later frame, keep their order, and end with their object.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly List<RoutineHandle> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<RoutineHandle> _routineSnapshot = new();
    private readonly List<DelayedCall> _callSnapshot = new();
    private readonly Dictionary<(Type, string), MethodInfo> _methods = new();

    internal RoutineScheduler(Scene scene) => _scene = scene;

    /// <summary>Routines waiting to resume.</summary>
    public int RoutineCount => _routines.Count;

    /// <summary>Delayed calls waiting to run.</summary>
    public int PendingCallCount => _calls.Count;

    /// <summary>
    /// True while <paramref name="handle"/> waits at its first wait, begun at the present game clock: starting the
    /// same routine again with coalesce would only give this handle back, so a caller can skip making the routine.
    /// </summary>
    public bool IsWaitingSinceNow(RoutineHandle? handle)
        => handle is { IsRunning: true, StepCount: 1 } && handle.WaitBeganClock == _scene.Time.ClockExact;

    internal RoutineHandle Start(Behaviour owner, IEnumerator<Wait> body, bool coalesce)
    {
        if (owner.IsDestroyed || !body.MoveNext() || owner.IsDestroyed)
            return new RoutineHandle(owner, body) { IsRunning = false };
        var w = body.Current;
        var clock = _scene.Time.ClockExact;
        if (coalesce)
        {
            // Merged before a handle is made, so a check started every paused frame costs only its iterator.
            foreach (var other in _routines)
            {
                if (other.IsRunning && other.Owner == owner && other.StepCount == 1 && other.Body.GetType() == body.GetType()
                    && other.WaitIsNextFrame == w.IsNextFrame && other.WaitSeconds == w.Seconds && other.WaitBeganClock == clock)
                    return other;
            }
        }
        var h = new RoutineHandle(owner, body) { StepCount = 1 };
        BeginWait(h, w);
        _routines.Add(h);
        return h;
    }

    internal void Stop(RoutineHandle? h)
    {
        if (h == null)
            return;
        h.IsRunning = false;
        _routines.Remove(h);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].IsRunning = false;
                _routines.RemoveAt(i);
            }
        }
    }

    internal void CallLater(Behaviour owner, Action action, float seconds, string? name)
    {
        if (owner.IsDestroyed)
            return;
        var due = _scene.Time.ClockExact + (float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
        // Kept sorted by due time, in the order they were made among equal times.
        var at = _calls.Count;
        while (at > 0 && _calls[at - 1].DueAt > due)
            at--;
        _calls.Insert(at, new DelayedCall(owner, action, name, due, _scene.Time.FrameCount));
    }

    internal bool IsCallPending(Behaviour owner, string name)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && c.Name == name)
                return true;
        }
        return false;
    }

    internal void CancelCalls(Behaviour owner, string? name)
        => _calls.RemoveAll(c => c.Owner == owner && (name == null || c.Name == name));

    internal Action BindMethod(Behaviour owner, string methodName)
    {
        var key = (owner.GetType(), methodName);
        if (!_methods.TryGetValue(key, out var m))
        {
            m = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(owner.GetType().Name, methodName);
            _methods[key] = m;
        }
        return (Action)m.CreateDelegate(typeof(Action), owner);
    }

    /// <summary>Ends every routine and delayed call of the behaviours on a destroyed object.</summary>
    internal void ForgetObject(SceneObject obj)
    {
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            var o = _routines[i].Owner;
            if (o.IsDestroyed || (o.IsAttached && o.Object == obj))
            {
                _routines[i].IsRunning = false;
                _routines.RemoveAt(i);
            }
        }
        _calls.RemoveAll(c => c.Owner.IsDestroyed || c.Owner.Object == obj);
    }

    /// <summary>The routine phase: routines and delayed calls that are due, in the order they began.</summary>
    internal void RunDue()
    {
        var frame = _scene.Time.FrameCount;
        var now = _scene.Time.ClockExact;

        _routineSnapshot.Clear();
        _routineSnapshot.AddRange(_routines);
        foreach (var h in _routineSnapshot)
        {
            if (!h.IsRunning || h.WaitBeganFrame >= frame)
                continue;
            if (h.Owner.IsDestroyed)
            {
                Stop(h);
                continue;
            }
            if (!h.Owner.Object.ActiveInHierarchy)
                continue;
            if (!h.WaitIsNextFrame && now < h.ResumeAt)
                continue;
            if (!Advance(h))
                _routines.Remove(h);
        }

        _callSnapshot.Clear();
        _callSnapshot.AddRange(_calls);
        foreach (var c in _callSnapshot)
        {
            if (c.MadeFrame >= frame || now < c.DueAt)
                continue;
            if (!_calls.Remove(c))
                continue;
            if (c.Owner.IsDestroyed)
                continue;
            c.Action();
        }
    }

    /// <summary>Runs one step; false when the routine has ended.</summary>
    private bool Advance(RoutineHandle h)
    {
        bool more;
        try
        {
            more = h.Body.MoveNext();
        }
        catch
        {
            // A routine that throws is over; it must not stay in the list.
            h.IsRunning = false;
            _routines.Remove(h);
            throw;
        }
        if (!more || !h.IsRunning)
        {
            h.IsRunning = false;
            return false;
        }
        h.StepCount++;
        BeginWait(h, h.Body.Current);
        return true;
    }

    private void BeginWait(RoutineHandle h, in Wait w)
    {
        h.WaitIsNextFrame = w.IsNextFrame;
        h.WaitSeconds = w.Seconds;
        h.WaitBeganFrame = _scene.Time.FrameCount;
        h.WaitBeganClock = _scene.Time.ClockExact;
        h.ResumeAt = h.WaitBeganClock + w.Seconds;
    }

    private sealed record DelayedCall(Behaviour Owner, Action Action, string? Name, double DueAt, int MadeFrame);
}
