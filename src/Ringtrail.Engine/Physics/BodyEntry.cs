using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ringtrail.Engine.Physics;

/// <summary>A rigid body component's side in the physics engine: the engine body, its colliders, the forces waiting for the next step.</summary>
internal sealed class BodyEntry : IBodyHandle
{
    private readonly PhysicsWorld _world;
    private Vector3 _force;
    private Vector3 _torque;
    private bool _wakeRequested;

    public BodyEntry(PhysicsWorld world, RigidBody component, JBody body)
    {
        _world = world;
        Component = component;
        Body = body;
    }

    public RigidBody Component { get; }

    public JBody Body { get; }

    /// <summary>Every collider that moves with this body, solid and trigger, in the order they joined.</summary>
    public readonly List<ColliderEntry> Colliders = new();

    public int SeenVersion = -1;

    /// <summary>Contact delivery: where the behaviours on its object sit in the delivery's shared list this step.</summary>
    public ListenerRange Listeners;

    /// <summary>Shapes were added or removed: mass and inertia must be set again.</summary>
    public bool MassDirty = true;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    /// <summary>Kinematic bodies move only where their transform is written, so they keep no velocity.</summary>
    public Vector3 Velocity
    {
        get => Body.Velocity;
        set
        {
            if (!Finite(value) || !IsDynamic)
                return;
            Body.Velocity = value;
            WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity;
        set
        {
            if (!Finite(value) || !IsDynamic)
                return;
            Body.AngularVelocity = value;
            WakeUp();
        }
    }

    public bool IsSleeping => !Body.IsActive && !_wakeRequested;

    public void AddForce(Vector3 force)
    {
        if (Finite(force))
            _force += force;
    }

    public void AddTorque(Vector3 torque)
    {
        if (Finite(torque))
            _torque += torque;
    }

    public void Sleep()
    {
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        _wakeRequested = false;
        _world.ForceSleep(Body);
    }

    public void WakeUp()
    {
        _wakeRequested = true;
        Body.SetActivationState(true);
    }

    public void SettingsChanged() => BodySettings.Apply(this);

    /// <summary>Continuous forces act over the coming step: the velocity change is made now, as the step begins.</summary>
    public void ApplyForces(float dt)
    {
        if (_force == Vector3.Zero && _torque == Vector3.Zero)
            return;
        if (IsDynamic && Body.Mass > 0f)
        {
            if (_force != Vector3.Zero)
                Body.Velocity = (Vector3)Body.Velocity + _force * (dt / Body.Mass);
            if (_torque != Vector3.Zero)
            {
                JVector t = _torque * dt;
                ref var data = ref Body.Data;
                JVector.Transform(in t, in data.InverseInertiaWorld, out var dw);
                Body.AngularVelocity = Body.AngularVelocity + dw;
            }
            Body.SetActivationState(true);
        }
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    public void StepDone() => _wakeRequested = false;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
