using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Tweening;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.UIJump;

/// <summary>
/// Makes a UI element hop: after <see cref="delayTime"/>, and then every <see cref="loopbase"/> seconds, a double
/// hop that squashes and stretches on the way up and springs back on landing. Each phase starts a scale tween and
/// an anchored-Y tween together; the Y tween's end starts the next phase. Tweens are fire-and-forget: clearing
/// <see cref="active"/> pauses the countdown but lets a running hop finish.
/// </summary>
public class UIJumpTween : Behaviour
{
    private RectTransform? rect;
    private float timer = 2f;
    public float delayTime = 2f;
    public float loopbase = 3f;
    public float scaleX = 0.8f;
    public float scaleY = 1.15f;
    public float hight = 80f;
    public bool active = true;

    private Action? phase2;
    private Action? phase3;
    private Action? phase4;

    /// <summary>Seconds left before the next hop.</summary>
    internal float Timer => timer;

    protected override void OnCreate()
    {
        rect = Object.Get<RectTransform>();
        if (rect == null)
            Log.Write($"UIJumpTween {Object.Path}: no RectTransform; it will not hop");
        phase2 = () => Land(0.2f, phase3);
        phase3 = () => Rise(phase4);
        phase4 = () => Land(0.3f, null);
    }

    protected override void OnFirstFrame() => timer = delayTime;

    protected override void OnFrameTick()
    {
        if (!active)
            return;
        timer -= Time.FrameTime;
        if (timer <= 0f)
        {
            timer = loopbase;
            Jump();
        }
    }

    private void Jump() => Rise(phase2);

    private void Rise(Action? next)
    {
        if (Component.IsMissing(rect))
            return;
        var tweens = Scene.Tweens;
        tweens.ScaleTo(rect!.Transform, new Vector3(scaleX, scaleY, 1f), 0.3f, Ease.OutQuad);
        tweens.AnchorYTo(rect, LineY() + hight, 0.3f, Ease.OutQuad, next);
    }

    /// <summary>
    /// The y a phase starts from: where the element is, or, while another hop still moves it, where that hop will
    /// leave it. Each hop then adds up to nothing, so overlapping hops cannot walk the element off its line.
    /// </summary>
    private float LineY() => Scene.Tweens.HeadingOf(rect!, TweenProperty.AnchorY)?.X ?? rect!.AnchoredPosition.Y;

    private void Land(float scaleTime, Action? next)
    {
        if (Component.IsMissing(rect))
            return;
        var tweens = Scene.Tweens;
        tweens.ScaleTo(rect!.Transform, Vector3.One, scaleTime, Ease.OutBack);
        tweens.AnchorYTo(rect, LineY() - hight, 0.2f, Ease.Linear, next);
    }
}
