/*
 * Runs the movers in a real physics world and checks what trigger contacts, input and friction do
 * to them. Zone builds a trigger box, Ball builds a rolling body with its mover wired up, and
 * SpinGain steps the world and measures the change in spin. The scene and the manual input are
 * shared by the helpers; xUnit makes a new instance for each test, so no test sees another's
 * objects or presses. Most scenes turn gravity off, to leave the tested effect alone.
 */
using System.Numerics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Xunit;

namespace Ringtrail.Game.Tests.Movement;

/// <summary>Boost zones and the torque ball through the physics world's own contacts.</summary>
public class ContactTests
{
    private const float Step = 0.02f;

    private readonly Scene _scene = new();
    private readonly ManualInput _input = new();

    public ContactTests()
    {
        _scene.InputSource = _input;
    }

    /// <summary>
    /// The default tag marks a boost zone; a test of another kind of trigger passes its own. Boxes
    /// are centred on the given point, so a size of 4 reaches 2 to each side.
    /// </summary>
    private SceneObject Zone(string name, Vector3 center, Vector3 size, string tag = "Speed_UP")
    {
        var z = _scene.CreateObject(name);
        z.Tag = tag;
        z.Transform.Position = center;
        var box = z.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return z;
    }

    [Fact]
    public void Leaving_the_first_of_two_overlapping_zones_ends_the_boost()
    {
        _scene.Physics.Gravity = Vector3.Zero;
        // Zone A covers x 1 to 5 and zone B x 4 to 8. With its radius of 0.2 the ring touches A at
        // 0.8 and B at 3.8, then leaves A at 5.2 and B at 8.2. The boxes are 100 tall so that
        // vertical movement does not carry it out.
        Zone("Zone A", new Vector3(3f, 0f, 0f), new Vector3(4f, 100f, 4f));
        Zone("Zone B", new Vector3(6f, 0f, 0f), new Vector3(4f, 100f, 4f));
        var ring = _scene.CreateObject("Ring");
        ring.Layer = Layers.NoRays;
        var body = ring.Add<RigidBody>();
        body.UseGravity = false;
        ring.Add<SphereCollider>().Radius = 0.2f;
        var head = ring.Add<TestMove2>();
        head.LocalY = 1.2f;

        var boostAt = new List<(float X, bool Boost)>();
        // The ring's own mover carries it along. The step limit, 250 * 0.02 = 5 s, ends the loop
        // if it does not get to x = 10.
        for (var i = 0; i < 250 && ring.Transform.Position.X < 10f; i++)
        {
            _scene.RunFrame(Step);
            boostAt.Add((ring.Transform.Position.X, head.Speed_Up2));
        }

        // Two entries followed by two exits prove that the zones really overlapped. The messages
        // say "boost detected" and "leaving detected".
        Assert.Equal(new[] { "检测到加速", "检测到加速", "检测到离开", "检测到离开" }, _scene.Log.Lines);
        Assert.All(boostAt.Where(b => b.X is > 1.5f and < 4.5f), b => Assert.True(b.Boost));
        // Between 5.5 and 7.5 the ring is still inside zone B, yet the boost is off: one exit
        // clears the flag however many zones remain.
        Assert.All(boostAt.Where(b => b.X is > 5.5f and < 7.5f), b => Assert.False(b.Boost));
    }

    /// <summary>
    /// The mover does not get its ball and body by itself here, so both are assigned before the
    /// first step.
    /// </summary>
    private (SceneObject Ball, testMove Mover, RigidBody Body) Ball(Vector3 at, bool gravity = false)
    {
        var ball = _scene.CreateObject("Ball");
        ball.Layer = Layers.NoRays;
        ball.Transform.Position = at;
        var body = ball.Add<RigidBody>();
        body.UseGravity = gravity;
        ball.Add<SphereCollider>().Radius = 0.5f;
        var mover = ball.Add<testMove>();
        mover.qiu = ball;
        mover.qiurig = body;
        return (ball, mover, body);
    }

    /// <summary>Spin about X each body gains over the next <paramref name="ticks"/> physics ticks.</summary>
    private float[] SpinGain(int ticks, params RigidBody[] bodies)
    {
        // All the bodies are measured over the same ticks, so their gains can be compared
        // directly.
        var before = bodies.Select(b => b.AngularVelocity.X).ToArray();
        for (var i = 0; i < ticks; i++)
            _scene.RunFrame(Step);
        return bodies.Select((b, i) => b.AngularVelocity.X - before[i]).ToArray();
    }

    [Fact]
    public void Zone_torque_adds_once_per_zone_and_the_held_torque_adds_to_the_base()
    {
        _scene.Physics.Gravity = Vector3.Zero;
        // Zones A and B both hold the origin, zone C stands alone at x = 20, and the ball at x =
        // -20 is in none.
        Zone("Zone A", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f));
        Zone("Zone B", new Vector3(0f, 0f, 0.5f), new Vector3(4f, 4f, 4f));
        Zone("Zone C", new Vector3(20f, 0f, 0f), new Vector3(4f, 4f, 4f));
        var (_, inTwo, twoBody) = Ball(Vector3.Zero);
        inTwo.xm = 0.1f;
        var (_, inOne, oneBody) = Ball(new Vector3(20f, 0f, 0f));
        inOne.xm = 0.1f;
        var (_, based, baseBody) = Ball(new Vector3(-20f, 0f, 0f));
        // The base torque equals the xm of the zone balls, so this ball should gain as much spin
        // as the one in a single zone.
        based.basex = 0.1f;
        based.x = 0.2f;

        // Contacts start after the first step; measure once they are steady.
        SpinGain(3, twoBody);
        var idle = SpinGain(10, twoBody, oneBody, baseBody);
        Assert.True(idle[1] > 0f);
        // Ratios are compared because inertia and step length cancel out: two zones give 0.2
        // against 0.1, which is 2.
        Assert.Equal(2f, idle[0] / idle[1], 2);
        Assert.Equal(idle[1], idle[2], 4);

        _input.Press();
        var held = SpinGain(10, baseBody);
        // While pressed, the torque is 0.1 + 0.2 = 0.3, three times the base. If x replaced the
        // base, the ratio would be 2.
        Assert.Equal(3f, held[0] / idle[2], 2);
    }

    [Fact]
    public void Max_speed_reports_the_x_velocity_capped_at_6_without_limiting_the_ball()
    {
        _scene.Physics.Gravity = Vector3.Zero;
        var (_, fast, fastBody) = Ball(new Vector3(0f, 50f, 0f));
        var (_, back, backBody) = Ball(new Vector3(0f, 60f, 0f));
        fastBody.Velocity = new Vector3(10f, 0f, 0f);
        backBody.Velocity = new Vector3(-3f, 0f, 0f);

        _scene.RunFrame(Step);
        _scene.RunFrame(Step);

        // The cap works upwards only: 10 is reported as 6, but -3 stays -3. The body itself keeps
        // its speed of 10.
        Assert.Equal(6f, fast.MaxSpeed);
        Assert.Equal(-3f, back.MaxSpeed, 3);
        Assert.Equal(10f, fastBody.Velocity.X, 3);
    }

    [Fact]
    public void The_ball_rolls_along_the_track_by_friction()
    {
        var floor = _scene.CreateObject("Track");
        floor.Layer = Layers.Terrain;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(10f, 1f, 60f);
        // The track's top is at y = 0, so a ball of radius 0.5 starts just touching it, and
        // friction can act without a drop first.
        var (ball, mover, body) = Ball(new Vector3(0f, 0.5f, 0f), gravity: true);
        mover.basex = 1f;

        for (var i = 0; i < 100; i++)
            _scene.RunFrame(Step);

        // Spin about X carries the ball along Z, with its contact point at rest: v = w x r.
        var v = body.Velocity;
        // For a spin of 2 about X the product is (0, 0, 1), one unit per second along Z. A
        // slipping ball would move slower than this.
        var rolling = Vector3.Cross(body.AngularVelocity, new Vector3(0f, 0.5f, 0f));
        Assert.True(MathF.Abs(ball.Transform.Position.Z) > 0.5f, $"{ball.Transform.Position}");
        Assert.True(Vector3.Distance(v, rolling) < 0.1f * v.Length() + 0.02f, $"v {v}, w x r {rolling}");
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Pressing_inside_the_plane_trigger_logs_the_push()
    {
        _scene.Physics.Gravity = Vector3.Zero;
        // The tag is overridden so that the trigger does not count as a boost zone, whose messages
        // would fill the log.
        Zone("Plane", Vector3.Zero, new Vector3(4f, 4f, 4f), tag: "Untagged");
        Ball(Vector3.Zero);
        _scene.RunFrame(Step);
        _scene.RunFrame(Step);
        Assert.Empty(_scene.Log.Lines);

        _input.Press();
        _scene.RunFrame(Step);
        _scene.RunFrame(Step);

        // The press is held over two steps but logs a single line, which says "downward force".
        Assert.Equal(new[] { "向下力" }, _scene.Log.Lines);
    }
}
