namespace Ringtrail.Engine.Rendering;

/// <summary>
/// The built-in meshes a renderer can draw, each centred on its object's origin at scale 1; <see cref="Custom"/>
/// uses the renderer's own triangles.
/// </summary>
public enum MeshShape
{
    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2, along local Y.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 with its round caps, along local Y.</summary>
    Capsule,

    /// <summary>A ring of centre-line radius 0.5 lying in the local X-Z plane (its axis is local Y); the tube radius is the renderer's.</summary>
    Torus,

    /// <summary>A 1 x 1 square in the local X-Y plane, its front facing local -Z (towards a camera looking along +Z).</summary>
    Quad,

    Custom,
}
