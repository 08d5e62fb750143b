namespace Ringtrail.Engine.Physics;

/// <summary>Two colliders in contact, the one that joined the world first as <see cref="A"/>; ordered by <see cref="Key"/>.</summary>
internal readonly struct ContactPair
{
    public ContactPair(ColliderEntry a, ColliderEntry b)
    {
        if (a.Id > b.Id)
            (a, b) = (b, a);
        A = a;
        B = b;
        Key = ((long)a.Id << 32) | (uint)b.Id;
    }

    /// <summary>Cached, so sorting allocates nothing.</summary>
    public static readonly Comparison<ContactPair> ByKey = (x, y) => x.Key.CompareTo(y.Key);

    public long Key { get; }

    public ColliderEntry A { get; }

    public ColliderEntry B { get; }
}
