using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Effects.Look;

/// <summary>
/// Bursts where the chain really changes: in the adding colour at the tail as new rings join it (at the head ring
/// when the tail is off the screen, so the player still sees it), in the taking colour at the front as rings leave. A gate that changes nothing (taken by a trailing ring, or a wave that
/// came to nothing) shows nothing. It only watches the player's ring container.
/// </summary>
public class ChainBursts : Behaviour
{
    /// <summary>Where the player's rings live.</summary>
    public string ContainerPath = "Player(Clone)/player";

    /// <summary>Game seconds between two bursts of one run of changes (each ring joining would be too many).</summary>
    public float Every = 0.25f;

    internal const string BurstName = "Gate Burst";

    private Transform? _chain;
    private SceneObject? _level;
    private int _rings;
    private bool _startingChainSeen;
    private float _lastJoin = float.NegativeInfinity;
    private float _lastLeave = float.NegativeInfinity;

    protected override void OnLateTick()
    {
        var chain = _chain;
        if (SceneObject.IsMissing(chain?.Object))
            chain = Scene.Find(ContainerPath)?.Transform;
        if (chain != _chain)
        {
            _chain = chain;
            _rings = chain?.ChildCount ?? 0;
            _startingChainSeen = _rings > 1;
            _lastJoin = _lastLeave = float.NegativeInfinity;
            _level = LevelOf(Scene.Find("Start_Point"));
            return;
        }
        if (chain == null)
            return;

        var n = chain.ChildCount;
        var every = float.IsFinite(Every) && Every > 0.02f ? Every : 0.25f;
        if (n > _rings)
        {
            if (!_startingChainSeen && _rings <= 1)
            {
                // The starting chain comes in all at once: no burst for it.
                _startingChainSeen = true;
            }
            else if (Time.Clock - _lastJoin >= every)
            {
                _lastJoin = Time.Clock;
                var tail = chain.GetChild(n - 1).Position;
                var at = OnScreen(tail) ? tail : chain.GetChild(0).Position;
                GateBurst.Spawn(Scene, _level, at, LookPalette.Good, 2 * (n - _rings) + 6);
            }
        }
        else if (n < _rings && n > 0 && Time.Clock - _lastLeave >= every)
        {
            _lastLeave = Time.Clock;
            var front = chain.GetChild(0);
            GateBurst.Spawn(Scene, _level, front.Position, LookPalette.Bad, 2 * (_rings - n) + 6);
        }
        _rings = n;
    }

    private bool OnScreen(System.Numerics.Vector3 world)
    {
        var camera = Camera.FindMain(Scene);
        if (camera == null)
            return true;
        var size = Scene.Ui.ScreenSize;
        var p = camera.WorldToScreen(world, size);
        return p.Z > 0f && p.X >= 0f && p.X <= size.X && p.Y >= 0f && p.Y <= size.Y;
    }

    private static SceneObject? LevelOf(SceneObject? inside)
    {
        var t = inside?.Transform;
        while (t?.Parent != null)
            t = t.Parent;
        return t?.Object;
    }
}
