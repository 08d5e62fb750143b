using System.Numerics;

namespace Ringtrail.Engine.Rendering;

/// <summary>Triangles in an object's local space (tracks): drawn by the renderer and collided by mesh colliders.</summary>
public sealed class MeshData
{
    public MeshData(Vector3[] vertices, int[] indices)
    {
        Vertices = vertices;
        Indices = indices;
    }

    public Vector3[] Vertices { get; }

    /// <summary>Three indices a triangle; front faces wind counter-clockwise seen from outside.</summary>
    public int[] Indices { get; }

    /// <summary>Optional per-vertex colours (same length as vertices).</summary>
    public Color[]? Colors { get; set; }

    /// <summary>Bumped whenever the data changes, so the renderer rebuilds its buffers.</summary>
    public int Version { get; set; }
}
