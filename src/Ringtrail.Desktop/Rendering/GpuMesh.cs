using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Ringtrail.Desktop.Rendering;

/// <summary>A mesh on the graphics card.</summary>
internal sealed class GpuMesh : IDisposable
{
    private GpuMesh(VertexBuffer vertices, IndexBuffer indices, int triangles, int version, Vector3 centre, float radius)
    {
        Vertices = vertices;
        Indices = indices;
        Triangles = triangles;
        Version = version;
        Centre = centre;
        Radius = radius;
    }

    /// <summary>Centre of a sphere around every vertex, in the mesh's own space.</summary>
    public Vector3 Centre { get; }

    /// <summary>Radius of that sphere.</summary>
    public float Radius { get; }

    public VertexBuffer Vertices { get; }

    public IndexBuffer Indices { get; }

    public int Triangles { get; }

    /// <summary>The mesh data version it was built from.</summary>
    public int Version { get; }

    /// <summary>Uploads geometry; none when it has no triangles.</summary>
    public static GpuMesh? Upload(GraphicsDevice device, MeshGeometry g, int version = 0)
    {
        if (g.TriangleCount == 0)
            return null;
        var verts = new VertexPositionNormalColor[g.Positions.Length];
        // Vertices stay in the world's convention: the world matrix carries the mirror.
        for (var i = 0; i < verts.Length; i++)
            verts[i] = new VertexPositionNormalColor(XnaSpace.Raw(g.Positions[i]), XnaSpace.Raw(g.Normals[i]), XnaSpace.Color(g.Colors[i]));
        var vb = new VertexBuffer(device, VertexPositionNormalColor.Declaration, verts.Length, BufferUsage.WriteOnly);
        vb.SetData(verts);
        var ib = UploadIndices(device, g);
        var (centre, radius) = Bounds(g.Positions);
        return new GpuMesh(vb, ib, g.TriangleCount, version, centre, radius);
    }

    /// <summary>Half the bytes for the card to read where the vertices can be counted in 16 bits, as all but the longest tracks' can.</summary>
    private static IndexBuffer UploadIndices(GraphicsDevice device, MeshGeometry g)
    {
        if (g.Positions.Length > ushort.MaxValue + 1)
        {
            var wide = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, g.Indices.Length, BufferUsage.WriteOnly);
            wide.SetData(g.Indices);
            return wide;
        }
        var narrow = new ushort[g.Indices.Length];
        for (var i = 0; i < narrow.Length; i++)
            narrow[i] = (ushort)g.Indices[i];
        var ib = new IndexBuffer(device, IndexElementSize.SixteenBits, narrow.Length, BufferUsage.WriteOnly);
        ib.SetData(narrow);
        return ib;
    }

    /// <summary>A sphere around the points: centred on their box, as far out as the farthest one.</summary>
    public static (Vector3 Centre, float Radius) Bounds(Vector3[] points)
    {
        if (points.Length == 0)
            return (Vector3.Zero, 0f);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        var r2 = 0f;
        foreach (var p in points)
            r2 = MathF.Max(r2, Vector3.DistanceSquared(p, centre));
        return (centre, MathF.Sqrt(r2));
    }

    public void Dispose()
    {
        Vertices.Dispose();
        Indices.Dispose();
    }
}
