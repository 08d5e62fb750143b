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
        Vector2[] points = [.. profile];
        var near = -width / 2f;
        var far = width / 2f;
        // Levels load several tracks of hundreds of points each: filled in place, without a call a vertex.
        var b = new Builder(new Vector3[8 * n + 8], new int[24 * (n - 1) + 12]);

        // Each face group has its own vertices, so edges between groups stay sharp.
        b.Strip(points, 0f, near, 0f, far, Vector3.UnitY);
        b.Strip(points, thickness, near, thickness, far, -Vector3.UnitY);
        b.Strip(points, 0f, near, thickness, near, -Vector3.UnitZ);
        b.Strip(points, 0f, far, thickness, far, Vector3.UnitZ);
        b.End(points[0], near, far, thickness, -Vector3.UnitX);
        b.End(points[n - 1], near, far, thickness, Vector3.UnitX);
        return new MeshData(b.Vertices, b.Indices);
    }

    private struct Builder(Vector3[] vertices, int[] indices)
    {
        private int _v;
        private int _i;

        public readonly Vector3[] Vertices => vertices;

        public readonly int[] Indices => indices;

        /// <summary>
        /// A band of quads between two rails along the profile (each rail dropped by its own amount and at its own
        /// Z), facing <paramref name="outward"/>.
        /// </summary>
        public void Strip(Vector2[] points, float dropA, float zA, float dropB, float zB, Vector3 outward)
        {
            var start = _v;
            foreach (var p in points)
            {
                vertices[_v++] = new Vector3(p.X, p.Y - dropA, zA);
                vertices[_v++] = new Vector3(p.X, p.Y - dropB, zB);
            }
            for (var i = 0; i < points.Length - 1; i++)
            {
                var a = start + (2 * i);
                AddQuad(a, a + 2, a + 3, a + 1, outward);
            }
        }

        /// <summary>The cap across the track at one end point.</summary>
        public void End(Vector2 p, float near, float far, float thickness, Vector3 outward)
        {
            var s = _v;
            vertices[_v++] = new Vector3(p.X, p.Y, near);
            vertices[_v++] = new Vector3(p.X, p.Y, far);
            vertices[_v++] = new Vector3(p.X, p.Y - thickness, far);
            vertices[_v++] = new Vector3(p.X, p.Y - thickness, near);
            AddQuad(s, s + 1, s + 2, s + 3, outward);
        }

        /// <summary>
        /// Two triangles for the quad a-b-c-d (in order around it). In this left-handed world a triangle is
        /// counter-clockwise seen from outside when (b - a) x (c - a) points inward.
        /// </summary>
        private void AddQuad(int a, int b, int c, int d, Vector3 outward)
        {
            var normal = Vector3.Cross(vertices[c] - vertices[a], vertices[d] - vertices[b]);
            if (Vector3.Dot(normal, outward) > 0f)
                (b, d) = (d, b);
            indices[_i++] = a;
            indices[_i++] = b;
            indices[_i++] = c;
            indices[_i++] = a;
            indices[_i++] = c;
            indices[_i++] = d;
        }
    }
}
