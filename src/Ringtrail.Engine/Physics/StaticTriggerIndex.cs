namespace Ringtrail.Engine.Physics;

/// <summary>
/// The triggers that move with no body, sorted along X when any of them moved: a collider finds the ones near it
/// by a binary search and stops past its own box.
/// </summary>
internal sealed class StaticTriggerIndex
{
    private static readonly Comparison<ColliderEntry> ByMinX = (a, b) =>
    {
        var c = a.Box.Min.X.CompareTo(b.Box.Min.X);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };

    private readonly List<ColliderEntry> _entries = new();
    private bool _moved;

    public int Count => _entries.Count;

    public ColliderEntry this[int index] => _entries[index];

    /// <summary>The widest box along X, so a search can start that far before a collider.</summary>
    public float Width { get; private set; }

    public void Add(ColliderEntry e)
    {
        _entries.Add(e);
        _moved = true;
    }

    public void Remove(ColliderEntry e)
    {
        _entries.Remove(e);
        _moved = true;
    }

    public void MarkMoved() => _moved = true;

    /// <summary>Sorts again if anything moved, joined or left since the last search.</summary>
    public void Refresh()
    {
        if (!_moved)
            return;
        _moved = false;
        _entries.Sort(ByMinX);
        Width = 0f;
        foreach (var e in _entries)
        {
            if (e.Parts.Count > 0)
                Width = MathF.Max(Width, e.Box.Max.X - e.Box.Min.X);
        }
    }

    /// <summary>The first trigger whose box starts at or after <paramref name="x"/> (binary search).</summary>
    public int FirstFrom(float x)
    {
        int lo = 0, hi = _entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_entries[mid].Box.Min.X < x)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }
}
