using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Effects.ZoTween;

/// <summary>
/// Base of the constant-speed tween drivers. A driver lives on the object it animates, is added on first use and
/// reused for every later tween of its kind there, so starting a tween allocates nothing.
/// <para>
/// Idle while <see cref="tweenDuration"/> is 0 or less. A start runs from wherever the property is at that moment;
/// the frame in which the time runs out writes the exact target and then calls the completion action. The action
/// is not cleared when it fires: it stays until replaced, cleared, or a start through the extension functions.
/// </para>
/// </summary>
public abstract class ZoTweenDriverBase : Behaviour
{
    /// <summary>Time left of the current tween in seconds of game time; 0 or less means idle.</summary>
    protected internal float tweenDuration;

    private Action? _onComplete;

    /// <summary>True while a tween runs.</summary>
    internal bool IsRunning => tweenDuration > 0f;

    /// <summary>Replaces the completion action (an earlier one is dropped).</summary>
    public ZoTweenDriverBase OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    public ZoTweenDriverBase ClearCompleteAction()
    {
        _onComplete = null;
        return this;
    }

    /// <summary>Ends the tween in flight without snapping or calling anything, and drops the completion action.</summary>
    internal void Stop()
    {
        tweenDuration = 0f;
        _onComplete = null;
    }

    protected void InvokeCompleteAction() => _onComplete?.Invoke();

    /// <summary>
    /// The duration a start stores: a time that is not a number leaves the driver idle, like 0 does, instead of
    /// writing NaN into the property every frame.
    /// </summary>
    protected static float SafeDuration(float duration) => float.IsNaN(duration) ? 0f : duration;

    /// <summary>Speed of one component; a zero speed for durations that leave the driver idle.</summary>
    protected static float SpeedOf(float delta, float duration) => duration > 0f ? delta / duration : 0f;
}
