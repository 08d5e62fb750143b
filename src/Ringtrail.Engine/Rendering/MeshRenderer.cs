using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform. Without a material it draws in <see cref="Color"/> (a neutral grey unless set).</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>The triangles when <see cref="Shape"/> is <see cref="MeshShape.Custom"/>.</summary>
    public MeshData? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>The colour drawn when no material is set (scene files can colour a mesh without a material file).</summary>
    public Color Color { get; set; } = new(0.7f, 0.7f, 0.7f);

    /// <summary>Torus: radius of the tube (the ring's centre line has radius 0.5).</summary>
    public float TubeRadius { get; set; } = 0.12f;

    public bool Visible { get; set; } = true;

    public bool CastsShadow { get; set; } = true;

    /// <summary>
    /// An extra scale along the object's own axes that only the picture sees (a squash on landing): the transform,
    /// and with it physics, tweens and the chain, keep the true scale.
    /// </summary>
    public Vector3 DrawScale { get; set; } = Vector3.One;
}
