using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// Static solid pieces near a body's trigger, shared by every trigger whose centre lies in the same small cell: the
/// rings of a chain run over the same ground one after another, and asking the engine's tree costs more than all the
/// tests that follow. A slot covers its cell widened by the triggers' half size (rounded up, and a little more), so
/// any trigger with its centre in the cell lies inside it; a trigger keeps its slot until it leaves that box.
/// </summary>
internal sealed class CandidateCache
{
    private const float Cell = 0.5f;
    private const float ReachStep = 0.125f;
    // Enough that the cells under a 200-ring chain seldom share a slot (a chain covers about a thousand).
    private const int DefaultSlots = 4096;

    private readonly PhysicsWorld _world;
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly int _slotCount;
    private CandidateSlot[]? _slots;
    // The slots asked since the static solids last changed: emptied then, so pieces of a level that went (and
    // through them the whole level) are not kept alive by slots no trigger asks for again.
    private readonly List<CandidateSlot> _used = new();
    private int _usedVersion = -1;

    /// <param name="slotCount">A power of two.</param>
    public CandidateCache(PhysicsWorld world, int slotCount = DefaultSlots)
    {
        if (slotCount < 1 || (slotCount & (slotCount - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(slotCount), slotCount, "a power of two");
        _world = world;
        _slotCount = slotCount;
    }

    /// <summary>Made when colliders are built (during the load, before its collection), not at a trigger's first step.</summary>
    public void MakeRoom()
    {
        if (_slots != null)
            return;
        _used.Capacity = _slotCount;
        _slots = new CandidateSlot[_slotCount];
        for (var i = 0; i < _slots.Length; i++)
            _slots[i] = new CandidateSlot();
    }

    /// <summary>The slot for a trigger with box <paramref name="box"/>, asked of the tree if it holds another answer; none when the box is not usable.</summary>
    public CandidateSlot? Find(in JBoundingBox box, int version)
    {
        var size = box.Max - box.Min;
        var half = 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var center = 0.5f * (box.Min + box.Max);
        if (!float.IsFinite(half) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z)
            || half > 64f || MathF.Abs(center.X) > 1e6f || MathF.Abs(center.Y) > 1e6f || MathF.Abs(center.Z) > 1e6f)
            return null;
        MakeRoom();
        if (version != _usedVersion)
            ForgetUsed(version);
        var x = (int)MathF.Floor(center.X / Cell);
        var y = (int)MathF.Floor(center.Y / Cell);
        var z = (int)MathF.Floor(center.Z / Cell);
        // A step more than the half size: a trigger whose centre is in the cell is inside the box with room to spare.
        var reach = (int)MathF.Ceiling(half / ReachStep) + 1;
        var slot = _slots![Hash(x, y, z, reach) & (_slotCount - 1)];
        if (slot.Version == version && slot.X == x && slot.Y == y && slot.Z == z && slot.Reach == reach)
            return slot;
        if (slot.Version != version)
            _used.Add(slot);
        slot.X = x;
        slot.Y = y;
        slot.Z = z;
        slot.Reach = reach;
        slot.Version = version;
        slot.Generation++;
        var r = reach * ReachStep;
        slot.Box = new JBoundingBox(new JVector((x * Cell) - r, (y * Cell) - r, (z * Cell) - r),
            new JVector(((x + 1) * Cell) + r, ((y + 1) * Cell) + r, ((z + 1) * Cell) + r));
        QueryInto(in slot.Box, slot.Parts);
        return slot;
    }

    private void ForgetUsed(int version)
    {
        foreach (var slot in _used)
        {
            slot.Parts.Clear();
            slot.Version = -1;
            slot.Generation++;
        }
        _used.Clear();
        _usedVersion = version;
    }

    private static int Hash(int x, int y, int z, int reach)
    {
        unchecked
        {
            var h = (x * 73856093) ^ (y * 19349663) ^ (z * 83492791) ^ (reach * 1000003);
            return h ^ (h >> 15);
        }
    }

    /// <summary>Every static solid piece whose box in the engine's tree meets <paramref name="box"/>, into a cleared list.</summary>
    public void QueryInto(in JBoundingBox box, List<ColliderPart> into)
    {
        into.Clear();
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

    private static ColliderPart? FindPart(ColliderEntry e, RigidBodyShape shape)
    {
        foreach (var p in e.Parts)
        {
            if (p.Shape == shape)
                return p;
        }
        return null;
    }
}
