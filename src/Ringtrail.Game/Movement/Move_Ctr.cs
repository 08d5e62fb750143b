using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>Holds its object 2 units above the ground straight below and swings its up axis towards the ground's normal.</summary>
public class Move_Ctr : Behaviour
{
    // Tuning kept from the early ring prototype; this behaviour only holds height and tilt.
    public SceneObject? Huan;
    public float Self_SpeedX = 1f;
    public float Self_SpeedY = -5f;
    public float Add_SpeedY = 5f;
    public float Add_SpeedX = 5f;
    public float Sub_SpeedX = -2f;
    public SceneObject? Start_Point;
    public SceneObject? End_Point;

    /// <summary>The first ring; its body is looked up on creation.</summary>
    public SceneObject? First_Huan;

    private RigidBody? myRigidbody;

    /// <summary>Target up: the normal of the last ground hit (zero until the first).</summary>
    private Vector3 destUp;

    /// <summary>The body found on <see cref="First_Huan"/> when this behaviour was created.</summary>
    public RigidBody? FirstRingBody => myRigidbody;

    /// <summary>The up direction the object is turning towards.</summary>
    public Vector3 TargetUp => destUp;

    protected override void OnCreate()
    {
        myRigidbody = First_Huan?.Get<RigidBody>();
    }

    protected override void OnFrameTick()
    {
        var p = Transform.Position;
        var height = p.Y;
        if (Scene.Physics.Raycast(p, -Vector3.UnitY, out var hit))
        {
            height = hit.Point.Y + 2f;
            destUp = hit.Normal;
        }
        Transform.Position = new Vector3(p.X, height, p.Z);

        // Nothing hit yet: no normal to turn to, so keep the current pose.
        if (destUp.LengthSquared() < 1e-12f)
            return;
        var up = Vectors.Slerp(Transform.Up, destUp, 5f * Time.FrameTime);
        // Setting the up axis rebuilds the whole orientation from world up; the heading is not kept.
        Transform.Rotation = Rotations.FromTo(Vector3.UnitY, up);
    }
}
