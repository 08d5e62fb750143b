using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Bench.Play;

/// <summary>
/// Records, at every physics tick of a play (before the step), where the player's body is and how many rings the
/// chain has: the bare physics run replays both. With <see cref="RecordRings"/> it also keeps every ring's pose, for a
/// bare run that puts the rings where the play had them; that costs time, so it is for an untimed play only, and made
/// before the level loads so it ticks first (the rings then stand where the last step left them, for all alike). It
/// also notes which of the level's colliders the game has destroyed by each record (gates go when a ring takes them).
/// </summary>
public sealed class PlayTrace : Behaviour
{
    private Transform? _player;
    private Transform? _rings;
    private List<Collider?>? _levelColliders;

    public bool RecordRings;

    /// <summary>With <see cref="RecordRings"/>: the level's root object, whose colliders are watched.</summary>
    public string? LevelRoot;

    /// <summary>The level's colliders (in hierarchy order) the game destroyed: the first record that no longer had each.</summary>
    public List<(int Record, int Collider)> Gone { get; } = new();

    /// <summary>How many colliders the level had at the first record.</summary>
    public int LevelColliderCount => _levelColliders?.Count ?? 0;

    public List<Vector3> Positions { get; } = new(8192);

    public List<int> RingCounts { get; } = new(8192);

    /// <summary>The physics steps taken before each record.</summary>
    public List<long> Steps { get; } = new(8192);

    /// <summary>With <see cref="RecordRings"/>: each record's rings in child order, one after the other.</summary>
    public List<RingPose> RingPoses { get; } = new();

    /// <summary>With <see cref="RecordRings"/>: where each record's rings start in <see cref="RingPoses"/>.</summary>
    public List<int> RingStarts { get; } = new();

    public readonly record struct RingPose(Vector3 Position, Quaternion Rotation, Vector3 LocalScale);

    protected internal override void OnPhysicsTick()
    {
        if (_player == null || _player.Object.IsDestroyed)
        {
            _player = Scene.Find("Player(Clone)")?.Transform;
            _rings = Scene.Find("Player(Clone)/player")?.Transform;
        }
        if (_player == null)
            return;
        Positions.Add(_player.Position);
        var count = _rings?.ChildCount ?? 0;
        RingCounts.Add(count);
        Steps.Add(Scene.Physics.StepCount);
        if (!RecordRings)
            return;
        WatchLevel();
        RingStarts.Add(RingPoses.Count);
        for (var i = 0; i < count; i++)
        {
            var t = _rings!.GetChild(i);
            RingPoses.Add(new RingPose(t.Position, t.Rotation, t.LocalScale));
        }
    }

    private void WatchLevel()
    {
        if (_levelColliders == null && LevelRoot != null && Scene.Find(LevelRoot) is { } level)
            _levelColliders = new List<Collider?>(level.GetAllInChildren<Collider>(includeInactive: true));
        if (_levelColliders == null)
            return;
        var record = Positions.Count - 1;
        for (var i = 0; i < _levelColliders.Count; i++)
        {
            if (_levelColliders[i] is { IsDestroyed: true })
            {
                Gone.Add((record, i));
                _levelColliders[i] = null;
            }
        }
    }

    /// <summary>The first record taken before step <paramref name="step"/> or a later one (the count when none is).</summary>
    public int FirstFrom(long step)
    {
        var i = Steps.FindIndex(s => s >= step);
        return i < 0 ? Steps.Count : i;
    }
}
