using System.Numerics;
using Ringtrail.Engine.Scene;

namespace Ringtrail.Engine.UI;

/// <summary>
/// The 2D layout of a UI element inside its parent rect: anchors (fractions of the parent), pivot (fraction of
/// itself), anchored position (pivot's offset from the anchor point, canvas units) and size.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond what the anchors span (equal to the size when both anchors are the same point).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
}
