using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Many small copies of one shape (the rings in the middle of a chain) gathered into one draw: each copy's vertices
/// are placed in the world on the CPU and coloured with its colour, so a chain of any length costs one call a frame.
/// </summary>
internal sealed class MeshBatch
{
    private VertexPositionNormalColor[] _vertices = new VertexPositionNormalColor[4096];
    // Indices in 16 bits while the vertices can be counted in them (a chain of any length so far), else in 32.
    private short[] _narrow = new short[8192];
    private int[] _wide = [];
    private bool _isWide;
    private int _vertexCount;
    private int _indexCount;

    /// <summary>Copies in the batch since the last draw.</summary>
    public int Count { get; private set; }

    /// <summary>The vertices gathered so far, placed and coloured.</summary>
    public ReadOnlySpan<VertexPositionNormalColor> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Vertex indices gathered so far, three a triangle.</summary>
    public int IndexCount => _indexCount;

    /// <summary>Whether the indices are sent in 32 bits (more vertices than 16 bits can count).</summary>
    public bool WideIndices => _isWide;

    /// <summary>The vertex the <paramref name="i"/>-th index points at, in <see cref="Vertices"/>.</summary>
    public int IndexAt(int i) => _isWide ? _wide[i] : (ushort)_narrow[i];

    /// <summary>
    /// Adds a copy of <paramref name="g"/> placed by <paramref name="world"/> (the graphics library's space), in
    /// <paramref name="color"/>. Normals follow the inverse transpose, so a squashed ring still shades right. Seen from
    /// <paramref name="eye"/> (same space), the triangles plainly turned away are left out: the card would drop them
    /// anyway, after working on each; none keeps every triangle.
    /// </summary>
    public void Add(MeshGeometry g, Matrix4x4 world, Engine.Rendering.Color color, Vector3? eye = null)
    {
        if (!MeshPlacement.NormalMatrix(world, out var normalMatrix))
            return;
        Reserve(_vertexCount + g.Positions.Length, _indexCount + g.Indices.Length);
        var c = XnaSpace.Color(color);
        var start = _vertexCount;
        for (var i = 0; i < g.Positions.Length; i++)
        {
            var p = Vector3.Transform(g.Positions[i], world);
            var n = MeshPlacement.Normal(g.Normals[i], normalMatrix);
            var tint = g.Colors[i];
            var vc = tint.R >= 0.999f && tint.G >= 0.999f && tint.B >= 0.999f
                ? c
                : XnaSpace.Color(new Engine.Rendering.Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A));
            _vertices[_vertexCount++] = new VertexPositionNormalColor(new XnaVector3(p.X, p.Y, p.Z), new XnaVector3(n.X, n.Y, n.Z), vc);
        }
        var idx = g.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var (a, b, c2) = (start + idx[t], start + idx[t + 1], start + idx[t + 2]);
            if (eye is { } e && TurnedAway(a, b, c2, e))
                continue;
            if (_isWide)
            {
                _wide[_indexCount++] = a;
                _wide[_indexCount++] = b;
                _wide[_indexCount++] = c2;
            }
            else
            {
                _narrow[_indexCount++] = unchecked((short)(ushort)a);
                _narrow[_indexCount++] = unchecked((short)(ushort)b);
                _narrow[_indexCount++] = unchecked((short)(ushort)c2);
            }
        }
        Count++;
    }

    // Clearly facing away only: within a few degrees of edge-on a triangle is kept, so rounding never drops one that shows.
    private const float AwayCosine = -0.05f;

    /// <summary>Whether the triangle's outer side (the side its vertex normals are on) faces away from the eye.</summary>
    private bool TurnedAway(int a, int b, int c, Vector3 eye)
    {
        var pa = Numerics(_vertices[a].Position);
        var face = Vector3.Cross(Numerics(_vertices[b].Position) - pa, Numerics(_vertices[c].Position) - pa);
        var outward = Numerics(_vertices[a].Normal) + Numerics(_vertices[b].Normal) + Numerics(_vertices[c].Normal);
        if (Vector3.Dot(face, outward) < 0f)
            face = -face;
        var toEye = eye - pa;
        var scale = face.Length() * toEye.Length();
        return scale > 0f && Vector3.Dot(face, toEye) < AwayCosine * scale;
    }

    private static Vector3 Numerics(XnaVector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Draws what was added with the effect as it is set (world and colours are baked in), then empties the batch.</summary>
    public bool Draw(GraphicsDevice device, BasicEffect effect)
    {
        if (_indexCount == 0)
        {
            Count = 0;
            return false;
        }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            if (_isWide)
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _wide, 0, _indexCount / 3,
                    VertexPositionNormalColor.Declaration);
            else
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _narrow, 0, _indexCount / 3,
                    VertexPositionNormalColor.Declaration);
        }
        Clear();
        return true;
    }

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _isWide = false;
        Count = 0;
    }

    private void Reserve(int vertices, int indices)
    {
        if (_vertices.Length < vertices)
            Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        if (!_isWide && vertices > ushort.MaxValue + 1)
        {
            if (_wide.Length < Math.Max(indices, _narrow.Length))
                _wide = new int[Math.Max(indices, _narrow.Length)];
            for (var i = 0; i < _indexCount; i++)
                _wide[i] = (ushort)_narrow[i];
            _isWide = true;
        }
        if (_isWide && _wide.Length < indices)
            Array.Resize(ref _wide, Math.Max(indices, _wide.Length * 2));
        if (!_isWide && _narrow.Length < indices)
            Array.Resize(ref _narrow, Math.Max(indices, _narrow.Length * 2));
    }
}
