using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>Alignment only: each frame tick, leans onto the "Terrain" surface within 10 units and locks the yaw.</summary>
public class Test_move : Behaviour
{
    private const float ProbeLength = 10f;

    // Left over from the mover this grew out of; nothing reads them.
    public float speedx = 3f;
    public float speedy = -1f;
    public RigidBody? Huan_Rig;
    public SceneObject? Huan;
    public Vector3 destUp;

    protected override void OnFrameTick()
    {
        GroundAlign.TiltAndLockYaw(Transform, Scene.Physics, ProbeLength, out _);
    }
}
