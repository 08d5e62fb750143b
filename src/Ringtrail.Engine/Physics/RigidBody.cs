using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// A rigid body on a scene object. Dynamic bodies move under forces and gravity; kinematic ones only where
/// their transform is written (they keep no velocity). Colliders on this object and its descendants
/// (up to the next body) belong to it.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Freeze bits of <see cref="Constraints"/>.</summary>
    public const int FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
        FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping;
    private float _friction = 0.6f;
    private float _restitution;
    private int _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public float Mass
    {
        get => _mass;
        set { _mass = value; Body?.SettingsChanged(); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; Body?.SettingsChanged(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Body?.SettingsChanged(); }
    }

    /// <summary>Velocity lost per second (0: none, which is the default).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = value; Body?.SettingsChanged(); }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = value; Body?.SettingsChanged(); }
    }

    /// <summary>Surface friction of the body's colliders (pairs combine as the larger).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = value; Body?.SettingsChanged(); }
    }

    public float Restitution
    {
        get => _restitution;
        set { _restitution = value; Body?.SettingsChanged(); }
    }

    /// <summary>Freeze bits: 2/4/8 position X/Y/Z, 16/32/64 rotation about X/Y/Z (a sum, 120 = Z and all rotation), in world axes.</summary>
    public int Constraints
    {
        get => _constraints;
        set { _constraints = value; Body?.SettingsChanged(); }
    }

    /// <summary>World velocity; setting it wakes a sleeping body.</summary>
    [NonSerializedValue]
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set { _velocity = value; if (Body != null) Body.Velocity = value; }
    }

    /// <summary>World angular velocity in radians per second; setting it wakes a sleeping body.</summary>
    [NonSerializedValue]
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set { _angularVelocity = value; if (Body != null) Body.AngularVelocity = value; }
    }

    /// <summary>The physics engine's side of this body; null until the object is active in the live scene.</summary>
    internal IBodyHandle? Body { get; set; }

    /// <summary>Continuous force in world axes, applied over the next physics step.</summary>
    public void AddForce(Vector3 force) => Body?.AddForce(force);

    /// <summary>Continuous force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force) => Body?.AddForce(Vector3.Transform(force, Transform.Rotation));

    /// <summary>Continuous torque in world axes.</summary>
    public void AddTorque(Vector3 torque) => Body?.AddTorque(torque);

    public void AddRelativeTorque(Vector3 torque) => Body?.AddTorque(Vector3.Transform(torque, Transform.Rotation));

    /// <summary>Puts the body to sleep now (its velocities become zero); setting a velocity wakes it.</summary>
    public void Sleep() => Body?.Sleep();

    public void WakeUp() => Body?.WakeUp();

    public bool IsSleeping => Body?.IsSleeping ?? false;

    /// <summary>The values to start from when the body joins the world.</summary>
    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Keeps the last velocities when the body leaves, so it resumes with them.</summary>
    internal void Remember(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    protected internal override void OnEngineActivated() => Scene.Physics.Register(this);

    protected internal override void OnEngineDeactivated() => Scene.Physics.Unregister(this);

    protected internal override void OnEngineDestroyed() => Scene.Physics.Unregister(this);
}
