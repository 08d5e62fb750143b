using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Engine.Physics;

/// <summary>Triangles as a collider (tracks). When <see cref="Mesh"/> is null it takes the object's renderer's mesh.</summary>
public sealed class MeshCollider : Collider
{
    private MeshData? _mesh;

    public MeshData? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    /// <summary>The triangles in use: our own, else the renderer's.</summary>
    internal MeshData? Source => _mesh ?? Object.Get<MeshRenderer>()?.Mesh;

    internal override RigidBodyShape? CreateConvexShape(Vector3 scale, out Vector3 center)
    {
        center = Vector3.Zero;
        return null;
    }

    /// <summary>
    /// The triangles scaled by <paramref name="scale"/>, then turned and moved into the frame they are used in.
    /// Our front faces wind counter-clockwise seen from outside in a left-handed world, which is clockwise in the
    /// physics library's right-handed sense, so each triangle is flipped to keep its solid side outward.
    /// Triangles with bad indices or non-finite corners are skipped and counted.
    /// </summary>
    internal TriangleMesh? BuildMesh(Vector3 scale, Quaternion rotation, Vector3 offset, out int skipped)
    {
        skipped = 0;
        var src = Source;
        if (src == null || src.Vertices.Length == 0 || src.Indices.Length < 3)
            return null;
        var verts = src.Vertices;
        var mirrored = scale.X * scale.Y * scale.Z < 0f;
        var points = new JVector[verts.Length];
        var finite = new bool[verts.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            var v = offset + Vector3.Transform(verts[i] * scale, rotation);
            finite[i] = float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
            points[i] = finite[i] ? v : JVector.Zero;
        }
        var ind = src.Indices;
        var triangles = ind.Length / 3;
        skipped += ind.Length % 3 == 0 ? 0 : 1;
        var list = new List<int>(triangles * 3);
        for (var t = 0; t < triangles; t++)
        {
            int a = ind[3 * t], b = ind[3 * t + 1], c = ind[3 * t + 2];
            if (!Valid(a, verts.Length, finite) || !Valid(b, verts.Length, finite) || !Valid(c, verts.Length, finite))
            {
                skipped++;
                continue;
            }
            list.Add(a);
            if (mirrored)
            {
                list.Add(b);
                list.Add(c);
            }
            else
            {
                list.Add(c);
                list.Add(b);
            }
        }
        if (list.Count == 0)
            return null;
        var mesh = new TriangleMesh(points, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list), true);
        return mesh.Indices.Length == 0 ? null : mesh;
    }

    private static bool Valid(int i, int count, bool[] finite) => i >= 0 && i < count && finite[i];
}
