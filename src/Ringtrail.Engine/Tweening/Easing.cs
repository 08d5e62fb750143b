/*
 * Turns a tween's elapsed fraction into the fraction of its distance covered; every curve runs
 * from 0 to 1.
 */
namespace Ringtrail.Engine.Tweening;

/// <summary>The easing curves, on progress 0..1 (clamped).</summary>
public static class Easing
{
    /// <summary>Overshoot of <see cref="Ease.OutBack"/>.</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = float.IsNaN(t) ? 1f : Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutBack:
                {
                    // Passes the target before settling: t = 0.5 gives u = -0.5 and about 1.088.
                    var u = t - 1f;
                    return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
                }
            default:
                return t * (2f - t);
        }
    }
}
