using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

/// <summary>A text label drawn in its rect.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Outline drawn around the glyphs for legibility over the 3D scene.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Drawn in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Takes part in hit tests (blocks clicks to what lies below); labels let clicks through by default.</summary>
    public bool RaycastTarget { get; set; }
}
