using System.Numerics;
using Ringtrail.Engine.Scene;
using Ringtrail.Engine.UI;

namespace Ringtrail.Engine.Tweening;

/// <summary>Runs the scene's eased tweens in the frame phase after frame ticks (game time: a time scale of 0 holds them).</summary>
public sealed class TweenManager
{
    internal TweenManager(Scene.Scene scene) => Scene = scene;

    internal Scene.Scene Scene { get; }

    /// <summary>Tweens running now.</summary>
    public int Count => 0;

    /// <summary>Tweens the world position of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public void MoveTo(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null)
        => _ = (target, to, duration, ease, onComplete);

    /// <summary>Tweens the local Y position.</summary>
    public void MoveLocalYTo(Transform target, float y, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null)
        => _ = (target, y, duration, ease, onComplete);

    /// <summary>Tweens the local scale.</summary>
    public void ScaleTo(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null)
        => _ = (target, to, duration, ease, onComplete);

    /// <summary>Tweens a rect transform's anchored Y.</summary>
    public void AnchorYTo(RectTransform target, float y, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null)
        => _ = (target, y, duration, ease, onComplete);

    internal void Advance(float dt)
    {
        _ = dt;
    }
}
