using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rect fills the screen at a reference resolution scaled to the window: the scale
/// factor blends the width and height ratios geometrically (<see cref="HeightWeight"/> 0 = width only,
/// 1 = height only), so the layout keeps its proportions from a square window to a tall portrait one.
/// </summary>
/// <remarks>
/// The canvas object's transform is placed by the UI system: in overlay mode world units are screen pixels
/// (origin bottom-left); in camera mode it sits on the plane <see cref="PlaneDistance"/> in front of the main
/// camera, facing it, sized to fill the view; in world mode it stays where the scene puts it.
/// </remarks>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Overlay;

    /// <summary>The layout's design size; the canvas scales so this fits the window (matching width and height halfway).</summary>
    public Vector2 DesignSize { get; set; } = new(1080f, 1920f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend them.</summary>
    public float HeightWeight { get; set; } = 0.5f;

    /// <summary>Distance of the canvas plane from the camera in camera mode.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Drawing order among canvases; higher draws on top.</summary>
    public int SortOrder { get; set; }

    // The UI system's memo of the scale factor and what it was computed from.
    internal Vector4 ScaleKey = new(float.NaN);
    internal float ScaleValue = 1f;

    // Whether a canvas sits under another, as of the scene's hierarchy version in NestedVersion.
    internal int NestedVersion = -1;
    internal bool NestedValue;

    protected internal override void OnEngineActivated() => Scene.Ui.Register(this);

    protected internal override void OnEngineDeactivated() => Scene.Ui.Unregister(this);

    protected internal override void OnEngineDestroyed() => Scene.Ui.Unregister(this);
}
