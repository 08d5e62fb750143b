/*
 * Drives RigidBody through whole physics ticks of 0.02 s and checks forces, the constraint mask,
 * sleep, kinematic mode, writes to the transform and invalid values. Floating supplies a ball
 * without gravity and a Pusher, which adds its forces again in every tick; a test sets the fields
 * of the Pusher, runs the scene and reads velocity or position. The sleep and kinematic tests
 * build their own scenes, because they need gravity and, for sleep, a floor.
 */
using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Adds its pushes from inside the physics tick, since a continuous force has to be renewed for
    /// each step. The fields are read afresh every time, so a test can change a push, or end it
    /// with zero, between two runs.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        public Vector3 RelativeForce;
        public Vector3 Torque;

        protected internal override void OnPhysicsTick()
        {
            var rb = Object.Get<RigidBody>()!;
            rb.AddForce(Force);
            rb.AddRelativeForce(RelativeForce);
            rb.AddTorque(Torque);
        }
    }

    /// <summary>
    /// Gravity is off so that the velocity a test reads comes from its own pushes or writes alone.
    /// </summary>
    private static (Scene, RigidBody, Pusher) Floating(float mass = 1f)
    {
        var scene = new Scene();
        var ball = scene.Ball("ball", Vector3.Zero);
        var rb = ball.Get<RigidBody>()!;
        rb.UseGravity = false;
        rb.Mass = mass;
        return (scene, rb, ball.Add<Pusher>());
    }

    [Fact]
    public void Continuous_force_is_scaled_by_the_step_and_acts_in_the_tick_it_is_added()
    {
        var (scene, rb, pusher) = Floating(mass: 2f);
        pusher.Force = new Vector3(10, 0, 0);
        scene.Ticks(1);
        // One step gives force / mass * step = 10 / 2 * 0.02 = 0.1. A force that took effect one
        // tick late would still show 0 here; fifty steps add up to 5.
        Assert.Equal(0.1f, rb.Velocity.X, 4);
        scene.Ticks(49);
        Assert.Equal(5f, rb.Velocity.X, 3);
        // Distance of constant acceleration 5 m/s2 over 1 s, stepped: about 2.5.
        Assert.InRange(rb.Transform.Position.X, 2.4f, 2.6f);
    }

    [Fact]
    public void Relative_force_uses_the_body_axes_and_nothing_damps_a_free_body()
    {
        var (scene, rb, pusher) = Floating();
        rb.Transform.Rotation = Rotations.Euler(new Vector3(0, 90, 0));
        pusher.RelativeForce = new Vector3(0, 0, 1);
        scene.Ticks(10);
        // A quarter turn about Y carries the body's Z axis onto world X, so ten steps of force 1
        // on mass 1 give 10 * 0.02 = 0.2 along X and none along Z.
        Assert.Equal(0.2f, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Z, 4);
        pusher.RelativeForce = Vector3.Zero;
        var v = rb.Velocity;
        scene.Ticks(200);
        // Compared exactly, after 200 ticks without a push: even slight damping would show.
        Assert.Equal(v, rb.Velocity);
    }

    [Fact]
    public void Mask_120_keeps_z_and_rotation_under_off_axis_forces_and_torques()
    {
        var (scene, rb, pusher) = Floating();
        rb.Constraints = 120;
        rb.UseGravity = true;
        var start = rb.Transform.Rotation;
        pusher.Force = new Vector3(3, 2, 7);
        pusher.Torque = new Vector3(5, -4, 9);
        scene.Ticks(50);
        // Z and rotation are compared exactly, because a locked axis must not creep even under a
        // steady push of 7 or a torque. X and Y stay free: force 3 alone gives about 1.5 units in
        // one second, and gravity outweighs the upward 2.
        Assert.Equal(0f, rb.Transform.Position.Z);
        Assert.Equal(0f, rb.Velocity.Z);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(start, rb.Transform.Rotation);
        Assert.True(rb.Transform.Position.X > 1f);
        Assert.True(rb.Velocity.Y < -1f);
    }

    [Fact]
    public void Sleep_then_set_velocity_leaves_the_body_awake_and_moving()
    {
        var scene = new Scene();
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        var ball = scene.Ball("ball", new Vector3(0, 0.5f, 0));
        var rb = ball.Get<RigidBody>()!;
        rb.Constraints = 120;
        // A glide: no surface friction (the movement layer brings its own).
        rb.Friction = 0f;
        scene.Ticks(5);
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // Writing a velocity must wake the body; if it stayed asleep, the value would be stored
        // without any movement. One second at 1.75 then ends near X 1.75, which also shows that
        // the resting contact does not slow the glide.
        rb.Velocity = new Vector3(1.75f, 0, 0);
        Assert.False(rb.IsSleeping);
        scene.Ticks(50);
        Assert.False(rb.IsSleeping);
        Assert.InRange(rb.Transform.Position.X, 1.5f, 1.8f);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_forces_but_follows_its_transform()
    {
        var scene = new Scene();
        var ball = scene.Ball("k", new Vector3(0, 2, 0));
        var rb = ball.Get<RigidBody>()!;
        rb.Velocity = new Vector3(0, 3, 0);
        scene.Ticks(1);
        // Turning kinematic drops the velocity gained so far, so the body stops where the last
        // tick left it.
        rb.IsKinematic = true;
        var stop = ball.Transform.Position;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // Neither a force nor a velocity moves a kinematic body: after 20 ticks it must be at
        // exactly the same place. Writing its transform, as below, does move it.
        rb.AddForce(new Vector3(100, 0, 0));
        rb.Velocity = new Vector3(5, 0, 0);
        scene.Ticks(20);
        Assert.Equal(stop, ball.Transform.Position);
        ball.Transform.Position = new Vector3(0, 2, 0);
        scene.Ticks(1);
        Assert.Equal(new Vector3(0, 2, 0), ball.Transform.Position);
        ball.Transform.Position = new Vector3(5, 2, 0);
        scene.Ticks(1);
        Assert.Equal(new Vector3(5, 2, 0), ball.Transform.Position);
        // Confirms that the collider followed the transform: the ball's top is at 2 + 0.5 at the
        // new X.
        Assert.True(scene.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(2.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void Writing_a_dynamic_body_transform_teleports_it_and_keeps_its_velocity()
    {
        var (scene, rb, _) = Floating();
        rb.Velocity = new Vector3(1, 0, 0);
        scene.Ticks(5);
        rb.Transform.Position = new Vector3(10, 3, 0);
        scene.Ticks(1);
        // The tick starts from the written position and adds one step of the kept velocity: 10 + 1
        // * 0.02.
        Assert.Equal(10.02f, rb.Transform.Position.X, 4);
        Assert.Equal(3f, rb.Transform.Position.Y);
        Assert.Equal(1f, rb.Velocity.X);
    }

    [Fact]
    public void Bad_values_are_ignored_instead_of_poisoning_the_world()
    {
        var (scene, rb, _) = Floating();
        rb.Velocity = new Vector3(1, 0, 0);
        // A rejected write leaves the earlier value in place, which is why the velocity is still
        // exactly 1 at the end. The infinite force, negative mass and NaN position below must not
        // disturb it either.
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        rb.Mass = -3f;
        rb.Transform.Position = new Vector3(float.NaN, 0, 0);
        scene.Ticks(5);
        Assert.Equal(1f, rb.Velocity.X);
        // Looks at the position inside the physics engine and not at the transform, because the
        // transform is what was given the NaN.
        Assert.True(float.IsFinite(rb.Body is null ? 0 : ((BodyEntry)rb.Body).Body.Position.X));
    }
}
