/*
 * Turns an object to target Euler angles, in world or local space, over a span of game time. The
 * single-axis starts fill in the other two angles from the present reading and go through DoEuler
 * or DoLocalEuler to Begin, which sets the space, time and speed. OnFrameTick then steps the
 * angles through Current until the time is used up.
 */
using System.Numerics;

namespace Ringtrail.Game.Effects.ZoTween;

/// <summary>
/// Tweens the world or local Euler angles of its own transform at constant speed, component by component, as the
/// angles read back: no shorter way round is chosen, so 350 to 10 degrees turns through -340.
/// </summary>
public sealed class ZoTweenRotationDriver : ZoTweenDriverBase
{
    private Vector3 _target;
    private Vector3 _speed;
    private bool _isLocal;

    internal ZoTweenRotationDriver DoEuler(Vector3 target, float duration) => Begin(target, duration, isLocal: false);

    internal ZoTweenRotationDriver DoEulerX(float target, float duration)
    {
        // Read straight from the transform, not through Current, whose space is still that of the
        // previous tween until Begin runs.
        var e = Transform.EulerAngles;
        // Y and Z aim at their present readings, so only X gets a speed.
        _target = new Vector3(target, e.Y, e.Z);
        return DoEuler(_target, duration);
    }

    internal ZoTweenRotationDriver DoEulerY(float target, float duration)
    {
        var e = Transform.EulerAngles;
        _target = new Vector3(e.X, target, e.Z);
        return DoEuler(_target, duration);
    }

    internal ZoTweenRotationDriver DoEulerZ(float target, float duration)
    {
        var e = Transform.EulerAngles;
        _target = new Vector3(e.X, e.Y, target);
        return DoEuler(_target, duration);
    }

    internal ZoTweenRotationDriver DoLocalEuler(Vector3 target, float duration) => Begin(target, duration, isLocal: true);

    internal ZoTweenRotationDriver DoLocalEulerX(float target, float duration)
    {
        var e = Transform.LocalEulerAngles;
        _target = new Vector3(target, e.Y, e.Z);
        return DoLocalEuler(_target, duration);
    }

    internal ZoTweenRotationDriver DoLocalEulerY(float target, float duration)
    {
        var e = Transform.LocalEulerAngles;
        _target = new Vector3(e.X, target, e.Z);
        return DoLocalEuler(_target, duration);
    }

    internal ZoTweenRotationDriver DoLocalEulerZ(float target, float duration)
    {
        var e = Transform.LocalEulerAngles;
        _target = new Vector3(e.X, e.Y, target);
        return DoLocalEuler(_target, duration);
    }

    private ZoTweenRotationDriver Begin(Vector3 target, float duration, bool isLocal)
    {
        duration = SafeDuration(duration);
        tweenDuration = duration;
        _isLocal = isLocal;
        _target = target;
        // Relies on _isLocal being set already, since Current picks world or local angles by it.
        var start = Current;
        // For 350 to 10 degrees in 2 s the speed is -170 degrees a second.
        _speed = new Vector3(SpeedOf(target.X - start.X, duration), SpeedOf(target.Y - start.Y, duration), SpeedOf(target.Z - start.Z, duration));
        return this;
    }

    private Vector3 Current
    {
        get => _isLocal ? Transform.LocalEulerAngles : Transform.EulerAngles;
        set
        {
            if (_isLocal)
                Transform.LocalEulerAngles = value;
            else
                Transform.EulerAngles = value;
        }
    }

    protected override void OnFrameTick()
    {
        if (tweenDuration <= 0f)
            return;
        var dt = Time.FrameTime;
        // The step is added to the angles as they read this frame, not to a stored running value,
        // so a turn made by other code meanwhile carries on into the tween.
        Current += _speed * dt;
        tweenDuration -= dt;
        if (tweenDuration <= 0f)
        {
            // Writes the target whatever the steps added up to, which also drops any overshoot of
            // the last frame.
            Current = _target;
            InvokeCompleteAction();
        }
    }
}
