using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.ZoTween;

namespace Ringtrail.Game.Effects.CoinFly;

/// <summary>
/// One flying coin: follows a quadratic curve from a start point over a control point to a target that may move,
/// reports its landing, then swells and fades where it stands and switches its object off, which hands it back
/// to the panel's pool.
/// </summary>
public class CoinTween : Behaviour
{
    private const float LandingTime = 0.3f;
    private static readonly Vector3 LandingScale = new(2f, 2f, 2f);

    internal float tweenTimer;
    internal float tweenDuration;
    internal Vector3 startPos;
    internal Vector3 midPos;
    internal Transform? targetTrans;
    internal int index;
    public Image? image;
    internal Action? onComplete;
    internal float accelerate;

    // Timer equal to duration means idle; the flag also lets a zero-length flight land instead of hanging.
    private bool isFlying;
    private Vector3 lastTargetPos;
    private Action? deactivate;

    /// <summary>Flying: started and not yet landed.</summary>
    internal bool IsFlying => isFlying;

    protected override void OnCreate()
    {
        image = Object.Get<Image>();
        deactivate = () => Object.SetActive(false);
    }

    /// <summary>Starts a flight from <paramref name="startPos"/> (world) over <paramref name="midPos"/> to <paramref name="targetTrans"/>.</summary>
    /// <param name="accelerate">Progress per second of game time; -1 means 1 + 0.1 × <paramref name="index"/>.</param>
    public void Move(int index, Vector3 startPos, Vector3 midPos, Transform? targetTrans, float accelerate, Action? onComplete, float tweenDuration)
    {
        this.accelerate = accelerate;
        this.onComplete = onComplete;
        // A flight of no length (or not a number) lands on the next frame rather than never.
        this.tweenDuration = tweenDuration > 0f ? tweenDuration : 0f;
        this.startPos = startPos;
        this.midPos = midPos;
        this.targetTrans = targetTrans;
        this.index = index;
        lastTargetPos = targetTrans?.Position ?? startPos;

        Object.SetActive(true);
        if (!(RawRate() > 0f) || !float.IsFinite(RawRate()))
            Log.Write($"coin {Object.Path}: rate {RawRate()} would never land; it flies at rate 1");

        // A coin taken back early may still be mid-landing: stop that, then look new.
        Object.Get<ZoTweenScaleDriver>()?.Stop();
        Object.Get<ZoTweenColorDriver>()?.Stop();
        if (image != null)
            image.Color = Color.White;
        Transform.LocalScale = Vector3.One;

        Transform.Position = startPos;
        tweenTimer = 0f;
        isFlying = true;
    }

    /// <summary>The point at <paramref name="t"/> (0..1) of the quadratic curve from start over center to end.</summary>
    public static Vector3 GetBezierPos(float t, Vector3 start, Vector3 center, Vector3 end)
    {
        var u = 1f - t;
        return (u * u * start) + (2f * t * u * center) + (t * t * end);
    }

    protected override void OnFrameTick()
    {
        if (!isFlying)
            return;
        if (targetTrans != null && !targetTrans.Object.IsDestroyed)
            lastTargetPos = targetTrans.Position;
        var t = tweenDuration > 0f ? tweenTimer / tweenDuration : 1f;
        Transform.Position = GetBezierPos(t, startPos, midPos, lastTargetPos);

        var r = RawRate();
        if (!(r > 0f) || !float.IsFinite(r))
            r = 1f;
        tweenTimer = Math.Clamp(tweenTimer + (Time.FrameTime * r), 0f, tweenDuration);
        if (tweenTimer == tweenDuration)
            Land();
    }

    private float RawRate() => accelerate == -1f ? 1f + (0.1f * index) : accelerate;

    private void Land()
    {
        isFlying = false;
        onComplete?.Invoke();
        var grow = Transform.ZoTweenDoScale(LandingScale, LandingTime);
        if (image != null)
            image.ZoTweenDoFade(0f, LandingTime).OnComplete(deactivate);
        else
            grow.OnComplete(deactivate);
    }
}
