using System.Numerics;
using Ringtrail.Engine.Scene;

namespace Ringtrail.Engine.UI;

/// <summary>The root of a UI tree. Its rect fills the screen at a reference resolution scaled to the window.</summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Overlay;

    /// <summary>The layout's design size; the canvas scales so this fits the window (matching width and height halfway).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Distance of the canvas plane from the camera in camera mode.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Drawing order among canvases; higher draws on top.</summary>
    public int SortOrder { get; set; }
}
