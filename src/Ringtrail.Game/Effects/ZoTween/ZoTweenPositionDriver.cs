/*
 * Moves an object in a straight line, in world or local space, over a span of game time. DoMove
 * and DoLocalMove differ only in the flag they hand to Begin, and Current uses that flag to choose
 * which position is read and written, both at the start and in each frame.
 */
using System.Numerics;

namespace Ringtrail.Game.Effects.ZoTween;

/// <summary>Tweens the world or local position of its own transform at constant speed.</summary>
public sealed class ZoTweenPositionDriver : ZoTweenDriverBase
{
    private Vector3 _target;
    private Vector3 _speed;
    private bool _isLocal;

    internal ZoTweenPositionDriver DoMove(Vector3 target, float duration) => Begin(target, duration, isLocal: false);

    internal ZoTweenPositionDriver DoLocalMove(Vector3 target, float duration) => Begin(target, duration, isLocal: true);

    private ZoTweenPositionDriver Begin(Vector3 target, float duration, bool isLocal)
    {
        duration = SafeDuration(duration);
        tweenDuration = duration;
        // Must be set before Current is read below, or the start would be measured in the previous
        // tween's space.
        _isLocal = isLocal;
        _target = target;
        var start = Current;
        _speed = new Vector3(SpeedOf(target.X - start.X, duration), SpeedOf(target.Y - start.Y, duration), SpeedOf(target.Z - start.Z, duration));
        return this;
    }

    private Vector3 Current
    {
        get => _isLocal ? Transform.LocalPosition : Transform.Position;
        set
        {
            if (_isLocal)
                Transform.LocalPosition = value;
            else
                Transform.Position = value;
        }
    }

    protected override void OnFrameTick()
    {
        if (tweenDuration <= 0f)
            return;
        var dt = Time.FrameTime;
        Current += _speed * dt;
        tweenDuration -= dt;
        if (tweenDuration <= 0f)
        {
            Current = _target;
            // Called last, so a tween the action starts on this driver keeps its new state.
            InvokeCompleteAction();
        }
    }
}
