using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private JVector _rayOrigin;
    private JVector _rayDir;
    private float _rayBest;
    private ColliderPart? _rayBestPart;
    private JVector _rayBestNormal;

    /// <summary>
    /// Casts a ray; <paramref name="maxDistance"/> infinity for unlimited (hits exactly at the limit are not taken).
    /// The direction need not be unit length. Colliders the ray starts inside are not hit; one-sided mesh
    /// triangles are hit only from their front.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, TriggerHits triggers = TriggerHits.WorldDefault)
    {
        hit = default;
        var length = direction.Length();
        if (!Finite(origin) || !float.IsFinite(length) || length < 1e-12f || float.IsNaN(maxDistance) || maxDistance <= 0f)
            return false;
        var dir = direction / length;
        SyncTransforms();
        _rayMask = layerMask;
        var best = maxDistance;
        var found = false;
        JVector o = origin;
        JVector d = dir;
        bool solid;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        _rayOrigin = o;
        _rayDir = d;
        _rayBest = maxDistance;
        _rayBestPart = null;
        if (float.IsPositiveInfinity(maxDistance))
            solid = Jitter.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            solid = Jitter.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (solid && proxy is RigidBodyShape s && _partsByShape.TryGetValue(s.ShapeId, out var part))
        {
            found = true;
            best = lambda;
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = part.Entry.Collider };
        }
        if (_rayBestPart != null && _rayBest < best)
        {
            found = true;
            best = _rayBest;
            hit = new RaycastHit { Point = origin + dir * best, Normal = _rayBestNormal, Distance = best, Collider = _rayBestPart.Entry.Collider };
        }
        _rayBestPart = null;
        var withTriggers = triggers == TriggerHits.Include || (triggers == TriggerHits.WorldDefault && RaysHitTriggers);
        if (withTriggers && RaycastTriggers(o, d, best, out var tHit))
        {
            found = true;
            hit = tHit;
        }
        return found;
    }

    /// <summary>Triggers live outside the engine's tree: a pass over them, with a box test first.</summary>
    private bool RaycastTriggers(JVector origin, JVector dir, float limit, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        var best = limit;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.IsTrigger || e.NeedsBuild || !InMask(e.Layer, _rayMask))
                continue;
            if (!e.Box.RayIntersect(in origin, in dir, out var enter) || enter >= best)
                continue;
            for (var k = 0; k < e.Parts.Count; k++)
            {
                var p = e.Parts[k];
                if (!p.Box.RayIntersect(in origin, in dir, out enter) || enter >= best)
                    continue;
                if (p.Shape is TriangleShape tri)
                {
                    if (RayTriangle(origin, dir, p.A, p.B, p.C, best, out var tl, out var tn))
                    {
                        best = tl;
                        found = true;
                        hit = new RaycastHit { Point = (Vector3)origin + (Vector3)dir * tl, Normal = tn, Distance = tl, Collider = e.Collider };
                    }
                    continue;
                }
                // Into the piece's own frame, where the shape answers.
                var rel = origin - p.Position;
                var lo = JVector.ConjugatedTransform(in rel, in p.Orientation);
                var ld = JVector.ConjugatedTransform(in dir, in p.Orientation);
                if (!p.Shape.LocalRayCast(in lo, in ld, out var n, out var lambda) || lambda <= 0f || lambda >= best)
                    continue;
                best = lambda;
                found = true;
                var wn = JVector.Transform(in n, in p.Orientation);
                hit = new RaycastHit
                {
                    Point = (Vector3)origin + (Vector3)dir * lambda,
                    Normal = wn,
                    Distance = lambda,
                    Collider = e.Collider,
                };
            }
        }
        return found;
    }

    /// <summary>
    /// Layer test; and triangles are cast here, with their edges included: the engine's own triangle test lets a ray
    /// through exactly along a shared edge, and a ground probe at a mesh vertex would then miss the ground.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_partsByShape.TryGetValue(s.ShapeId, out var part) || !InMask(part.Entry.Layer, _rayMask))
            return false;
        if (s is not TriangleShape)
            return true;
        if (RayTriangle(_rayOrigin, _rayDir, part.A, part.B, part.C, _rayBest, out var lambda, out var normal))
        {
            _rayBest = lambda;
            _rayBestPart = part;
            _rayBestNormal = normal;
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
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool InMask(int layer, int mask) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
