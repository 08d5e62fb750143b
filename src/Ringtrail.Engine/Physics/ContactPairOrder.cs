namespace Ringtrail.Engine.Physics;

/// <summary>Sorts pairs by key (a struct comparer, so sorting allocates nothing).</summary>
internal readonly struct ContactPairOrder : IComparer<ContactPair>
{
    public int Compare(ContactPair x, ContactPair y) => x.Key.CompareTo(y.Key);
}
