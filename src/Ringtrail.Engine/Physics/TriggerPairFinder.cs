using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// Trigger pairs: a trigger and any collider, at least one of them moving with a rigid body. Tested by the layer
/// after each step (pairs with no dynamic side never reach the engine's contact stage): body colliders against
/// static triggers, body triggers against static solids (through the engine's tree), and colliders of different
/// bodies against each other.
/// </summary>
internal sealed class TriggerPairFinder
{
    private readonly PhysicsWorld _world;
    private readonly ColliderBuilder _builder;
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private int _matchStamp;

    public TriggerPairFinder(PhysicsWorld world, ColliderBuilder builder)
    {
        _world = world;
        _builder = builder;
    }

    /// <summary>This step's pairs, sorted by key, each once.</summary>
    public List<ContactPair> Pairs { get; } = new();

    public void MakeRoom(int room) => ContactPair.EnsureCapacity(Pairs, room);

    public void Find(List<BodyEntry> bodies)
    {
        Pairs.Clear();
        var statics = _builder.StaticTriggers;
        statics.Refresh();
        for (var i = 0; i < bodies.Count; i++)
        {
            var be = bodies[i];
            var cols = be.Colliders;
            for (var k = 0; k < cols.Count; k++)
            {
                var e = cols[k];
                if (e.Parts.Count == 0)
                    continue;
                FindStaticTriggersTouching(e, statics);
                if (e.IsTrigger)
                    FindStaticSolidsTouching(e);
            }
            for (var j = i + 1; j < bodies.Count; j++)
                FindBodyPairs(be, bodies[j]);
        }
        ContactPair.SortUnique(Pairs);
    }

    private void FindStaticTriggersTouching(ColliderEntry e, StaticTriggerIndex statics)
    {
        // Sorted along X: start near the collider, stop past it.
        var minX = e.Box.Min.X - statics.Width;
        for (var s = statics.FirstFrom(minX); s < statics.Count; s++)
        {
            var st = statics[s];
            if (st.Box.Min.X > e.Box.Max.X)
                break;
            if (!JBoundingBox.Disjoint(in e.Box, in st.Box) && ShapeOverlap.Entries(e, st))
                Pairs.Add(new ContactPair(e, st));
        }
    }

    /// <summary>
    /// Against static solids near the trigger. The engine's tree is asked with a margin and the answer kept while the
    /// trigger stays inside it and no static solid changed: a chain ring moves a few centimetres a step.
    /// </summary>
    private void FindStaticSolidsTouching(ColliderEntry trigger)
    {
        // Room for the pieces of track near a ring from the start: lists growing as rings move on make garbage.
        var candidates = trigger.Candidates ??= new List<ColliderPart>(64);
        if (trigger.CandidateVersion != _builder.StaticSolidVersion || !Inside(in trigger.Box, in trigger.CandidateBox))
            QueryStaticSolids(trigger, candidates);
        var stamp = ++_matchStamp;
        for (var i = 0; i < candidates.Count; i++)
        {
            var part = candidates[i];
            var other = part.Entry;
            if (other.MatchStamp == stamp || JBoundingBox.Disjoint(in part.Box, in trigger.Box))
                continue;
            for (var p = 0; p < trigger.Parts.Count; p++)
            {
                if (ShapeOverlap.Parts(trigger.Parts[p], part))
                {
                    other.MatchStamp = stamp;
                    Pairs.Add(new ContactPair(trigger, other));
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
        var margin = new JVector(MathF.Max(0.25f, 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z))));
        box = new JBoundingBox(box.Min - margin, box.Max + margin);
        trigger.CandidateBox = box;
        trigger.CandidateVersion = _builder.StaticSolidVersion;
        _proxies.Clear();
        var sink = new ProxySink(_proxies);
        _world.Jitter.DynamicTree.Query(ref sink, in box);
        for (var i = 0; i < _proxies.Count; i++)
        {
            // Static solids carry their entry on their engine body; bodies of our rigid bodies carry a BodyEntry.
            if (_proxies[i] is not RigidBodyShape shape || shape.RigidBody?.Tag is not ColliderEntry other)
                continue;
            var index = shape is TriangleShape t ? t.Index : 0;
            var part = index < other.Parts.Count && other.Parts[index].Shape == shape ? other.Parts[index] : FindPart(other, shape);
            if (part != null)
                into.Add(part);
        }
        _proxies.Clear();
    }

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer)
        => inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
            && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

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
                if (!ea.IsTrigger && !eb.IsTrigger)
                    continue;
                if (!JBoundingBox.Disjoint(in ea.Box, in eb.Box) && ShapeOverlap.Entries(ea, eb))
                    Pairs.Add(new ContactPair(ea, eb));
            }
        }
    }
}
