/*
 * Moves a UI element in a straight line to a target anchored position. A Do call stores the target
 * and a per-axis speed, and each frame tick then adds a step and counts tweenDuration down as the
 * time left. A new Do call replaces the running move, starting from wherever the element is.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.ZoTween;

/// <summary>Tweens the anchored position of its own rect transform at constant speed.</summary>
public sealed class ZoTweenAnchorPosDriver : ZoTweenDriverBase
{
    private RectTransform? _rectTransform;
    private Vector2 _target;
    private Vector2 _speed;

    internal ZoTweenAnchorPosDriver DoAnchorPos(Vector2 target, float duration)
    {
        duration = SafeDuration(duration);
        tweenDuration = duration;
        _target = target;
        var start = Rect.AnchoredPosition;
        _speed = new Vector2(SpeedOf(target.X - start.X, duration), SpeedOf(target.Y - start.Y, duration));
        return this;
    }

    internal ZoTweenAnchorPosDriver DoAnchorPosX(float targetX, float duration)
    {
        // Y is pinned to its value at this call, so calling this during a Y move stops that move
        // where it stands.
        _target = new Vector2(targetX, Rect.AnchoredPosition.Y);
        return DoAnchorPos(_target, duration);
    }

    internal ZoTweenAnchorPosDriver DoAnchorPosY(float targetY, float duration)
    {
        _target = new Vector2(Rect.AnchoredPosition.X, targetY);
        return DoAnchorPos(_target, duration);
    }

    private RectTransform Rect => FindRect() ?? throw new InvalidOperationException($"'{Object.Path}' has no RectTransform to move");

    private RectTransform? FindRect()
    {
        if (Component.IsMissing(_rectTransform))
            _rectTransform = Object.Get<RectTransform>();
        return _rectTransform;
    }

    protected override void OnFrameTick()
    {
        if (tweenDuration <= 0f)
            return;
        var rect = FindRect();
        if (rect == null)
        {
            // the rect went away mid-tween: nothing left to move
            tweenDuration = 0f;
            return;
        }
        var dt = Time.FrameTime;
        rect.AnchoredPosition += _speed * dt;
        tweenDuration -= dt;
        if (tweenDuration <= 0f)
        {
            // The last step can overshoot: with 0.01 s left, a 0.016 s frame moves 0.006 s too
            // far.
            rect.AnchoredPosition = _target;
            // Runs last, so a move started from the callback keeps its new target and duration.
            InvokeCompleteAction();
        }
    }
}
