namespace Ringtrail.Game.Movement;

/// <summary>The steered ring without trail or ground alignment: only the head steers, and nothing else runs.</summary>
public class Target : SteeringRing
{
    protected override void OnFrameTick()
    {
        if (FollowCount == 1)
            SteerHead();
    }
}
