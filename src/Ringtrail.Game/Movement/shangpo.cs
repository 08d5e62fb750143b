/*
 * Keeps an object heading down the track by overwriting its yaw through GroundAlign, with no
 * ground probe and no tilt of its own.
 */
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>Each frame tick: locks the yaw at 90, keeping pitch and roll.</summary>
#pragma warning disable CS8981 // the class keeps its given lower-case name
public class shangpo : Behaviour
{
#pragma warning disable CS0169 // kept from the slope prototype; the yaw lock needs no probe
    private RaycastHit hit2;
#pragma warning restore CS0169

    public SceneObject? target;

    protected override void OnFrameTick()
    {
        // Set outright, not eased: Euler angles (20, 75, 5) become (20, 90, 5) within one tick.
        GroundAlign.LockYaw(Transform);
    }
}
#pragma warning restore CS8981
