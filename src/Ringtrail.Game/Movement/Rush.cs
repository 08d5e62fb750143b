using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>A speed-boost trigger. What a boost does is not decided yet, so every handler is a no-op.</summary>
public class Rush : Behaviour
{
    /// <summary>Boost zones are tagged "5".</summary>
    public const string BoostZoneTag = "5";

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrameTick()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Boost zones and other triggers are told apart here; neither does anything until the boost is designed.
        _ = other.Object.Tag == BoostZoneTag;
    }
}
