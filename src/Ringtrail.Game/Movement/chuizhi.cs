using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>Each physics tick: leans onto the "Terrain" surface within 2 units below, then locks the yaw.</summary>
#pragma warning disable CS8981 // the class keeps its given lower-case name
public class chuizhi : Behaviour
{
    private const float ProbeLength = 2f;

    private RaycastHit hit2;

    /// <summary>The last ground probe's result.</summary>
    public RaycastHit LastHit => hit2;

    protected override void OnPhysicsTick()
    {
        GroundAlign.TiltAndLockYaw(Transform, Scene.Physics, ProbeLength, out hit2);
    }
}
#pragma warning restore CS8981
