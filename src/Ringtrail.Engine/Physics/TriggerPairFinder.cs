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
    private readonly ColliderBuilder _builder;
    private readonly CandidateCache _cache;
    private int _matchStamp;

    public TriggerPairFinder(PhysicsWorld world, ColliderBuilder builder)
    {
        _builder = builder;
        _cache = new CandidateCache(world);
    }

    /// <summary>This step's pairs, sorted by key, each once.</summary>
    public List<ContactPair> Pairs { get; } = new();

    /// <param name="bodyTriggers">Some trigger moves with a body: the candidate cache is made now, with the colliders.</param>
    public void MakeRoom(int room, bool bodyTriggers)
    {
        ContactPair.EnsureCapacity(Pairs, room);
        if (bodyTriggers)
            _cache.MakeRoom();
    }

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
    /// Against static solids near the trigger. The candidates come from the cache shared by triggers in the same
    /// cell (or, for a box the cache cannot take, from the tree with a margin) and are kept while the trigger stays
    /// inside their box, the answer is still the slot's and no static solid changed: a chain ring moves a few
    /// centimetres a step.
    /// </summary>
    private void FindStaticSolidsTouching(ColliderEntry trigger)
    {
        var version = _builder.StaticSolidVersion;
        var slot = trigger.CandidateSlot;
        if (trigger.CandidateVersion != version || !Inside(in trigger.Box, in trigger.CandidateBox)
            || (slot != null && slot.Generation != trigger.CandidateGeneration))
            FindCandidates(trigger, version);
        var candidates = trigger.Candidates!;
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

    private void FindCandidates(ColliderEntry trigger, int version)
    {
        trigger.CandidateVersion = version;
        if (_cache.Find(in trigger.Box, version) is { } slot && Inside(in trigger.Box, in slot.Box))
        {
            trigger.CandidateSlot = slot;
            trigger.CandidateGeneration = slot.Generation;
            trigger.CandidateBox = slot.Box;
            trigger.Candidates = slot.Parts;
            return;
        }
        trigger.CandidateSlot = null;
        // Its own list, with room for the pieces near it from the start: lists growing as it moves make garbage.
        var own = trigger.OwnCandidates ??= new List<ColliderPart>(64);
        QueryStaticSolids(trigger, own);
        trigger.Candidates = own;
    }

    private void QueryStaticSolids(ColliderEntry trigger, List<ColliderPart> into)
    {
        var box = trigger.Box;
        var size = box.Max - box.Min;
        var margin = new JVector(MathF.Max(0.25f, 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z))));
        box = new JBoundingBox(box.Min - margin, box.Max + margin);
        trigger.CandidateBox = box;
        _cache.QueryInto(in box, into);
    }

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer)
        => inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
            && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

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
