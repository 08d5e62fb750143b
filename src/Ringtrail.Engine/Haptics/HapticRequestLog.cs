/*
 * Holds haptics requests in a fixed-size ring, where _start is the slot of the oldest and _count
 * the number held. HapticsDevice adds to it, and the indexer and enumerator turn positions back
 * into oldest-first order.
 */
using System.Collections;

namespace Ringtrail.Engine.Haptics;

/// <summary>The newest haptics requests, oldest first; keeps at most <see cref="Capacity"/> so long sessions stay small.</summary>
public sealed class HapticRequestLog : IReadOnlyList<HapticRequest>
{
    private readonly HapticRequest[] _items;
    private int _start;
    private int _count;

    public HapticRequestLog(int capacity = 4096)
    {
        _items = new HapticRequest[Math.Max(1, capacity)];
    }

    public int Capacity => _items.Length;

    public int Count => _count;

    /// <summary>Requests ever added, dropped ones included.</summary>
    public long Total { get; private set; }

    public HapticRequest this[int index]
    {
        get
        {
            // The unsigned cast makes a negative index huge, so one comparison covers both ends.
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    /// <summary>
    /// Total is kept, so HapticsDevice, which numbers requests from it, does not reuse a sequence
    /// number.
    /// </summary>
    public void Clear()
    {
        Array.Clear(_items);
        _start = 0;
        _count = 0;
    }

    internal void Add(HapticRequest request)
    {
        Total++;
        if (_count < _items.Length)
        {
            _items[(_start + _count) % _items.Length] = request;
            _count++;
            return;
        }
        // When full, the newest replaces the oldest: with capacity 3, the fourth request takes
        // slot 0 and reading starts at slot 1.
        _items[_start] = request;
        _start = (_start + 1) % _items.Length;
    }

    public IEnumerator<HapticRequest> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
