using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

/// <summary>A coloured rectangle or sprite filling its rect.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    /// <summary>Takes part in hit tests (blocks clicks to what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Corner radius in canvas units (0: square corners).</summary>
    public float CornerRadius { get; set; }
}
