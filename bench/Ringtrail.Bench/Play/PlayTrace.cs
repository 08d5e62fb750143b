using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Bench.Play;

/// <summary>
/// Records, at every physics tick of a play (before the step), where the player's body is and how many rings the
/// chain has: the bare physics run replays both.
/// </summary>
public sealed class PlayTrace : Behaviour
{
    private Transform? _player;
    private Transform? _rings;

    public List<Vector3> Positions { get; } = new(8192);

    public List<int> RingCounts { get; } = new(8192);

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
        RingCounts.Add(_rings?.ChildCount ?? 0);
    }
}
