/*
 * Checks the steering and trail recording that TestMove2 and Target share through SteeringRing.
 * Ring builds an object with or without a body: tests of speed read the body's velocity after each
 * frame, while most trail tests leave the body out so that the ring stays where it is put. Frames
 * last one physics tick, so frame counts and tick counts agree. Trails are judged by Filled, which
 * counts entries that SteeringRing.IsFilled accepts.
 */
using System.Numerics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Xunit;

namespace Ringtrail.Game.Tests.Movement;

public class SteeringTests
{
    private const float Step = 0.02f;

    private readonly Scene _scene = new();
    private readonly ManualInput _input = new();

    public SteeringTests()
    {
        _scene.InputSource = _input;
        // Nothing to stand on, nowhere to fall.
        _scene.Physics.Gravity = Vector3.Zero;
    }

    /// <summary>
    /// The position is set before the component is added. Pass withBody as false to keep the ring
    /// still; Velocities can't be used on such a ring, since it reads SteeredBody.
    /// </summary>
    private T Ring<T>(string name, Vector3 at, bool withBody = true) where T : SteeringRing, new()
    {
        var o = _scene.CreateObject(name);
        o.Transform.Position = at;
        if (withBody)
            o.Add<RigidBody>().UseGravity = false;
        return o.Add<T>();
    }

    private List<Vector3> Velocities(SteeringRing ring, int frames)
    {
        var v = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            _scene.RunFrame(Step);
            v.Add(ring.SteeredBody!.Velocity);
        }
        return v;
    }

    /// <summary>
    /// X and Y may differ by 1e-4, but Z has to be exactly 0, so any sideways drift fails. The
    /// message counts ticks from 1.
    /// </summary>
    private static void AssertNear(IEnumerable<(float X, float Y)> expected, IEnumerable<Vector3> actual)
    {
        var e = expected.ToArray();
        var a = actual.ToArray();
        Assert.Equal(e.Length, a.Length);
        for (var i = 0; i < e.Length; i++)
        {
            Assert.True(MathF.Abs(e[i].X - a[i].X) < 1e-4f && MathF.Abs(e[i].Y - a[i].Y) < 1e-4f && a[i].Z == 0f,
                $"tick {i + 1}: expected {e[i]}, got {a[i]}");
        }
    }

    [Theory]
    [InlineData(typeof(TestMove2))]
    [InlineData(typeof(Target))]
    public void Without_input_the_ring_cruises_and_sinks_to_its_floor_speed(Type kind)
    {
        var ring = kind == typeof(Target) ? (SteeringRing)Ring<Target>("Ring", new Vector3(0f, 100f, 0f)) : Ring<TestMove2>("Ring", new Vector3(0f, 100f, 0f));

        // Sideways speed stays at 2.5 while the vertical one drops by 0.3 a tick and stops at
        // -2.2. The fifth sample repeats the fourth to prove that it stopped.
        AssertNear(new[] { (2.5f, -1.3f), (2.5f, -1.6f), (2.5f, -1.9f), (2.5f, -2.2f), (2.5f, -2.2f) }, Velocities(ring, 5));
    }

    [Fact]
    public void Holding_lifts_and_speeds_up_and_releasing_lets_it_decay()
    {
        var ring = Ring<TestMove2>("Ring", new Vector3(0f, 100f, 0f));
        _input.Press();
        var held = Velocities(ring, 3);
        _input.Release();
        var released = Velocities(ring, 2);

        // The first held tick adds 0.5 to the cruising 2.5, later ones a net 0.2. Lift jumps to 4
        // at once and holds. After the release both speeds lose 0.3 a tick.
        AssertNear(new[] { (3.0f, 4f), (3.2f, 4f), (3.4f, 4f) }, held);
        AssertNear(new[] { (3.1f, 3.7f), (2.8f, 3.4f) }, released);
        Assert.Equal(new[] { "鼠标按下", "鼠标抬起" }, _scene.Log.Lines);

        Velocities(ring, 40);
        // Decay runs in steps of 0.3 and may leave a remainder smaller than one step, hence a
        // range and not zero.
        Assert.InRange(ring.speedx, 0f, 0.3f);
        // Falling from 5 in steps of 0.3 lands on -1 after 20 steps, right at the limit, so
        // rounding decides whether one more step to -1.3 follows.
        Assert.InRange(ring.speedy, -1.31f, -1f);
    }

    [Fact]
    public void Boost_zone_alone_and_with_the_button_end_at_the_zone_lift()
    {
        var zone = Ring<TestMove2>("Zone", new Vector3(0f, 100f, 0f));
        zone.Speed_Up2 = true;
        var both = Ring<Target>("Both", new Vector3(0f, 200f, 0f));
        both.Speed_Up2 = true;
        // Set directly, without a mouse press. With no release coming in, it stays on for both
        // frames.
        both.Speed_Up = true;
        _scene.RunFrame(Step);
        _scene.RunFrame(Step);

        // Zone only: +0.04 a tick and a lift of 2; with the button held too, +0.54 a tick and still 2.
        Assert.Equal(0.08f, zone.speedx, 4);
        Assert.Equal(new Vector3(2.58f, 1f, 0f), zone.SteeredBody!.Velocity, new VectorComparer());
        // The second tick adds 0.54 but loses the 0.3 decay, so the sum is 0.54 + 0.24 and not
        // 1.08. The zone's 0.04 alone is too small to lose any.
        Assert.Equal(0.78f, both.speedx, 4);
        // Velocity is speedx on top of the cruising 2.5, and the lift of 2 less a constant 1. The
        // button's stronger lift gives way to the zone's.
        Assert.Equal(new Vector3(3.28f, 1f, 0f), both.SteeredBody!.Velocity, new VectorComparer());
    }

    [Fact]
    public void A_press_and_release_in_one_frame_count_as_a_press()
    {
        var ring = Ring<TestMove2>("Ring", new Vector3(0f, 100f, 0f));
        _input.Press();
        _input.Release();
        _scene.RunFrame(Step);
        _scene.RunFrame(Step);

        // The release that shared a frame with the press is dropped, not postponed: a further
        // frame has run and the ring still speeds up.
        Assert.True(ring.Speed_Up);
        Assert.Equal(new[] { "鼠标按下" }, _scene.Log.Lines);

        // A second press is logged although the ring is already speeding up. Its release comes in
        // a frame of its own and therefore counts.
        _input.Press();
        _scene.RunFrame(Step);
        _input.Release();
        _scene.RunFrame(Step);
        Assert.False(ring.Speed_Up);
        Assert.Equal(new[] { "鼠标按下", "鼠标按下", "鼠标抬起" }, _scene.Log.Lines);
    }

    [Fact]
    public void The_trail_fills_one_entry_a_tick_up_to_its_length()
    {
        var ring = Ring<TestMove2>("Ring", new Vector3(3f, 100f, 0f));
        _scene.RunFrame(Step);
        Assert.Equal(1, Filled(ring));
        // Entry 0 is the newest position; older ones move to higher indices.
        Assert.Equal(ring.Transform.Position, ring.FollowTransform[0]);

        // Starts at 1 because one frame has already run, making 520 in total, 20 more than the
        // trail can hold.
        for (var i = 1; i < 520; i++)
            _scene.RunFrame(Step);
        Assert.Equal(520, _scene.Time.PhysicsTickCount);
        Assert.Equal(500, Filled(ring));
    }

    [Fact]
    public void Positions_at_the_origin_count_as_empty_and_are_not_carried_on()
    {
        var ring = Ring<TestMove2>("Ring", Vector3.Zero, withBody: false);
        _scene.RunFrame(Step);
        Assert.Equal(0, Filled(ring));

        ring.Transform.Position = new Vector3(1f, 0f, 0f);
        _scene.RunFrame(Step);
        // Close enough to the origin to count as empty. By frame the trail reads (1), then (near
        // zero, 1), then (2, 1, 1): the older 1 moves on to entry 2, and entry 1 keeps its copy
        // because nothing replaces it.
        ring.Transform.Position = new Vector3(0f, 0f, 1e-6f);
        _scene.RunFrame(Step);
        ring.Transform.Position = new Vector3(2f, 0f, 0f);
        _scene.RunFrame(Step);

        // The near-zero entry was written over, never shifted along: entry 1 kept the older position.
        Assert.Equal(new Vector3(2f, 0f, 0f), ring.FollowTransform[0]);
        Assert.Equal(new Vector3(1f, 0f, 0f), ring.FollowTransform[1]);
        Assert.Equal(new Vector3(1f, 0f, 0f), ring.FollowTransform[2]);
        Assert.Equal(3, Filled(ring));
    }

    [Fact]
    public void A_follower_starts_recording_once_its_leaders_entry_10_is_filled()
    {
        var leader = Ring<TestMove2>("Leader", new Vector3(1f, 100f, 0f), withBody: false);
        var follower = Ring<TestMove2>("Follower", new Vector3(-1f, 100f, 0f), withBody: false);
        follower.FollowCount = 2;
        follower.followTarget = leader.Object;
        // A follower without a leader. Together with the one whose speed is 0.05 and the one with
        // a FollowCount of 0, it must never record anything.
        var orphan = Ring<TestMove2>("Orphan", new Vector3(-2f, 100f, 0f), withBody: false);
        orphan.FollowCount = 2;
        var tooClose = Ring<TestMove2>("Too close", new Vector3(-3f, 100f, 0f), withBody: false);
        tooClose.FollowCount = 2;
        tooClose.followTarget = leader.Object;
        tooClose.speed = 0.05f;
        var unplaced = Ring<TestMove2>("Unplaced", new Vector3(-4f, 100f, 0f), withBody: false);
        unplaced.FollowCount = 0;

        for (var i = 0; i < 10; i++)
            _scene.RunFrame(Step);
        // Ten entries fill indices 0 to 9, so entry 10 is still empty. The next frame fills it,
        // and the follower records in that same frame.
        Assert.Equal(10, Filled(leader));
        Assert.Equal(0, Filled(follower));

        _scene.RunFrame(Step);
        Assert.Equal(1, Filled(follower));
        Assert.Equal(new Vector3(-1f, 100f, 0f), follower.FollowTransform[0]);

        for (var i = 0; i < 600; i++)
            _scene.RunFrame(Step);
        // Counts can't be negative, so a sum of zero means that each of the three trails is empty.
        Assert.Equal(0, Filled(orphan) + Filled(tooClose) + Filled(unplaced));
        // Followers do not steer: no velocity, no log.
        Assert.Empty(_scene.Log.Lines);
    }

    [Fact]
    public void Target_records_no_trail_and_a_follower_copies_its_leaders_trail_on_its_first_frame()
    {
        var head = Ring<TestMove2>("Head", new Vector3(1f, 100f, 0f), withBody: false);
        var target = Ring<Target>("Target", new Vector3(2f, 100f, 0f), withBody: false);
        for (var i = 0; i < 20; i++)
            _scene.RunFrame(Step);
        Assert.Equal(0, Filled(target));

        var late = Ring<Target>("Late", new Vector3(3f, 100f, 0f), withBody: false);
        late.FollowCount = 3;
        late.followTarget = head.Object;
        _scene.RunFrame(Step);
        // The head has 20 entries before this frame. The copy holds 20 and not 21, so it is taken
        // before the head records its position for the frame.
        Assert.Equal(20, late.LeaderTrailAtStart.ToArray().Count(SteeringRing.IsFilled));
        Assert.Equal(new Vector3(3f, 100f, 0f), late.StartPosition);
    }

    /// <summary>
    /// Counts filled entries wherever they stand, so it doesn't prove that they form an unbroken
    /// run from entry 0.
    /// </summary>
    private static int Filled(SteeringRing ring) => ring.FollowTransform.Count(SteeringRing.IsFilled);

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Constant because vectors within the tolerance count as equal and must not differ in
        /// hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
