using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

/// <summary>A horizontal bar whose fill shows <see cref="Value"/> between its bounds.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Clamped into [MinValue, MaxValue]; a NaN is ignored.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (float.IsNaN(value))
                return;
            var lo = Math.Min(MinValue, MaxValue);
            var hi = Math.Max(MinValue, MaxValue);
            // A broken bound (NaN) must not leak into the value: clamp only by the sound ones.
            if (!float.IsNaN(lo) && value < lo)
                value = lo;
            if (!float.IsNaN(hi) && value > hi)
                value = hi;
            _value = value;
        }
    }

    /// <summary>The child whose rect shows the filled part; when unset, a child "Fill" (or "Fill Area/Fill") serves.</summary>
    public SceneObject? Fill { get; set; }

    /// <summary>Value as a fraction of the range, in [0, 1] (0 for an empty or broken range).</summary>
    public float Normalized
    {
        get
        {
            var span = MaxValue - MinValue;
            if (span == 0f || !float.IsFinite(span))
                return 0f;
            var t = (_value - MinValue) / span;
            return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        }
    }

    /// <summary>Stretches the fill's rect from the left edge to the value (its horizontal anchors follow the value).</summary>
    internal void UpdateFill()
    {
        var fill = !SceneObject.IsMissing(Fill) ? Fill : (Transform.Find("Fill") ?? Transform.Find("Fill Area/Fill"))?.Object;
        if (fill?.Get<RectTransform>() is not { } rect)
            return;
        var t = Normalized;
        if (rect.AnchorMin.X != 0f)
            rect.AnchorMin = new System.Numerics.Vector2(0f, rect.AnchorMin.Y);
        if (rect.AnchorMax.X != t)
            rect.AnchorMax = new System.Numerics.Vector2(t, rect.AnchorMax.Y);
    }
}
