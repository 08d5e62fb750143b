using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>
/// Rolls a ball by torque: a base torque every physics tick, an extra one while the pointer is held and one per
/// "Speed_UP" zone the ball is inside. Torques are continuous, so their effect follows the physics step.
/// </summary>
public class testMove : Behaviour
{
    private const float ProbeLength = 10f;

    /// <summary>The ball.</summary>
    public SceneObject? qiu;

    /// <summary>Torque every physics tick.</summary>
    public float basex;
    public float basey;

    /// <summary>Extra torque while the pointer is held.</summary>
    public float x;
    public float y;

    /// <summary>Torque per boost zone the ball is in.</summary>
    public float xm;
    public float ym;

    /// <summary>The ball's body; every torque goes to it.</summary>
    public RigidBody? qiurig;

    /// <summary>The ball's velocity along X, capped at 6; only reported, it does not limit the ball.</summary>
    public float MaxSpeed;

    protected override void OnPhysicsTick()
    {
        if (qiurig != null && !qiurig.IsDestroyed)
        {
            var vx = qiurig.Velocity.X;
            MaxSpeed = vx > 6f ? 6f : vx;
            if (Input.PointerHeld)
                qiurig.AddTorque(new Vector3(x, y, 0f));
            qiurig.AddTorque(new Vector3(basex, basey, 0f));
        }
        GroundAlign.TiltAndLockYaw(Transform, Scene.Physics, ProbeLength, out _);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Object.Tag == "Speed_UP" && qiurig != null && !qiurig.IsDestroyed)
            qiurig.AddTorque(new Vector3(xm, ym, 0f));
        if (other.Object.Name == "Plane" && Input.PointerWentDown)
            Log.Write("向下力");
    }
}
