namespace Ringtrail.Engine.Rendering;

/// <summary>The built-in meshes a renderer can draw; <see cref="Custom"/> uses the renderer's own triangles.</summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Torus,
    Quad,
    Custom,
}
