namespace Ringtrail.Engine.UI;

/// <summary>How a canvas is placed. <see cref="Camera"/> has the value 1 (game code compares with it).</summary>
public enum CanvasRenderMode
{
    /// <summary>A plain overlay on the screen, in pixels.</summary>
    Overlay = 0,

    /// <summary>Drawn in front of the main camera at a plane distance, scaled to the screen.</summary>
    Camera = 1,

    /// <summary>A canvas placed in the 3D world like any object.</summary>
    World = 2,
}
