using System.Numerics;

namespace Ringtrail.Engine.Physics;

/// <summary>What a <see cref="RigidBody"/> needs from the physics engine's body.</summary>
internal interface IBodyHandle
{
    Vector3 Velocity { get; set; }

    Vector3 AngularVelocity { get; set; }

    void AddForce(Vector3 force);

    void AddTorque(Vector3 torque);

    void Sleep();

    void WakeUp();

    bool IsSleeping { get; }

    /// <summary>Mass, kind, gravity, damping, friction or constraints changed on the component.</summary>
    void SettingsChanged();
}
