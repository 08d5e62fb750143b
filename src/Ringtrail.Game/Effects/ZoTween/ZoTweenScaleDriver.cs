/*
 * Grows or shrinks an object to a target local scale over a span of game time: DoScale sets the
 * speed and OnFrameTick applies it until the time runs out.
 */
using System.Numerics;

namespace Ringtrail.Game.Effects.ZoTween;

/// <summary>Tweens the local scale of its own transform at constant speed.</summary>
public sealed class ZoTweenScaleDriver : ZoTweenDriverBase
{
    private Vector3 _target;
    private Vector3 _speed;

    internal ZoTweenScaleDriver DoScale(Vector3 target, float duration)
    {
        duration = SafeDuration(duration);
        tweenDuration = duration;
        _target = target;
        var start = Transform.LocalScale;
        // From 1 to 2 in 0.25 s gives a speed of 4, so a 0.05 s frame adds 0.2.
        _speed = new Vector3(SpeedOf(target.X - start.X, duration), SpeedOf(target.Y - start.Y, duration), SpeedOf(target.Z - start.Z, duration));
        return this;
    }

    protected override void OnFrameTick()
    {
        if (tweenDuration <= 0f)
            return;
        var dt = Time.FrameTime;
        Transform.LocalScale += _speed * dt;
        tweenDuration -= dt;
        if (tweenDuration <= 0f)
        {
            Transform.LocalScale = _target;
            InvokeCompleteAction();
        }
    }
}
