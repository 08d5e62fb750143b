using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// Ray casts: solids through the engine's tree (with triangles cast here, edges included), triggers by a pass of
/// our own, as they live outside the tree.
/// </summary>
internal sealed class RayQueries
{
    private readonly PhysicsWorld _world;
    private readonly ColliderBuilder _builder;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _mask;
    private JVector _origin;
    private JVector _dir;
    private float _best;
    private ColliderPart? _bestPart;
    private JVector _bestNormal;

    public RayQueries(PhysicsWorld world, ColliderBuilder builder)
    {
        _world = world;
        _builder = builder;
        _rayPre = PreFilter;
        _rayPost = PostFilter;
    }

    /// <summary>The nearest hit before <paramref name="maxDistance"/> of a ray with a unit direction.</summary>
    public bool Cast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool withTriggers, List<ColliderEntry> entries, out RaycastHit hit)
    {
        hit = default;
        var found = CastSolids(origin, dir, maxDistance, layerMask, out var best, ref hit);
        if (withTriggers && CastTriggers(entries, origin, dir, best, out var tHit))
        {
            found = true;
            hit = tHit;
        }
        return found;
    }

    private bool CastSolids(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, out float best, ref RaycastHit hit)
    {
        _mask = layerMask;
        best = maxDistance;
        var found = false;
        JVector o = origin;
        JVector d = dir;
        _origin = o;
        _dir = d;
        _best = maxDistance;
        _bestPart = null;
        var tree = _world.Jitter.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var solid = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (solid && proxy is RigidBodyShape s && _builder.TryGetPart(s.ShapeId, out var part))
        {
            found = true;
            best = lambda;
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = part.Entry.Collider };
        }
        if (_bestPart != null && _best < best)
        {
            found = true;
            best = _best;
            hit = new RaycastHit { Point = origin + dir * best, Normal = _bestNormal, Distance = best, Collider = _bestPart.Entry.Collider };
        }
        _bestPart = null;
        return found;
    }

    /// <summary>A pass over the triggers, with a box test first.</summary>
    private bool CastTriggers(List<ColliderEntry> entries, JVector origin, JVector dir, float limit, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        var best = limit;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.IsTrigger || e.NeedsBuild || !InMask(e.Layer, _mask))
                continue;
            if (!e.Box.RayIntersect(in origin, in dir, out var enter) || enter >= best)
                continue;
            for (var k = 0; k < e.Parts.Count; k++)
            {
                if (CastPart(e.Parts[k], origin, dir, best, out var lambda, out var normal))
                {
                    best = lambda;
                    found = true;
                    hit = new RaycastHit { Point = (Vector3)origin + (Vector3)dir * lambda, Normal = normal, Distance = lambda, Collider = e.Collider };
                }
            }
        }
        return found;
    }

    private static bool CastPart(ColliderPart p, JVector origin, JVector dir, float best, out float lambda, out JVector normal)
    {
        lambda = 0f;
        normal = JVector.Zero;
        if (!p.Box.RayIntersect(in origin, in dir, out var enter) || enter >= best)
            return false;
        if (p.Shape is TriangleShape)
            return RayTriangle(origin, dir, p.A, p.B, p.C, best, out lambda, out normal);
        // Into the piece's own frame, where the shape answers.
        var rel = origin - p.Position;
        var lo = JVector.ConjugatedTransform(in rel, in p.Orientation);
        var ld = JVector.ConjugatedTransform(in dir, in p.Orientation);
        if (!p.Shape.LocalRayCast(in lo, in ld, out var n, out lambda) || lambda <= 0f || lambda >= best)
            return false;
        normal = JVector.Transform(in n, in p.Orientation);
        return true;
    }

    /// <summary>
    /// Layer test; and triangles are cast here, with their edges included: the engine's own triangle test lets a ray
    /// through exactly along a shared edge, and a ground probe at a mesh vertex would then miss the ground.
    /// </summary>
    private bool PreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_builder.TryGetPart(s.ShapeId, out var part) || !InMask(part.Entry.Layer, _mask))
            return false;
        if (s is not TriangleShape)
            return true;
        if (RayTriangle(_origin, _dir, part.A, part.B, part.C, _best, out var lambda, out var normal))
        {
            _best = lambda;
            _bestPart = part;
            _bestNormal = normal;
        }
        return false;
    }

    /// <summary>One-sided ray against a triangle, edges included; the front is the engine's (counter-clockwise) side.</summary>
    internal static bool RayTriangle(JVector origin, JVector dir, JVector a, JVector b, JVector c, float limit, out float lambda, out JVector normal)
    {
        lambda = 0f;
        normal = JVector.Zero;
        var e1 = b - a;
        var e2 = c - a;
        var n = JVector.Cross(e1, e2);
        var denom = JVector.Dot(dir, n);
        if (denom >= 0f)
            return false;
        var ao = origin - a;
        var t = -JVector.Dot(ao, n) / denom;
        if (!(t > 0f) || t >= limit)
            return false;
        // Barycentric coordinates of the hit point, with a small tolerance so shared edges belong to both sides.
        var p = ao + dir * t;
        var d00 = JVector.Dot(e1, e1);
        var d01 = JVector.Dot(e1, e2);
        var d11 = JVector.Dot(e2, e2);
        var d20 = JVector.Dot(p, e1);
        var d21 = JVector.Dot(p, e2);
        var det = d00 * d11 - d01 * d01;
        if (det <= 0f)
            return false;
        var v = (d11 * d20 - d01 * d21) / det;
        var w = (d00 * d21 - d01 * d20) / det;
        const float eps = 1e-5f;
        if (v < -eps || w < -eps || v + w > 1f + eps)
            return false;
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }

    /// <summary>A ray starting inside a shape reports it at distance 0: skip it, as the game expects.</summary>
    private static bool PostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool InMask(int layer, int mask) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
