namespace Ringtrail.Engine.Physics;

/// <summary>Solid pairs, from the engine's contacts; a pair whose bodies all sleep keeps its contact (no false exit).</summary>
internal sealed class CollisionPairFinder
{
    private readonly ColliderBuilder _builder;

    public CollisionPairFinder(ColliderBuilder builder) => _builder = builder;

    /// <summary>This step's pairs, sorted by key, each once.</summary>
    public List<ContactPair> Pairs { get; } = new();

    public void MakeRoom(int room) => ContactPair.EnsureCapacity(Pairs, room);

    /// <param name="before">The pairs in contact after the last step.</param>
    public void Find(List<BodyEntry> bodies, List<ContactPair> before)
    {
        Pairs.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            foreach (var arbiter in bodies[i].Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & 0xF) == 0)
                    continue;
                if (!_builder.TryGetPart(data.Key.Key1, out var p1) || !_builder.TryGetPart(data.Key.Key2, out var p2))
                    continue;
                if (p1.Entry != p2.Entry)
                    Pairs.Add(new ContactPair(p1.Entry, p2.Entry));
            }
        }
        for (var i = 0; i < before.Count; i++)
        {
            var pair = before[i];
            if (pair.A.Live && pair.B.Live && !Awake(pair.A) && !Awake(pair.B))
                Pairs.Add(pair);
        }
        ContactPair.SortUnique(Pairs);
    }

    private static bool Awake(ColliderEntry e) => e.Owner != null && e.Owner.Body.IsActive;
}
