namespace Ringtrail.Engine.Rendering;

/// <summary>A 2D image for UI widgets: a PNG under the content root, by resource path ("Sprites/Coin").</summary>
public sealed class Sprite
{
    public string Name { get; set; } = "";

    /// <summary>Full path of the PNG file; empty for a plain rectangle.</summary>
    public string ImageFile { get; set; } = "";

    public int Width { get; set; }

    public int Height { get; set; }
}
