using Ringtrail.Engine.Scene;

namespace Ringtrail.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform. A null material draws in a neutral grey.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>The triangles when <see cref="Shape"/> is <see cref="MeshShape.Custom"/>.</summary>
    public MeshData? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Torus: tube radius relative to the ring radius of 0.5.</summary>
    public float TubeRadius { get; set; } = 0.12f;

    public bool Visible { get; set; } = true;

    public bool CastsShadow { get; set; } = true;
}
