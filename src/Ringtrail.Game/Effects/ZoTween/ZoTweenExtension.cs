using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.ZoTween;

/// <summary>
/// The two ways other code starts a constant-speed tween. Each finds the object's driver of that kind or adds one,
/// restarts it from the current value and clears its completion action, so the tween in flight, if any, ends
/// silently; chain <see cref="ZoTweenDriverBase.OnComplete"/> for a new action.
/// </summary>
public static class ZoTweenExtension
{
    /// <summary>Tweens the local scale of <paramref name="originTrans"/> to <paramref name="target"/>.</summary>
    public static ZoTweenScaleDriver ZoTweenDoScale(this Transform originTrans, Vector3 target, float duration)
    {
        var obj = originTrans.Object;
        var driver = obj.Get<ZoTweenScaleDriver>() ?? obj.Add<ZoTweenScaleDriver>();
        driver.DoScale(target, duration);
        driver.ClearCompleteAction();
        return driver;
    }

    /// <summary>Tweens the alpha of <paramref name="originTrans"/> to <paramref name="target"/>, keeping its red, green and blue.</summary>
    public static ZoTweenColorDriver ZoTweenDoFade(this Image originTrans, float target, float duration)
    {
        var obj = originTrans.Object;
        var driver = obj.Get<ZoTweenColorDriver>() ?? obj.Add<ZoTweenColorDriver>();
        driver.DoFade(target, duration);
        driver.ClearCompleteAction();
        return driver;
    }
}
