/*
 * Works out which collider pairs touch in a step and tells the behaviours on both sides.
 * FindTriggerPairs tests triggers with this class's own overlap code, while FindCollisionPairs
 * reads solid contacts from the physics engine; each leaves its "now" list sorted by key and free
 * of duplicates. DeliverContacts compares those lists with the previous step's to get exits,
 * enters and stays, swaps the lists, and calls the behaviours. Both searches must therefore run
 * before each delivery, because after the swap a "now" list holds old pairs until its search
 * clears it.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Swapped with its "before" partner at each delivery instead of copied, so these four fields
    /// cannot be readonly.
    /// </summary>
    private List<ContactPair> _triggersNow = new();
    private List<ContactPair> _triggersBefore = new();
    private List<ContactPair> _collisionsNow = new();
    private List<ContactPair> _collisionsBefore = new();
    /// <summary>
    /// Filled by Diff and emptied by DeliverAll. Triggers and collisions share these three lists,
    /// so one kind must be fully delivered before the other is compared.
    /// </summary>
    private readonly List<ContactPair> _exits = new();
    private readonly List<ContactPair> _enters = new();
    private readonly List<ContactPair> _stays = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly List<Behaviour> _listeners = new();
    /// <summary>
    /// Raised once per trigger search. An entry carrying the current value is already paired with
    /// that trigger, so no marks need clearing between searches.
    /// </summary>
    private int _matchStamp;
    /// <summary>
    /// Triggers remember the value their candidate list was built with; a different value here
    /// makes that list stale.
    /// </summary>
    private int _staticSolidVersion;
    /// <summary>
    /// Asks for a new sort before the next search. The binary search depends on the order by box
    /// start, so a static trigger's box must not change without this being set.
    /// </summary>
    private bool _staticTriggersMoved;
    private float _staticTriggerWidth;

    /// <summary>
    /// Sizes the pair lists for the colliders there are (a few pairs each: a ring on the track inside a gate), when
    /// colliders join: lists growing as a chain meets new ground would leave garbage mid-run.
    /// </summary>
    private void MakeRoomForPairs()
    {
        // Ten colliders give room for 56 pairs in each list.
        var room = (4 * _entries.Count) + 16;
        Span<List<ContactPair>> lists = [_triggersNow, _triggersBefore, _collisionsNow, _collisionsBefore, _exits, _enters, _stays];
        foreach (var list in lists)
        {
            // At least doubling keeps colliders that join one by one from reallocating each time:
            // from 56, an eleventh collider needs 60 and gets 112, which lasts up to 24 colliders.
            if (list.Capacity < room)
                list.Capacity = Math.Max(room, list.Capacity * 2);
        }
    }

    /// <summary>
    /// Trigger pairs: a trigger and any collider, at least one of them moving with a rigid body. Tested by the layer:
    /// body colliders against static triggers, body triggers against static solids (through the engine's tree),
    /// and colliders of different bodies against each other.
    /// </summary>
    private void FindTriggerPairs()
    {
        _triggersNow.Clear();
        if (_staticTriggersMoved)
            SortStaticTriggers();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var be = _bodies[i];
            var cols = be.Colliders;
            for (var k = 0; k < cols.Count; k++)
            {
                var e = cols[k];
                if (e.Parts.Count == 0)
                    continue;
                // Static triggers are sorted along X: start near the collider, stop past it.
                var minX = e.Box.Min.X - _staticTriggerWidth;
                // A trigger can begin before the collider and still reach it, by at most the
                // greatest width. With width 5 and a collider from X 10 to 11 the search begins at
                // 5, so a trigger from 6 to 10.5 is still met.
                for (var s = FirstStaticTriggerFrom(minX); s < _staticTriggers.Count; s++)
                {
                    var st = _staticTriggers[s];
                    if (st.Box.Min.X > e.Box.Max.X)
                        break;
                    if (!JBoundingBox.Disjoint(in e.Box, in st.Box) && EntriesOverlap(e, st))
                        _triggersNow.Add(new ContactPair(e, st));
                }
                // Solid colliders skip this: their contacts with static solids come from the
                // engine in FindCollisionPairs.
                if (e.IsTrigger)
                    FindStaticSolidsTouching(e);
            }
            // Starting at i + 1 visits each two bodies once and keeps colliders of the same body
            // from being paired with each other.
            for (var j = i + 1; j < _bodies.Count; j++)
                FindBodyPairs(be, _bodies[j]);
        }
        Normalize(_triggersNow);
    }

    /// <summary>
    /// Against static solids near the trigger. The engine's tree is asked with a margin and the answer kept while the
    /// trigger stays inside it and no static solid changed: a chain ring moves a few centimetres a step.
    /// </summary>
    private void FindStaticSolidsTouching(ColliderEntry trigger)
    {
        // Room for the pieces of track near a ring from the start: lists growing as rings move on make garbage.
        var candidates = trigger.Candidates ??= new List<ColliderPart>(64);
        // While the trigger's box stays inside the enlarged box of the last query, the kept list
        // still covers every static solid it can touch, and only the box and shape tests below are
        // repeated.
        if (trigger.CandidateVersion != _staticSolidVersion || !Inside(in trigger.Box, in trigger.CandidateBox))
            QueryStaticSolids(trigger, candidates);
        var stamp = ++_matchStamp;
        for (var i = 0; i < candidates.Count; i++)
        {
            var part = candidates[i];
            var other = part.Entry;
            // One entry may own many candidate parts, such as the triangles of a mesh; after the
            // first hit the rest are skipped.
            if (other.MatchStamp == stamp || JBoundingBox.Disjoint(in part.Box, in trigger.Box))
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
    }

    private void QueryStaticSolids(ColliderEntry trigger, List<ColliderPart> into)
    {
        into.Clear();
        var box = trigger.Box;
        var size = box.Max - box.Min;
        // Half the longest side, but at least 0.25, on every side: a trigger 0.4 long gets 0.25
        // and one 2 long gets 1. A larger margin means fewer queries but more candidates to test
        // each step.
        var margin = new JVector(MathF.Max(0.25f, 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z))));
        box = new JBoundingBox(box.Min - margin, box.Max + margin);
        trigger.CandidateBox = box;
        trigger.CandidateVersion = _staticSolidVersion;
        _proxies.Clear();
        var sink = new ProxySink(_proxies);
        Jitter.DynamicTree.Query(ref sink, in box);
        for (var i = 0; i < _proxies.Count; i++)
        {
            // Static solids carry their entry on their engine body; bodies of our rigid bodies carry a BodyEntry.
            if (_proxies[i] is not RigidBodyShape shape || shape.RigidBody?.Tag is not ColliderEntry other)
                continue;
            // A triangle's index normally leads straight to its part, which avoids searching a
            // large mesh. The shape is compared as well, and FindPart searches the list if the
            // part at that index is another one.
            var index = shape is TriangleShape t ? t.Index : 0;
            var part = index < other.Parts.Count && other.Parts[index].Shape == shape ? other.Parts[index] : FindPart(other, shape);
            if (part != null)
                into.Add(part);
        }
        // Emptied again so the list does not hold on to engine shapes until the next query.
        _proxies.Clear();
    }

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer)
        => inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
            && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    private void SortStaticTriggers()
    {
        _staticTriggersMoved = false;
        _staticTriggers.Sort(ByMinX);
        _staticTriggerWidth = 0f;
        foreach (var e in _staticTriggers)
        {
            // Entries without parts cannot overlap anything, so they need not widen the search.
            if (e.Parts.Count > 0)
                _staticTriggerWidth = MathF.Max(_staticTriggerWidth, e.Box.Max.X - e.Box.Min.X);
        }
    }

    /// <summary>The first static trigger whose box starts at or after <paramref name="x"/> (binary search).</summary>
    private int FirstStaticTriggerFrom(float x)
    {
        // Everything before lo starts below x and everything from hi on does not. For starts 1, 4,
        // 4, 9 and x = 4 the result is 1, the first of the equal ones; if all start below x it is
        // the count, and the caller's loop does not run.
        int lo = 0, hi = _staticTriggers.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_staticTriggers[mid].Box.Min.X < x)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    private static readonly Comparison<ColliderEntry> ByMinX = (a, b) =>
    {
        var c = a.Box.Min.X.CompareTo(b.Box.Min.X);
        // List.Sort is not stable, so equal starts are ordered by id to give the same order each
        // time.
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };

    private static ColliderPart? FindPart(ColliderEntry e, RigidBodyShape shape)
    {
        foreach (var p in e.Parts)
        {
            if (p.Shape == shape)
                return p;
        }
        return null;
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
                // Two solids are left to the engine's contacts; pairing them here would report
                // them as triggers.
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
            // A part clear of the other entry's whole box is dropped before it is tried against
            // each of its parts.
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
            if (b.Shape is TriangleShape)
                return SphereTriangleOverlap(a.Position, sa.Radius, b);
        }
        else if (b.Shape is SphereShape sb2 && a.Shape is TriangleShape)
        {
            return SphereTriangleOverlap(b.Position, sb2.Radius, a);
        }
        // What remains, such as a sphere against a box or two boxes, goes to the engine's general
        // convex test.
        var shapeA = a.Shape;
        var shapeB = b.Shape;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in a.Orientation, in b.Orientation, in a.Position, in b.Position);
    }

    private static bool SpheresOverlap(JVector a, float ra, JVector b, float rb)
    {
        var d = a - b;
        var r = ra + rb;
        // Squared lengths save a square root, and just touching counts: radii 1 and 2 at distance
        // 3 give 9 <= 9.
        return JVector.Dot(d, d) <= r * r;
    }

    private static bool SphereTriangleOverlap(JVector center, float radius, ColliderPart tri)
    {
        // The corners must be in the same space as the centre. Either face of the triangle counts,
        // unlike the one-sided ray test.
        var closest = ClosestOnTriangle(center, tri.A, tri.B, tri.C);
        var d = closest - center;
        return JVector.Dot(d, d) <= radius * radius;
    }

    /// <summary>The point of triangle abc nearest to p (by Voronoi regions of the corners and edges).</summary>
    private static JVector ClosestOnTriangle(JVector p, JVector a, JVector b, JVector c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = JVector.Dot(ab, ap);
        var d2 = JVector.Dot(ac, ap);
        // d1 and d2 tell how far p lies along the two edges from a; when neither is positive,
        // corner a is nearest. The tests below do the same for the other corners and the edges,
        // and each relies on the earlier ones having failed.
        if (d1 <= 0f && d2 <= 0f)
            return a;
        var bp = p - b;
        var d3 = JVector.Dot(ab, bp);
        var d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return b;
        var vc = d1 * d4 - d3 * d2;
        // Nearest to edge ab. With a = (0,0,0), b = (2,0,0), c = (0,2,0) and p = (1,-1,3), d1 is
        // 2, d3 is -2 and vc is -8, so the point is halfway along ab, at (1,0,0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = JVector.Dot(ab, cp);
        var d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Above the face: va, vb and vc are the corners' weights before scaling. In the same
        // triangle p = (0.5,0.5,1) gives 8, 4 and 4, so b and c weigh a quarter each and the point
        // is (0.5,0.5,0).
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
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
                // Contacts of shapes that belong to no known collider are ignored.
                if (!_partsByShape.TryGetValue(data.Key.Key1, out var p1) || !_partsByShape.TryGetValue(data.Key.Key2, out var p2))
                    continue;
                // One pair can be added several times, from both bodies' contact lists or from
                // several triangles of one mesh; Normalize reduces these to one.
                if (p1.Entry != p2.Entry)
                    _collisionsNow.Add(new ContactPair(p1.Entry, p2.Entry));
            }
        }
        for (var i = 0; i < _collisionsBefore.Count; i++)
        {
            var pair = _collisionsBefore[i];
            // If either side is awake, the engine's contacts above decide alone. A pair with a
            // collider that is no longer live is not carried over, so it becomes an exit.
            if (pair.A.Live && pair.B.Live && !Awake(pair.A) && !Awake(pair.B))
                _collisionsNow.Add(pair);
        }
        Normalize(_collisionsNow);
    }

    /// <summary>
    /// A collider without a body is static and counts as not awake, so a sleeping ring on static
    /// track keeps its contact.
    /// </summary>
    private static bool Awake(ColliderEntry e) => e.Owner != null && e.Owner.Body.IsActive;

    /// <summary>Sorts by key and drops duplicates.</summary>
    private static void Normalize(List<ContactPair> pairs)
    {
        if (pairs.Count < 2)
            return;
        var span = CollectionsMarshal.AsSpan(pairs);
        span.Sort(ContactPair.ByKey);
        // n counts the pairs kept so far at the front. Keys 3, 3, 5 become 3, 5 with n = 2, and
        // the last slot is cut off. The span must not be used after that cut.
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
        // The swap comes first, so this step's pairs are already stored as the previous ones when
        // behaviours run.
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
        // Merges two lists that must both be sorted and unique. Before 1, 3 and now 3, 4 give exit
        // 1, stay 3 and enter 4.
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
        // Exits are sent even when a collider is no longer live, so the other side still learns
        // that the contact ended. A callback must not lead back into Diff or DeliverAll, since
        // changing a list during its foreach throws.
        foreach (var p in _exits)
        {
            DeliverSide(ContactPhase.Exit, trigger, p.A, p.B);
            DeliverSide(ContactPhase.Exit, trigger, p.B, p.A);
        }
        foreach (var p in _enters)
        {
            if (p.A.Live && p.B.Live)
                DeliverSide(ContactPhase.Enter, trigger, p.A, p.B);
            // Checked again because the first side's callback may have removed either collider.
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
        // When the collider sits on the body's own object, collecting twice would call each
        // behaviour twice.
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
            // The list is fixed before the first call, so a behaviour switched on by another's
            // callback is not called for this side of the contact.
            if (comps[i] is Behaviour b && b.IsTicking)
                _listeners.Add(b);
        }
    }
}
