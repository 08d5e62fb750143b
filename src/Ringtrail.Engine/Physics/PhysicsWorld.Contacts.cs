using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringtrail.Engine.Scene;

namespace Ringtrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private List<ContactPair> _triggersNow = new();
    private List<ContactPair> _triggersBefore = new();
    private List<ContactPair> _collisionsNow = new();
    private List<ContactPair> _collisionsBefore = new();
    private readonly List<ContactPair> _exits = new();
    private readonly List<ContactPair> _enters = new();
    private readonly List<ContactPair> _stays = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly List<Behaviour> _listeners = new();
    private int _matchStamp;

    /// <summary>
    /// Trigger pairs: a trigger and any collider, at least one of them moving with a rigid body. Tested by the layer:
    /// body colliders against static triggers, body triggers against static solids (through the engine's tree),
    /// and colliders of different bodies against each other.
    /// </summary>
    private void FindTriggerPairs()
    {
        _triggersNow.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var be = _bodies[i];
            var cols = be.Colliders;
            for (var k = 0; k < cols.Count; k++)
            {
                var e = cols[k];
                if (e.Parts.Count == 0)
                    continue;
                for (var s = 0; s < _staticTriggers.Count; s++)
                {
                    var st = _staticTriggers[s];
                    if (!JBoundingBox.Disjoint(in e.Box, in st.Box) && EntriesOverlap(e, st))
                        _triggersNow.Add(new ContactPair(e, st));
                }
                if (e.IsTrigger)
                    FindStaticSolidsTouching(e);
            }
            for (var j = i + 1; j < _bodies.Count; j++)
                FindBodyPairs(be, _bodies[j]);
        }
        Normalize(_triggersNow);
    }

    private void FindStaticSolidsTouching(ColliderEntry trigger)
    {
        _proxies.Clear();
        var sink = new ProxySink(_proxies);
        _world.DynamicTree.Query(ref sink, in trigger.Box);
        var stamp = ++_matchStamp;
        for (var i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not RigidBodyShape shape || !_partsByShape.TryGetValue(shape.ShapeId, out var part))
                continue;
            var other = part.Entry;
            if (other.Owner != null || other.MatchStamp == stamp)
                continue;
            for (var p = 0; p < trigger.Parts.Count; p++)
            {
                if (PartsOverlap(trigger.Parts[p], part))
                {
                    other.MatchStamp = stamp;
                    _triggersNow.Add(new ContactPair(trigger, other));
                    break;
                }
            }
        }
        _proxies.Clear();
    }

    private void FindBodyPairs(BodyEntry a, BodyEntry b)
    {
        if (a.Colliders.Count == 0 || b.Colliders.Count == 0)
            return;
        for (var i = 0; i < a.Colliders.Count; i++)
        {
            var ea = a.Colliders[i];
            for (var k = 0; k < b.Colliders.Count; k++)
            {
                var eb = b.Colliders[k];
                if (!ea.IsTrigger && !eb.IsTrigger)
                    continue;
                if (!JBoundingBox.Disjoint(in ea.Box, in eb.Box) && EntriesOverlap(ea, eb))
                    _triggersNow.Add(new ContactPair(ea, eb));
            }
        }
    }

    private static bool EntriesOverlap(ColliderEntry a, ColliderEntry b)
    {
        for (var i = 0; i < a.Parts.Count; i++)
        {
            var pa = a.Parts[i];
            if (JBoundingBox.Disjoint(in pa.Box, in b.Box))
                continue;
            for (var k = 0; k < b.Parts.Count; k++)
            {
                if (PartsOverlap(pa, b.Parts[k]))
                    return true;
            }
        }
        return false;
    }

    private static bool PartsOverlap(ColliderPart a, ColliderPart b)
    {
        if (JBoundingBox.Disjoint(in a.Box, in b.Box))
            return false;
        // Spheres (rings are often spheres) against spheres and triangles have exact, cheap answers.
        if (a.Shape is SphereShape sa)
        {
            if (b.Shape is SphereShape sb)
                return SpheresOverlap(a.Position, sa.Radius, b.Position, sb.Radius);
            if (b.Shape is TriangleShape tb)
                return SphereTriangleOverlap(a.Position, sa.Radius, b, tb);
        }
        else if (b.Shape is SphereShape sb2 && a.Shape is TriangleShape ta)
        {
            return SphereTriangleOverlap(b.Position, sb2.Radius, a, ta);
        }
        var shapeA = a.Shape;
        var shapeB = b.Shape;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in a.Orientation, in b.Orientation, in a.Position, in b.Position);
    }

    private static bool SpheresOverlap(JVector a, float ra, JVector b, float rb)
    {
        var d = a - b;
        var r = ra + rb;
        return JVector.Dot(d, d) <= r * r;
    }

    private static bool SphereTriangleOverlap(JVector center, float radius, ColliderPart part, TriangleShape tri)
    {
        TriangleCorners(part, tri, out var a, out var b, out var c);
        var closest = new JTriangle(a, b, c).ClosestPoint(center);
        var d = closest - center;
        return JVector.Dot(d, d) <= radius * radius;
    }

    /// <summary>Solid pairs from the engine's contacts; a pair whose bodies all sleep keeps its contact (no false exit).</summary>
    private void FindCollisionPairs()
    {
        _collisionsNow.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            foreach (var arbiter in _bodies[i].Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & 0xF) == 0)
                    continue;
                if (!_partsByShape.TryGetValue(data.Key.Key1, out var p1) || !_partsByShape.TryGetValue(data.Key.Key2, out var p2))
                    continue;
                if (p1.Entry != p2.Entry)
                    _collisionsNow.Add(new ContactPair(p1.Entry, p2.Entry));
            }
        }
        for (var i = 0; i < _collisionsBefore.Count; i++)
        {
            var pair = _collisionsBefore[i];
            if (pair.A.Live && pair.B.Live && !Awake(pair.A) && !Awake(pair.B))
                _collisionsNow.Add(pair);
        }
        Normalize(_collisionsNow);
    }

    private static bool Awake(ColliderEntry e) => e.Owner != null && e.Owner.Body.IsActive;

    /// <summary>Sorts by key and drops duplicates.</summary>
    private static void Normalize(List<ContactPair> pairs)
    {
        if (pairs.Count < 2)
            return;
        var span = CollectionsMarshal.AsSpan(pairs);
        span.Sort(new ContactPairOrder());
        var n = 1;
        for (var i = 1; i < span.Length; i++)
        {
            if (span[i].Key != span[n - 1].Key)
                span[n++] = span[i];
        }
        pairs.RemoveRange(n, pairs.Count - n);
    }

    /// <summary>Exits first (leaving one zone for the next must end with the flag of the new one), then enters, then stays; triggers before collisions.</summary>
    private void DeliverContacts()
    {
        Diff(_triggersBefore, _triggersNow);
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        DeliverAll(trigger: true);
        Diff(_collisionsBefore, _collisionsNow);
        (_collisionsBefore, _collisionsNow) = (_collisionsNow, _collisionsBefore);
        DeliverAll(trigger: false);
    }

    private void Diff(List<ContactPair> before, List<ContactPair> now)
    {
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j >= now.Count || (i < before.Count && before[i].Key < now[j].Key))
                _exits.Add(before[i++]);
            else if (i >= before.Count || now[j].Key < before[i].Key)
                _enters.Add(now[j++]);
            else
            {
                _stays.Add(now[j]);
                i++;
                j++;
            }
        }
    }

    private void DeliverAll(bool trigger)
    {
        foreach (var p in _exits)
        {
            DeliverSide(ContactPhase.Exit, trigger, p.A, p.B);
            DeliverSide(ContactPhase.Exit, trigger, p.B, p.A);
        }
        foreach (var p in _enters)
        {
            if (p.A.Live && p.B.Live)
                DeliverSide(ContactPhase.Enter, trigger, p.A, p.B);
            if (p.A.Live && p.B.Live)
                DeliverSide(ContactPhase.Enter, trigger, p.B, p.A);
        }
        foreach (var p in _stays)
        {
            if (p.A.Live && p.B.Live)
                DeliverSide(ContactPhase.Stay, trigger, p.A, p.B);
            if (p.A.Live && p.B.Live)
                DeliverSide(ContactPhase.Stay, trigger, p.B, p.A);
        }
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    /// <summary>To the enabled behaviours on <paramref name="self"/>'s object and on its body's object, each once, with the other collider.</summary>
    private void DeliverSide(ContactPhase phase, bool trigger, ColliderEntry self, ColliderEntry other)
    {
        _listeners.Clear();
        var obj = self.Collider.Object;
        CollectListeners(obj);
        var bodyObj = self.Owner?.Component.Object;
        if (bodyObj != null && bodyObj != obj)
            CollectListeners(bodyObj);
        if (_listeners.Count == 0)
            return;
        var otherCollider = other.Collider;
        for (var i = 0; i < _listeners.Count; i++)
        {
            var b = _listeners[i];
            // A contact earlier in this delivery may have switched it off.
            if (!b.IsTicking)
                continue;
            if (trigger)
            {
                switch (phase)
                {
                    case ContactPhase.Enter: b.OnTriggerEnter(otherCollider); break;
                    case ContactPhase.Stay: b.OnTriggerStay(otherCollider); break;
                    default: b.OnTriggerExit(otherCollider); break;
                }
            }
            else
            {
                var collision = otherCollider.AsCollision;
                switch (phase)
                {
                    case ContactPhase.Enter: b.OnCollisionEnter(collision); break;
                    case ContactPhase.Stay: b.OnCollisionStay(collision); break;
                    default: b.OnCollisionExit(collision); break;
                }
            }
        }
        _listeners.Clear();
    }

    private void CollectListeners(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.IsTicking)
                _listeners.Add(b);
        }
    }
}
