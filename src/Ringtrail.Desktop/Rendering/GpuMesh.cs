using Microsoft.Xna.Framework.Graphics;

namespace Ringtrail.Desktop.Rendering;

/// <summary>A mesh on the graphics card.</summary>
internal sealed class GpuMesh : IDisposable
{
    private GpuMesh(VertexBuffer vertices, IndexBuffer? indices, int triangles, int version)
    {
        Vertices = vertices;
        Indices = indices;
        Triangles = triangles;
        Version = version;
    }

    public VertexBuffer Vertices { get; }

    public IndexBuffer? Indices { get; }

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
        var ib = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, g.Indices.Length, BufferUsage.WriteOnly);
        ib.SetData(g.Indices);
        return new GpuMesh(vb, ib, g.TriangleCount, version);
    }

    public void Dispose()
    {
        Vertices.Dispose();
        Indices?.Dispose();
    }
}
