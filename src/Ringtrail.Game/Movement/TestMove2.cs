using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>
/// A velocity-steered ring that also records its trail each physics tick and, every frame tick, leans onto the
/// "Terrain" surface within 10 units and locks its yaw. A follower records only once its leader's trail is long enough.
/// </summary>
public class TestMove2 : SteeringRing
{
    private const float ProbeLength = 10f;

    protected override void OnFrameTick()
    {
        if (FollowCount == 1)
            SteerHead();
        GroundAlign.TiltAndLockYaw(Transform, Scene.Physics, ProbeLength, out _);
    }

    protected override void OnPhysicsTick()
    {
        if (FollowCount < 1)
            return;
        if (FollowCount >= 2)
        {
            if (Leader is not { } leader)
                return;
            var k = (int)(50f / speed);
            // Too small a divisor names no entry of the trail: such a follower never starts.
            if (k < 0 || k >= TrailLength || !IsFilled(leader.FollowTransform[k]))
                return;
        }
        Record();
    }

    private void Record()
    {
        // Empty entries are not carried forward, so the filled part grows by one a tick.
        for (var j = TrailLength - 2; j >= 0; j--)
        {
            if (IsFilled(FollowTransform[j]))
                FollowTransform[j + 1] = FollowTransform[j];
        }
        FollowTransform[0] = Transform.Position;
    }

    /// <summary>Reserved for growing the chain; does nothing yet.</summary>
    public void Grow()
    {
    }
}
