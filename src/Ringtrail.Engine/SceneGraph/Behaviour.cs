using System.Runtime.CompilerServices;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.Time;

namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// Game logic attached to a scene object. The engine calls, in this order within a frame:
/// <list type="number">
/// <item><see cref="OnCreate"/> (creation step): once, when the object is first active in the live scene
/// (inside the call that instantiates it or adds the behaviour), enabled or not.</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/>: whenever the behaviour starts or stops being enabled on an active object.</item>
/// <item><see cref="OnFirstFrame"/> (first-frame step): once in its life, at the start of the first frame in which it is
/// enabled and active (phase 3), before any of its ticks; objects created in that phase get theirs in it too.</item>
/// <item><see cref="OnPhysicsTick"/>: every fixed 0.02 s of game time (phase 4), followed by the physics step and then
/// trigger and collision contacts.</item>
/// <item><see cref="OnFrameTick"/>, then (after tweens, routines and delayed calls) <see cref="OnLateTick"/> (phase 5).</item>
/// <item><see cref="OnDestroyed"/>: when the object or the behaviour is destroyed.</item>
/// </list>
/// Disabled behaviours and behaviours on inactive objects get no ticks and no contacts.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool HadFirstFrame;
    internal bool Registered;
    internal bool EnabledCalled;

    /// <summary>The enabled switch. Changing it on an active object calls <see cref="OnEnabled"/> or <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsAttached && !IsDestroyed && Created)
                Scene.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsLive
    {
        // Asked for every behaviour in every tick loop: the call showed in profiles.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _enabled && !IsDestroyed && IsAttached && Object.ActiveInHierarchy;
    }

    /// <summary>Gets ticks and contacts this frame.</summary>
    internal bool IsTicking
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => HadFirstFrame && IsLive;
    }

    private int _calls = -1;

    /// <summary>The ticks and contact calls its type overrides (<see cref="BehaviourCalls"/>): the others need not be made.</summary>
    internal int OverriddenCalls => _calls >= 0 ? _calls : (_calls = BehaviourCalls.Of(GetType()));

    protected GameTime Time => Scene.Time;

    protected InputState Input => Scene.Input;

    protected DebugLog Log => Scene.Log;

    protected StoredSettings Settings => Scene.Settings;

    protected DeviceServices Device => Scene.Device;

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnPhysicsTick() { }

    protected internal virtual void OnFrameTick() { }

    protected internal virtual void OnLateTick() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>A collider entered a trigger this behaviour hears (its own object's, or its body's).</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    protected internal virtual void OnTriggerStay(Physics.Collider other) { }

    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }

    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }

    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    /// <summary>Starts a timed routine; its first step runs now, inside this call.</summary>
    /// <param name="routine">The routine; it yields <see cref="Wait"/> values only.</param>
    /// <param name="coalesce">Drop this run when an identical one (same routine method, same first wait, begun at the
    /// same game time) is already waiting: used for checks a behaviour starts every frame while game time stands still.</param>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine, bool coalesce = false)
        => Scene.Routines.Start(this, routine, coalesce);

    public void StopRoutine(RoutineHandle handle) => Scene.Routines.Stop(handle);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (0: in the next routine phase).</summary>
    public void CallLater(Action action, float seconds, string? name = null)
        => Scene.Routines.CallLater(this, action, seconds, name);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour later.</summary>
    public void CallLater(string methodName, float seconds)
        => Scene.Routines.CallLater(this, Scene.Routines.BindMethod(this, methodName), seconds, methodName);

    public bool IsCallPending(string name) => Scene.Routines.IsCallPending(this, name);

    public void CancelCalls(string? name = null) => Scene.Routines.CancelCalls(this, name);
}
