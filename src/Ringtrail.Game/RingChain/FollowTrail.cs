using System.Collections;
using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.RingChain;

/// <summary>
/// The head ring's samples, oldest first, indexed like a list. Kept in a ring buffer: the oldest sample goes every
/// tick once the trail is full, and a list would move every other sample to drop it.
/// </summary>
public sealed class FollowTrail : IReadOnlyList<Vector3>, ICloneableValue
{
    private Vector3[] _items;
    // Each sample read as Euler degrees and turned into a rotation, slot for slot with _items (made on first use).
    private Quaternion[] _turns = [];
    private bool[] _turnKnown = [];
    private int _head;
    private int _count;

    public FollowTrail() => _items = [];

    public FollowTrail(int capacity) => _items = capacity > 0 ? new Vector3[capacity] : [];

    public int Count => _count;

    /// <summary>Room before the buffer must grow (growing makes garbage: set it to the trail's bound at the start).</summary>
    public int Capacity
    {
        get => _items.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, _count);
            if (value != _items.Length)
                MoveTo(new Vector3[value]);
        }
    }

    public Vector3 this[int index]
    {
        get
        {
            CheckIndex(index);
            return _items[Slot(index)];
        }
        set
        {
            CheckIndex(index);
            var slot = Slot(index);
            _items[slot] = value;
            if (_turnKnown.Length > 0)
                _turnKnown[slot] = false;
        }
    }

    /// <summary>The sample at <paramref name="index"/> as Euler degrees turned into a rotation, worked out once per sample.</summary>
    public Quaternion TurnAt(int index)
    {
        CheckIndex(index);
        if (_turnKnown.Length != _items.Length)
        {
            _turns = new Quaternion[_items.Length];
            _turnKnown = new bool[_items.Length];
        }
        var slot = Slot(index);
        if (!_turnKnown[slot])
        {
            _turns[slot] = Rotations.Euler(_items[slot]);
            _turnKnown[slot] = true;
        }
        return _turns[slot];
    }

    public void Add(Vector3 sample)
    {
        if (_count == _items.Length)
            MoveTo(new Vector3[Math.Max(4, _items.Length * 2)]);
        var slot = Slot(_count);
        _items[slot] = sample;
        if (_turnKnown.Length > 0)
            _turnKnown[slot] = false;
        _count++;
    }

    /// <summary>Removes the sample at <paramref name="index"/>, moving whichever side of it is shorter.</summary>
    public void RemoveAt(int index)
    {
        CheckIndex(index);
        if (index < _count / 2)
        {
            for (var i = index; i > 0; i--)
                Move(Slot(i - 1), Slot(i));
            _head = Slot(1);
        }
        else
        {
            for (var i = index; i < _count - 1; i++)
                Move(Slot(i + 1), Slot(i));
        }
        _count--;
        if (_count == 0)
            _head = 0;
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    public IEnumerator<Vector3> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
            yield return _items[Slot(i)];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public object CloneValue(CloneMap map)
    {
        var copy = new FollowTrail(_count);
        for (var i = 0; i < _count; i++)
            copy._items[i] = _items[Slot(i)];
        copy._count = _count;
        return copy;
    }

    private int Slot(int index)
    {
        var s = _head + index;
        return s >= _items.Length ? s - _items.Length : s;
    }

    // The throw lives in a helper so this stays small enough to inline: every ring reads the trail every tick.
    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            OutOfRange(index);
    }

    private void OutOfRange(int index) => throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail holds {_count} samples");

    private void Move(int from, int to)
    {
        _items[to] = _items[from];
        if (_turnKnown.Length > 0)
        {
            _turns[to] = _turns[from];
            _turnKnown[to] = _turnKnown[from];
        }
    }

    private void MoveTo(Vector3[] items)
    {
        for (var i = 0; i < _count; i++)
            items[i] = _items[Slot(i)];
        _items = items;
        _head = 0;
        // Worked out again as needed: growing is rare (the trail is sized at the start).
        _turns = [];
        _turnKnown = [];
    }
}
