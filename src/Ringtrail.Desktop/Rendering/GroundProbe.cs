/*
 * Answers downward ray queries against a snapshot of the terrain. Collect must run first: it
 * stores each piece's world matrix and inverse, so a piece that moves later is seen in its old
 * place until the next Collect. Below then carries the query segment into each piece's own space,
 * tests it there against a box top or a Surface, and compares the hits in world space. Surfaces
 * are kept between calls, so a mesh's triangles are sorted again only when its version changes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Finds the drawn ground straight below a point: the upward faces of the terrain layer's meshes and boxes. The
/// renderer's own answer (shadows), from what it draws, so it never has to ask the physics mid-frame.
/// </summary>
internal sealed class GroundProbe
{
    /// <summary>
    /// In the mesh's own units, before the piece's scale is applied.
    /// </summary>
    private const float CellLength = 2f;

    /// <summary>
    /// Keyed by the mesh object itself and held weakly, so a cached surface does not keep a dropped
    /// mesh alive.
    /// </summary>
    private readonly ConditionalWeakTable<MeshData, Surface> _surfaces = new();
    private readonly List<Piece> _pieces = new();

    /// <summary>The terrain pieces: visible renderers on the terrain layer, custom meshes or boxes.</summary>
    public void Collect(List<MeshRenderer> renderers)
    {
        _pieces.Clear();
        foreach (var r in renderers)
        {
            if (!r.Visible || r.IsDestroyed || r.Object.Layer != Layers.Terrain)
                continue;
            // A custom renderer without a mesh has nothing to hit, and passing it on would give
            // SurfaceOf a null key.
            if (r.Shape != MeshShape.Box && (r.Shape != MeshShape.Custom || r.Mesh == null))
                continue;
            var t = r.Transform;
            // Row vectors: the leftmost matrix acts first, so a point is scaled, then turned, then
            // moved.
            var world = Matrix4x4.CreateScale(t.WorldScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            // A piece scaled to zero along an axis has no inverse, so no segment could be brought
            // into its space.
            if (!Matrix4x4.Invert(world, out var inverse))
                continue;
            _pieces.Add(new Piece(r.Shape == MeshShape.Custom ? SurfaceOf(r.Mesh!) : null, world, inverse));
        }
    }

    public int Pieces => _pieces.Count;

    /// <summary>The highest upward face at most <paramref name="depth"/> below <paramref name="point"/>.</summary>
    public bool Below(Vector3 point, float depth, out Vector3 hit, out Vector3 normal)
    {
        hit = default;
        normal = Vector3.UnitY;
        // Shrinks with each accepted hit, so later pieces must be nearer to win and the first of
        // two equal hits stays. A depth of zero or less finds nothing.
        var best = depth;
        var found = false;
        var end = point - (Vector3.UnitY * depth);
        foreach (var p in _pieces)
        {
            var o = Vector3.Transform(point, p.Inverse);
            var e = Vector3.Transform(end, p.Inverse);
            if (!(p.Surface is { } s ? s.Cast(o, e, out var tl, out var nl) : Box(o, e, out tl, out nl)))
                continue;
            // An affine transform keeps ratios along a line, so the local fraction tl also holds
            // for the world segment; only the heights must be compared in world units, as each
            // piece has its own scale.
            var h = Vector3.Transform(Vector3.Lerp(o, e, tl), p.World);
            var d = point.Y - h.Y;
            if (d < 0f || d >= best)
                continue;
            // Normals go by the inverse transpose: under uneven scale the world matrix itself
            // would tilt them off the face.
            var nw = Vector3.TransformNormal(nl, Matrix4x4.Transpose(p.Inverse));
            // Written as a negated test so that a NaN length is refused too.
            if (!(nw.LengthSquared() > 1e-12f))
                continue;
            best = d;
            hit = h;
            normal = Vector3.Normalize(nw);
            found = true;
        }
        return found;
    }

    private Surface SurfaceOf(MeshData data)
    {
        if (_surfaces.TryGetValue(data, out var s) && s.Version == data.Version)
            return s;
        // Add throws on a key already present, so an outdated surface has to go first.
        _surfaces.Remove(data);
        s = new Surface(data);
        _surfaces.Add(data, s);
        return s;
    }

    // The top face of the unit box, if the segment o-e (local) crosses it going down.
    private static bool Box(Vector3 o, Vector3 e, out float t, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        t = 0f;
        var dy = e.Y - o.Y;
        // The start must be on or above the top and the end on or below it; the flat case is
        // refused before the division. From Y 2.5 to -1.5, t is (0.5 - 2.5) / -4 = 0.5.
        if (o.Y < 0.5f || e.Y > 0.5f || MathF.Abs(dy) < 1e-9f)
            return false;
        t = (0.5f - o.Y) / dy;
        var p = Vector3.Lerp(o, e, t);
        return MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Z) <= 0.5f;
    }

    /// <summary>
    /// A null Surface marks a box, which Below tests with Box.
    /// </summary>
    private readonly record struct Piece(Surface? Surface, Matrix4x4 World, Matrix4x4 Inverse);

    /// <summary>A mesh's upward triangles in cells along local X.</summary>
    private sealed class Surface
    {
        private readonly List<(Vector3 A, Vector3 B, Vector3 C, Vector3 N)> _triangles = new();
        private readonly List<int>[] _cells;
        private readonly float _minX;

        public Surface(MeshData data)
        {
            Version = data.Version;
            var v = data.Vertices;
            var idx = data.Indices;
            var minX = float.PositiveInfinity;
            var maxX = float.NegativeInfinity;
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                // The cast turns a negative index into a huge one, so one comparison catches both
                // ends; a bad triangle is skipped and the rest still count.
                if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length)
                    continue;
                // Negated because the outer side is the one seen clockwise: (0,0,0), (1,0,0),
                // (0,0,1) has the cross product (0,-1,0), and so faces up.
                var n = -Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                var len = n.Length();
                // Drops slivers, non-finite corners and faces steeper than about 87 degrees,
                // measured in the mesh's own space.
                if (!(len > 1e-12f) || !float.IsFinite(len) || n.Y / len < 0.05f)
                    continue;
                _triangles.Add((v[a], v[b], v[c], n / len));
                minX = MathF.Min(minX, MathF.Min(v[a].X, MathF.Min(v[b].X, v[c].X)));
                maxX = MathF.Max(maxX, MathF.Max(v[a].X, MathF.Max(v[b].X, v[c].X)));
            }
            _minX = float.IsFinite(minX) ? minX : 0f;
            // A mesh 7 units wide gets (int)3.5 + 1 = 4 cells. Past the cap, Cell puts everything
            // farther out in the last one.
            var count = _triangles.Count == 0 ? 1 : Math.Clamp((int)((maxX - minX) / CellLength) + 1, 1, 1 << 16);
            _cells = new List<int>[count];
            for (var i = 0; i < count; i++)
                _cells[i] = new List<int>();
            for (var i = 0; i < _triangles.Count; i++)
            {
                var (a, b, c, _) = _triangles[i];
                var from = Cell(MathF.Min(a.X, MathF.Min(b.X, c.X)));
                var to = Cell(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                // A triangle is listed in each cell its X range touches, so a search of the
                // segment's own cells cannot miss it.
                for (var k = from; k <= to; k++)
                    _cells[k].Add(i);
            }
        }

        public int Version { get; }

        public bool Cast(Vector3 o, Vector3 e, out float t, out Vector3 normal)
        {
            // Infinity stands for no hit: Intersect accepts only 0 to 1, so the final test is true
            // just when something was struck.
            t = float.PositiveInfinity;
            normal = Vector3.UnitY;
            var d = e - o;
            var from = Cell(MathF.Min(o.X, e.X));
            var to = Cell(MathF.Max(o.X, e.X));
            for (var k = from; k <= to; k++)
            {
                foreach (var i in _cells[k])
                {
                    var (a, b, c, n) = _triangles[i];
                    // Skips faces the segment runs along or would leave from behind, as Intersect
                    // itself accepts both sides.
                    if (Vector3.Dot(n, d) >= 0f)
                        continue;
                    if (Intersect(o, d, a, b, c, out var ti) && ti < t)
                    {
                        t = ti;
                        normal = n;
                    }
                }
            }
            return t <= 1f;
        }

        private int Cell(float x)
        {
            if (!float.IsFinite(x))
                return 0;
            // Positions outside the mesh fall into an end cell, where Intersect rejects them.
            return Math.Clamp((int)MathF.Floor((x - _minX) / CellLength), 0, _cells.Length - 1);
        }

        // Segment o + t d, t in [0, 1], against a triangle (either side).
        private static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
        {
            t = 0f;
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, p);
            // Near zero, the segment is parallel to the triangle's plane and the division below
            // would blow up.
            if (MathF.Abs(det) < 1e-12f)
                return false;
            var inv = 1f / det;
            var s = o - a;
            var u = Vector3.Dot(s, p) * inv;
            // The small slack on u and w keeps a segment through a shared edge from slipping
            // between two triangles by rounding.
            if (u < -1e-5f || u > 1f + 1e-5f)
                return false;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(d, q) * inv;
            if (w < -1e-5f || u + w > 1f + 1e-5f)
                return false;
            t = Vector3.Dot(e2, q) * inv;
            return t >= 0f && t <= 1f;
        }
    }
}
