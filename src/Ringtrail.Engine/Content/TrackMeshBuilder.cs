using System.Numerics;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Builds a track: a profile polyline in the X-Y plane (the top surface, X increasing) extruded across Z
/// into a closed solid with a top, a bottom <c>thickness</c> below it, two side walls and two ends.
/// Triangles wind counter-clockwise seen from outside, as <see cref="MeshData"/> expects.
/// </summary>
public static class TrackMeshBuilder
{
    public const float DefaultThickness = 1f;

    /// <summary>What is wrong with a profile, or null when it can be built.</summary>
    public static string? CheckProfile(IReadOnlyList<Vector2> profile)
    {
        if (profile.Count < 2)
            return "a profile needs at least two points";
        for (var i = 0; i < profile.Count; i++)
        {
            if (!float.IsFinite(profile[i].X) || !float.IsFinite(profile[i].Y))
                return $"point {i} is not a finite number";
            if (i > 0 && !(profile[i].X > profile[i - 1].X))
                return $"x must increase along the profile (point {i} at x = {profile[i].X.ToString(System.Globalization.CultureInfo.InvariantCulture)} does not)";
        }
        return null;
    }

    /// <summary>The solid for <paramref name="profile"/>, <paramref name="width"/> across Z (centred on Z = 0).</summary>
    public static MeshData Build(IReadOnlyList<Vector2> profile, float width, float thickness = DefaultThickness)
    {
        var problem = CheckProfile(profile);
        if (problem != null)
            throw new ArgumentException(problem, nameof(profile));
        if (!(width > 0f) || !float.IsFinite(width))
            throw new ArgumentOutOfRangeException(nameof(width), width, "width must be above 0");
        if (!(thickness > 0f) || !float.IsFinite(thickness))
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "thickness must be above 0");

        var n = profile.Count;
        var near = -width / 2f;
        var far = width / 2f;
        var verts = new List<Vector3>(8 * n + 8);
        var idx = new List<int>(24 * (n - 1) + 12);

        Vector3 Top(int i, float z) => new(profile[i].X, profile[i].Y, z);
        Vector3 Bottom(int i, float z) => new(profile[i].X, profile[i].Y - thickness, z);

        // Each face group has its own vertices, so edges between groups stay sharp.
        Strip(verts, idx, n, i => Top(i, near), i => Top(i, far), Vector3.UnitY);
        Strip(verts, idx, n, i => Bottom(i, near), i => Bottom(i, far), -Vector3.UnitY);
        Strip(verts, idx, n, i => Top(i, near), i => Bottom(i, near), -Vector3.UnitZ);
        Strip(verts, idx, n, i => Top(i, far), i => Bottom(i, far), Vector3.UnitZ);
        Quad(verts, idx, Top(0, near), Top(0, far), Bottom(0, far), Bottom(0, near), -Vector3.UnitX);
        Quad(verts, idx, Top(n - 1, near), Top(n - 1, far), Bottom(n - 1, far), Bottom(n - 1, near), Vector3.UnitX);

        return new MeshData(verts.ToArray(), idx.ToArray());
    }

    /// <summary>A band of quads between two rails of points, facing <paramref name="outward"/>.</summary>
    private static void Strip(List<Vector3> verts, List<int> idx, int n, Func<int, Vector3> railA, Func<int, Vector3> railB, Vector3 outward)
    {
        var start = verts.Count;
        for (var i = 0; i < n; i++)
        {
            verts.Add(railA(i));
            verts.Add(railB(i));
        }
        for (var i = 0; i < n - 1; i++)
        {
            var a = start + (2 * i);
            AddQuad(verts, idx, a, a + 2, a + 3, a + 1, outward);
        }
    }

    private static void Quad(List<Vector3> verts, List<int> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var s = verts.Count;
        verts.Add(a);
        verts.Add(b);
        verts.Add(c);
        verts.Add(d);
        AddQuad(verts, idx, s, s + 1, s + 2, s + 3, outward);
    }

    /// <summary>
    /// Two triangles for the quad a-b-c-d (in order around it). In this left-handed world a triangle is
    /// counter-clockwise seen from outside when (b - a) x (c - a) points inward.
    /// </summary>
    private static void AddQuad(List<Vector3> verts, List<int> idx, int a, int b, int c, int d, Vector3 outward)
    {
        var normal = Vector3.Cross(verts[c] - verts[a], verts[d] - verts[b]);
        if (Vector3.Dot(normal, outward) > 0f)
            (b, d) = (d, b);
        idx.Add(a); idx.Add(b); idx.Add(c);
        idx.Add(a); idx.Add(c); idx.Add(d);
    }
}
