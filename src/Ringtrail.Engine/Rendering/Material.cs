namespace Ringtrail.Engine.Rendering;

/// <summary>How a mesh is coloured: a resource ("Color/7") or made in code.</summary>
public sealed class Material
{
    public string Name { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added to the lit colour (0 = none).</summary>
    public float Emission { get; set; }

    /// <summary>Drawn without lighting (labels, sky, markers).</summary>
    public bool Unlit { get; set; }
}
