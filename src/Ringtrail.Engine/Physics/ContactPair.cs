using System.Runtime.InteropServices;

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

    /// <summary>Sorts by key and drops duplicates.</summary>
    public static void SortUnique(List<ContactPair> pairs)
    {
        if (pairs.Count < 2)
            return;
        var span = CollectionsMarshal.AsSpan(pairs);
        span.Sort(ByKey);
        var n = 1;
        for (var i = 1; i < span.Length; i++)
        {
            if (span[i].Key != span[n - 1].Key)
                span[n++] = span[i];
        }
        pairs.RemoveRange(n, pairs.Count - n);
    }

    /// <summary>
    /// Sized for the colliders there are (a few pairs each: a ring on the track inside a gate) when colliders join:
    /// lists growing as a chain meets new ground would leave garbage mid-run.
    /// </summary>
    public static void EnsureCapacity(List<ContactPair> list, int room)
    {
        if (list.Capacity < room)
            list.Capacity = Math.Max(room, list.Capacity * 2);
    }
}
