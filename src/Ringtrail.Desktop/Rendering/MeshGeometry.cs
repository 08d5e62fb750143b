using System.Numerics;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Desktop.Rendering;

/// <summary>Triangles ready for the graphics card: positions, outward normals and colours, three indices a triangle.</summary>
internal sealed record MeshGeometry(Vector3[] Positions, Vector3[] Normals, Color[] Colors, int[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}
