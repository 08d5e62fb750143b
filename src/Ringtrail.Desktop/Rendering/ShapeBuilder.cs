using System.Numerics;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Triangles for the built-in shapes and for mesh data, in the world's own (left-handed) convention: front faces
/// wind counter-clockwise seen from outside, so (b - a) x (c - a) points inward; normals point outward.
/// </summary>
internal static class ShapeBuilder
{
    /// <summary>
    /// Counts the steps around Y, not the vertices: each ring holds 25, because the first position
    /// is repeated at the end to close the circle.
    /// </summary>
    public const int RoundSegments = 24;
    /// <summary>
    /// An even count puts a ring exactly on the sphere's equator. Capsule halves it with integer
    /// division, so an odd count would round down there.
    /// </summary>
    public const int SphereStacks = 14;
    public const int TorusSegments = 16;
    public const int TubeSegments = 8;

    /// <summary>Segments of a torus too small on screen for the full mesh (far rings of a long chain).</summary>
    public const int FarTorusSegments = 12;
    public const int FarTubeSegments = 6;

    /// <summary>Segments of a torus a few pixels across, where even the lighter one has more corners than pixels.</summary>
    public const int TinyTorusSegments = 8;
    public const int TinyTubeSegments = 4;

    /// <summary>Segments of a torus a few pixels wide (a whole chain seen from far off): six corners still keep its
    /// outline within two thirds of a pixel of a true circle, and its tube is a pixel or less across.</summary>
    public const int MicroTorusSegments = 6;
    public const int MicroTubeSegments = 3;

    /// <summary>
    /// Only the torus reads tubeRadius. A shape value without a case of its own is drawn as a box.
    /// </summary>
    public static MeshGeometry Build(MeshShape shape, float tubeRadius) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => Sphere(),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Capsule => Capsule(),
        MeshShape.Torus => Torus(tubeRadius),
        MeshShape.Quad => Quad(),
        _ => Box(),
    };

    /// <summary>
    /// Flat-shaded triangles of mesh data (tracks keep their sharp edges), the top in faint bands across X so motion
    /// reads; bad indices and degenerate triangles are skipped.
    /// </summary>
    public static MeshGeometry FromMeshData(MeshData data)
    {
        var g = new GeometryWriter();
        var v = data.Vertices;
        // Colours count only when there is exactly one per vertex; otherwise the whole mesh falls
        // back to white, which also keeps the colour lookups below in range.
        var colors = data.Colors is { } c && c.Length == v.Length ? c : null;
        var idx = data.Indices;
        // One or two leftover indices at the end are ignored: with 7 indices the loop runs for 0
        // and 3 only.
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], cc = idx[i + 2];
            // The cast turns a negative index into a huge number, so one comparison rejects both
            // ends of the range.
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)cc >= v.Length)
                continue;
            var inward = Vector3.Cross(v[b] - v[a], v[cc] - v[a]);
            var len = inward.Length();
            // Written as a negated comparison so that NaN is skipped too; dividing by such a
            // length would spoil the normal.
            if (!(len > 1e-12f) || !float.IsFinite(len))
                continue;
            // By the winding convention the cross product points inward, so it is negated to get
            // the outward normal.
            var n = -inward / len;
            // The centroid gives the whole triangle one shade. For an upward face centred at X =
            // 4, floor(4 / 3) = 1 is odd, so it is darkened to 0.92.
            var shade = TrackDetail.SurfaceShade(n, (v[a] + v[b] + v[cc]) / 3f);
            // Three fresh vertices per triangle, never shared with a neighbour, keep the normal
            // flat and the edges sharp.
            var s = g.Count;
            g.Add(v[a], n, Shade(colors?[a] ?? Color.White, shade));
            g.Add(v[b], n, Shade(colors?[b] ?? Color.White, shade));
            g.Add(v[cc], n, Shade(colors?[cc] ?? Color.White, shade));
            g.Triangle(s, s + 1, s + 2);
        }
        return g.ToGeometry();
    }

    /// <summary>
    /// Alpha is left alone, so shading never changes how transparent a face is.
    /// </summary>
    private static Color Shade(Color c, float k) => k == 1f ? c : new Color(c.R * k, c.G * k, c.B * k, c.A);

    public static MeshGeometry Box()
    {
        var g = new GeometryWriter();
        // A unit cube centred on the origin. Each face has its own four vertices, since a corner
        // needs a different normal on each of its three faces.
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // u is never parallel to n, so the cross product is a unit vector that completes the
            // face's axes.
            var w = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            var s = g.Count;
            g.Add(centre + ((-u - w) * 0.5f), n);
            g.Add(centre + ((u - w) * 0.5f), n);
            g.Add(centre + ((u + w) * 0.5f), n);
            g.Add(centre + ((-u + w) * 0.5f), n);
            g.QuadFacing(s, s + 1, s + 2, s + 3, n);
        }
        return g.ToGeometry();
    }

    public static MeshGeometry Quad()
    {
        var g = new GeometryWriter();
        // The quad lies in the plane z = 0 and faces -Z.
        var n = -Vector3.UnitZ;
        g.Add(new Vector3(-0.5f, -0.5f, 0f), n);
        g.Add(new Vector3(0.5f, -0.5f, 0f), n);
        g.Add(new Vector3(0.5f, 0.5f, 0f), n);
        g.Add(new Vector3(-0.5f, 0.5f, 0f), n);
        g.QuadFacing(0, 1, 2, 3, n);
        return g.ToGeometry();
    }

    public static MeshGeometry Sphere()
    {
        var g = new GeometryWriter();
        Lathe(g, SphereStacks, i =>
        {
            // phi runs from the bottom pole (0) to the top (pi): ring 7 of 14 has radius 0.5 and y
            // = 0. At the poles the radius shrinks to nothing, so the quads there narrow to
            // triangles.
            var phi = MathF.PI * i / SphereStacks;
            return (0.5f * MathF.Sin(phi), -0.5f * MathF.Cos(phi), new Vector2(MathF.Sin(phi), -MathF.Cos(phi)));
        });
        return g.ToGeometry();
    }

    public static MeshGeometry Capsule()
    {
        // A hemisphere of radius 0.5 at each end of a tube from y = -0.5 to 0.5.
        const int half = SphereStacks / 2;
        var g = new GeometryWriter();
        // One strip more than the two hemispheres need: the equator is emitted twice, and the
        // strip between the copies is the tube. Rings 7 and 8 both get k = 7, at y = -0.5 and y =
        // 0.5.
        Lathe(g, (2 * half) + 1, i =>
        {
            var bottom = i <= half;
            var k = bottom ? i : i - 1;
            var phi = MathF.PI * k / (2 * half);
            var y = -0.5f * MathF.Cos(phi) + (bottom ? -0.5f : 0.5f);
            return (0.5f * MathF.Sin(phi), y, new Vector2(MathF.Sin(phi), -MathF.Cos(phi)));
        });
        return g.ToGeometry();
    }

    public static MeshGeometry Cylinder()
    {
        var g = new GeometryWriter();
        // Side.
        var start = g.Count;
        // Vertices go in as bottom and top pairs, so column j starts at start + 2j; the face loop
        // below relies on that order.
        for (var j = 0; j <= RoundSegments; j++)
        {
            var a = 2f * MathF.PI * j / RoundSegments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            g.Add((dir * 0.5f) - Vector3.UnitY, dir);
            g.Add((dir * 0.5f) + Vector3.UnitY, dir);
        }
        for (var j = 0; j < RoundSegments; j++)
        {
            var a = start + (2 * j);
            // The average of the two column normals points straight out of the flat face between
            // them.
            var mid = Vector3.Normalize(g.Normal(a) + g.Normal(a + 2));
            g.QuadFacing(a, a + 2, a + 3, a + 1, mid);
        }
        // Caps.
        foreach (var sign in stackalloc float[] { -1f, 1f })
        {
            var n = Vector3.UnitY * sign;
            var centre = g.Count;
            g.Add(n, n);
            for (var j = 0; j <= RoundSegments; j++)
            {
                var a = 2f * MathF.PI * j / RoundSegments;
                g.Add(new Vector3(0.5f * MathF.Cos(a), sign, 0.5f * MathF.Sin(a)), n);
            }
            // The rim starts at centre + 1; the last triangle reaches centre + 25, the repeated
            // first point.
            for (var j = 0; j < RoundSegments; j++)
                g.TriangleFacing(centre, centre + 1 + j, centre + 2 + j, n);
        }
        return g.ToGeometry();
    }

    public static MeshGeometry Torus(float tubeRadius) => Torus(tubeRadius, TorusSegments, TubeSegments);

    /// <summary>A torus with <paramref name="segments"/> steps around the ring and <paramref name="tubeSegments"/> around the tube.</summary>
    public static MeshGeometry Torus(float tubeRadius, int segments, int tubeSegments)
    {
        segments = Math.Clamp(segments, 3, 256);
        tubeSegments = Math.Clamp(tubeSegments, 3, 64);
        var r = float.IsFinite(tubeRadius) ? Math.Clamp(tubeRadius, 0.005f, 0.5f) : 0.12f;
        const float ring = 0.5f;
        var g = new GeometryWriter();
        // No seam: with one colour and no texture the closing vertices would be copies, which the card would light
        // again for nothing.
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (var j = 0; j < tubeSegments; j++)
            {
                var b = 2f * MathF.PI * j / tubeSegments;
                var n = (radial * MathF.Cos(b)) + (Vector3.UnitY * MathF.Sin(b));
                g.Add((radial * ring) + (n * r), n);
            }
        }
        int At(int i, int j) => (i % segments * tubeSegments) + (j % tubeSegments);
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < tubeSegments; j++)
            {
                var a = At(i, j);
                var mid = Vector3.Normalize(g.Normal(a) + g.Normal(At(i + 1, j + 1)));
                g.QuadFacing(a, At(i + 1, j), At(i + 1, j + 1), At(i, j + 1), mid);
            }
        }
        return g.ToGeometry();
    }

    /// <summary>A surface of revolution about Y: each ring i gives its radius, height and (radial, up) normal.</summary>
    private static void Lathe(GeometryWriter g, int rings, Func<int, (float Radius, float Y, Vector2 Normal)> at)
    {
        var start = g.Count;
        for (var i = 0; i <= rings; i++)
        {
            var (radius, y, n2) = at(i);
            for (var j = 0; j <= RoundSegments; j++)
            {
                var a = 2f * MathF.PI * j / RoundSegments;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var n = Vector3.Normalize((dir * n2.X) + (Vector3.UnitY * n2.Y));
                g.Add((dir * radius) + (Vector3.UnitY * y), n);
            }
        }
        const int row = RoundSegments + 1;
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < RoundSegments; j++)
            {
                var a = start + (i * row) + j;
                // The sum of the corner normals serves as the outward direction; its length is not
                // normalised here.
                var mid = g.Normal(a) + g.Normal(a + 1) + g.Normal(a + row) + g.Normal(a + row + 1);
                g.QuadFacing(a, a + 1, a + row + 1, a + row, mid);
            }
        }
    }
}
