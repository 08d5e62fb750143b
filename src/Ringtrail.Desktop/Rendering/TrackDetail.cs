using System.Numerics;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// What makes a track mesh read as a solid slab at a glance: faint bands across its top (speed shows against them)
/// and light trims along the sharp edges of its top face.
/// </summary>
internal static class TrackDetail
{
    /// <summary>Length of one band along local X.</summary>
    public const float BandLength = 3f;

    /// <summary>Brightness of every other band.</summary>
    public const float BandShade = 0.92f;

    /// <summary>Width of an edge trim on each of the two faces it joins (local units).</summary>
    public const float TrimWidth = 0.09f;

    /// <summary>How far a trim floats off its face, so it never fights the face for depth.</summary>
    public const float TrimLift = 0.012f;

    // Faces meeting at more than this angle make an edge worth a trim (cos 50 degrees).
    private const float CreaseCos = 0.643f;

    // A face this close to level counts as a top.
    private const float TopCos = 0.5f;

    /// <summary>The brightness of a face: upward faces alternate in bands across X; others stay as they are.</summary>
    public static float SurfaceShade(Vector3 normal, Vector3 centroid)
    {
        if (normal.Y < TopCos || !float.IsFinite(centroid.X))
            return 1f;
        var band = (long)MathF.Floor(centroid.X / BandLength);
        return (band & 1) == 0 ? 1f : BandShade;
    }

    /// <summary>
    /// Thin strips along every crease that borders an upward face (the top's edges to the side walls and the ends),
    /// one on each face, in the mesh's local space. Empty for a mesh without such edges.
    /// </summary>
    public static MeshGeometry Trims(MeshData data)
    {
        var v = data.Vertices;
        var idx = data.Indices;
        var normals = new List<Vector3>();
        var centroids = new List<Vector3>();
        // Edge (by quantised end points) to the triangles that share it and its two end points.
        var edges = new Dictionary<(Key, Key), (int First, int Second, Vector3 A, Vector3 B)>();
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length)
                continue;
            var inward = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            var len = inward.Length();
            if (!(len > 1e-12f) || !float.IsFinite(len))
                continue;
            var t = normals.Count;
            normals.Add(-inward / len);
            centroids.Add((v[a] + v[b] + v[c]) / 3f);
            Share(edges, v[a], v[b], t);
            Share(edges, v[b], v[c], t);
            Share(edges, v[c], v[a], t);
        }

        var g = new GeometryWriter();
        foreach (var (first, second, ea, eb) in edges.Values)
        {
            if (second < 0)
                continue;
            var n1 = normals[first];
            var n2 = normals[second];
            if (Vector3.Dot(n1, n2) > CreaseCos || (n1.Y < TopCos && n2.Y < TopCos))
                continue;
            Strip(g, ea, eb, n1, centroids[first]);
            Strip(g, ea, eb, n2, centroids[second]);
        }
        return g.ToGeometry();
    }

    private static void Share(Dictionary<(Key, Key), (int First, int Second, Vector3 A, Vector3 B)> edges, Vector3 a, Vector3 b, int triangle)
    {
        var ka = Key.Of(a);
        var kb = Key.Of(b);
        var key = ka.CompareTo(kb) <= 0 ? (ka, kb) : (kb, ka);
        if (edges.TryGetValue(key, out var e))
        {
            // A third triangle on one edge is not a clean solid: that edge stays plain (-2).
            edges[key] = (e.First, e.Second == -1 ? triangle : -2, e.A, e.B);
            return;
        }
        edges[key] = (triangle, -1, a, b);
    }

    // A strip from the edge into the face (towards its centroid), lifted off the face.
    private static void Strip(GeometryWriter g, Vector3 a, Vector3 b, Vector3 n, Vector3 centroid)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-12f)
            return;
        var into = Vector3.Normalize(Vector3.Cross(n, along));
        if (Vector3.Dot(centroid - a, into) < 0f)
            into = -into;
        var lift = n * TrimLift;
        var s = g.Count;
        g.Add(a + lift, n);
        g.Add(b + lift, n);
        g.Add(b + lift + (into * TrimWidth), n);
        g.Add(a + lift + (into * TrimWidth), n);
        g.QuadFacing(s, s + 1, s + 2, s + 3, n);
    }

    /// <summary>A vertex position rounded to a millimetre grid: the same corner from two triangles meets.</summary>
    private readonly record struct Key(long X, long Y, long Z) : IComparable<Key>
    {
        public static Key Of(Vector3 p) => new((long)MathF.Round(p.X * 1000f), (long)MathF.Round(p.Y * 1000f), (long)MathF.Round(p.Z * 1000f));

        public int CompareTo(Key other)
        {
            var c = X.CompareTo(other.X);
            if (c != 0)
                return c;
            c = Y.CompareTo(other.Y);
            return c != 0 ? c : Z.CompareTo(other.Z);
        }
    }
}
