using System.Numerics;
using Ringtrail.Engine.Scene;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// A rigid body on a scene object. Dynamic bodies move under forces and gravity; kinematic ones only where
/// their transform is written. Colliders on this object and its descendants (up to the next body) belong to it.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Velocity lost per second (0: none, which is the default).</summary>
    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; }

    /// <summary>Surface friction of the body's colliders (pairs combine as the larger).</summary>
    public float Friction { get; set; } = 0.6f;

    public float Restitution { get; set; }

    /// <summary>Freeze bits: 2/4/8 position X/Y/Z, 16/32/64 rotation about X/Y/Z (a sum, 120 = Z and all rotation).</summary>
    public int Constraints { get; set; }

    [NonSerializedValue]
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set { _velocity = value; if (Body != null) Body.Velocity = value; }
    }

    [NonSerializedValue]
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set { _angularVelocity = value; if (Body != null) Body.AngularVelocity = value; }
    }

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The physics engine's side of this body; null until the object is active in the live scene.</summary>
    internal IBodyHandle? Body { get; set; }

    /// <summary>Continuous force in world axes, applied over the next physics step.</summary>
    public void AddForce(Vector3 force) => Body?.AddForce(force);

    /// <summary>Continuous force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force) => Body?.AddForce(Vector3.Transform(force, Transform.Rotation));

    /// <summary>Continuous torque in world axes.</summary>
    public void AddTorque(Vector3 torque) => Body?.AddTorque(torque);

    public void AddRelativeTorque(Vector3 torque) => Body?.AddTorque(Vector3.Transform(torque, Transform.Rotation));

    /// <summary>Asks the body to sleep; setting a velocity wakes it.</summary>
    public void Sleep() => Body?.Sleep();

    public bool IsSleeping => Body?.IsSleeping ?? false;
}
