using Ringtrail.Engine.Scene;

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
            _value = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        }
    }

    /// <summary>The child whose rect shows the filled part.</summary>
    public SceneObject? Fill { get; set; }

    /// <summary>Value as a fraction of the range.</summary>
    public float Normalized => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
}
