using System.Numerics;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Desktop.Rendering;

/// <summary>Collects vertices and triangles; triangles are wound to face a given outward direction.</summary>
internal sealed class GeometryWriter
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int Count => _positions.Count;

    public Vector3 Normal(int i) => _normals[i];

    public void Add(Vector3 position, Vector3 normal) => Add(position, normal, Color.White);

    public void Add(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
    }

    /// <summary>Adds the triangle as given (the caller has wound it).</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/>: counter-clockwise seen from that side; degenerate ones are dropped.</summary>
    public void TriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var inward = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (inward.LengthSquared() < 1e-14f)
            return;
        if (Vector3.Dot(inward, outward) > 0f)
            (b, c) = (c, b);
        Triangle(a, b, c);
    }

    /// <summary>The quad a-b-c-d (in order around it) as two triangles facing <paramref name="outward"/>.</summary>
    public void QuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        TriangleFacing(a, b, c, outward);
        TriangleFacing(a, c, d, outward);
    }

    public MeshGeometry ToGeometry() => new(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
}
