/*
 * Runs the character drive against real physics and checks the motion that comes out: cruising
 * speed, ride height, grounding, climbing, falling, jumping and crouching. A test builds a track
 * from a height profile, places a ring with the fixture, lets it settle for some ticks, then
 * changes one thing and measures again. The settling ticks matter, because the ring starts at rest
 * and the later checks assume it is already cruising at 6. Lengths of time are given in ticks of
 * 0.02 seconds, so 50 ticks are one second.
 */
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;
using static Ringtrail.Engine.Tests.CharacterMovement.MovementFixtures;

namespace Ringtrail.Engine.Tests.CharacterMovement;

/// <summary>A ring (mass 0.25, speed 12, the drive's defaults) driven at (0.5, 0, 0) on mesh tracks, 50 physics ticks a second.</summary>
public class CharacterDriveTests
{
    /// <summary>
    /// Height of a track that is flat up to x 20, climbs at the given angle for 10 units of x and
    /// is level again from x 30. At 30 degrees the height is 2.89 at x 25 and 5.77 at the top.
    /// </summary>
    private static float Climb(float x, float degrees) => x < 20 ? 0 : x < 30 ? (x - 20) * MathF.Tan(degrees * MathF.PI / 180) : 10 * MathF.Tan(degrees * MathF.PI / 180);

    [Fact]
    public void On_flat_ground_the_ring_cruises_at_half_the_speed_setting_along_x()
    {
        var scene = new Scene();
        scene.Track(Profile(-5, 60, 1, _ => 0));
        var r = scene.Ring(new Vector3(0, 0.55f, 0));
        scene.Ticks(16);
        // The move direction has length 0.5 and the speed setting is 12, which gives 6.
        Assert.Equal(6f, r.Body.Velocity.X, 3);
        for (var i = 0; i < 200; i++)
        {
            scene.Ticks(1);
            Assert.Equal(6f, r.Body.Velocity.X, 3);
            Assert.True(r.Drive.IsGrounded);
            // The ring has radius 0.5 and rides a little above the track, its centre near 0.55,
            // instead of resting on it.
            Assert.InRange(r.Player.Transform.Position.Y, 0.52f, 0.58f);
            Assert.Equal(0f, r.Player.Transform.Position.Z);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_release_brake_cruising_speed_is_back_within_five_ticks(bool onGround)
    {
        var scene = new Scene();
        scene.Track(Profile(-5, 200, 1, _ => 0));
        // From 60 units up the ring falls less than 10 units in the 70 ticks the test can last, so
        // the airborne case stays airborne.
        var r = scene.Ring(new Vector3(0, onGround ? 0.55f : 60f, 0));
        scene.Ticks(20);
        Assert.Equal(onGround, r.Drive.IsGrounded);
        var v = r.Body.Velocity;
        // the release: 30 % of the way towards a cruising velocity recorded near zero, Z dropped
        r.Body.Velocity = new Vector3(v.X * 0.7f, v.Y * 0.7f, 0);
        // The brake cuts 6 to 4.2. The limit of 50 ends the loop if the speed never returns, and
        // the range below then fails; its lower bound of 1 makes sure there was a loss of speed to
        // recover from.
        var ticks = 0;
        while (r.Body.Velocity.X < 5.95f && ticks < 50)
        {
            scene.Ticks(1);
            ticks++;
        }
        Assert.InRange(ticks, 1, 5);
    }

    [Fact]
    public void The_ring_cruises_smoothly_over_waves_and_flies_off_a_ramp()
    {
        var scene = new Scene();
        // two 3-unit waves (slopes up to 11 degrees), a 24-degree ramp ending in a 3.7-unit drop, then flat
        static float Y(float x) => x < 10 ? 0 : x < 60 ? 1.5f * (1 - MathF.Cos((x - 10) / 50 * 4 * MathF.PI)) : x < 66 ? (x - 60) * 0.45f : -1f;
        // Sampling every 0.25 puts the last ramp point at x 65.75, height 2.59, and the next at x
        // 66, height -1, so the drop is a very steep face and not a gap in the mesh.
        scene.Track(Profile(-5, 130, 0.25f, Y));
        var r = scene.Ring(new Vector3(0, 0.55f, 0));
        scene.Ticks(20);
        var lastVx = r.Body.Velocity.X;
        var flew = false;
        while (r.Player.Transform.Position.X < 110)
        {
            scene.Ticks(1);
            var p = r.Player.Transform.Position;
            var vx = r.Body.Velocity.X;
            Assert.InRange(vx, 4.5f, 6.05f);
            if (p.X < 59)
            {
                Assert.True(r.Drive.IsGrounded, $"left the waves at x {p.X}");
                // The gap is measured straight up, so on a slope it is larger than the distance
                // square to the track. The range therefore reaches higher than the one for flat
                // ground.
                Assert.InRange(p.Y - Y(p.X), 0.5f, 0.62f);
                Assert.True(MathF.Abs(vx - lastVx) < 0.25f, $"jolt at x {p.X}");
            }
            // Behind the drop the floor is at -1 and a riding ring is about 0.55 above it, so more
            // than 2 above it means real flight. One such tick is enough, since the flag stays
            // set.
            flew |= p.X > 66 && !r.Drive.IsGrounded && p.Y - Y(p.X) > 2f;
            lastVx = vx;
        }
        Assert.True(flew);
        Assert.True(r.Drive.IsGrounded);
        Assert.Equal(6f, r.Body.Velocity.X, 2);
    }

    public static TheoryData<string, float, bool, float, float> Holds => new()
    {
        // where, climb degrees (0: flat), held, lowest and highest X speed seen while there
        { "flat, held", 0f, true, 5.99f, 6.01f },
        { "20-degree climb, held", 20f, true, 5f, 6.01f },
        { "30-degree climb, not held", 30f, false, 5f, 6.01f },
        { "30-degree climb, held", 30f, true, -10f, 1f },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Holding_the_push_stalls_the_ring_on_a_steep_climb_and_only_there(string where, float degrees, bool held, float lo, float hi)
    {
        // The text is there only to name the case in the test results.
        _ = where;
        var scene = new Scene();
        scene.Track(Profile(-5, 80, 0.5f, x => Climb(x, degrees)));
        var r = scene.Ring(new Vector3(0, 0.55f, 0));
        scene.Ticks(20);
        // After 20 ticks the ring is at most 2.4 units along, so the push begins on the flat, well
        // before the climb at x 20.
        r.Push.Hold = held;
        var seen = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            scene.Ticks(1);
            var x = r.Player.Transform.Position.X;
            // Samples are taken around the climb only, except on the flat track, where each tick
            // counts. A stalled ring never gets past x 29.5, so its run ends with the 300 ticks.
            if (x > 19.5f && x < 29.5f || degrees == 0f)
                seen.Add(r.Body.Velocity.X);
            if (x > 29.5f)
                break;
        }
        Assert.NotEmpty(seen);
        // A stalling ring still enters the climb at about 6, so checking all samples would fail on
        // the first ones. Only the slowest has to fall into the stall range.
        if (hi <= 1f)
            Assert.InRange(seen.Min(), lo, hi);
        else
            Assert.All(seen, vx => Assert.InRange(vx, lo, hi));
    }

    [Fact]
    public void Holding_in_the_air_dives_without_slowing()
    {
        var scene = new Scene();
        scene.Track(Profile(-5, 80, 1, _ => 0));
        var r = scene.Ring(new Vector3(0, 30f, 0));
        scene.Ticks(20);
        r.Push.Hold = true;
        var y0 = r.Player.Transform.Position.Y;
        var vy0 = r.Body.Velocity.Y;
        // Half a second at 9.81 + 40 = 49.81 changes the vertical speed by about 24.9. The ring
        // drops some 8 units in that time and remains far above the track.
        scene.Ticks(25);
        Assert.Equal(6f, r.Body.Velocity.X, 2);
        // pushed 10 / 0.25 = 40 units per second squared on top of gravity
        Assert.InRange(r.Body.Velocity.Y - vy0, -0.5f * 49.81f - 1f, -0.5f * 49.81f + 1f);
        Assert.True(r.Player.Transform.Position.Y < y0 - 6f);
    }

    [Fact]
    public void Gravity_flipped_in_place_takes_the_ring_to_the_ceiling_where_it_is_grounded_again()
    {
        var scene = new Scene();
        scene.Track(Profile(-5, 80, 1, _ => 0));
        var ceiling = scene.CreateObject("ceiling");
        ceiling.Layer = Layers.Terrain;
        // The box is 1 high and centred at 4.5, so its underside is at 4. A ring hanging below it
        // with the usual 0.55 from centre to surface sits at 3.45.
        ceiling.Transform.Position = new Vector3(40, 4.5f, 0);
        ceiling.Add<BoxCollider>().Size = new Vector3(100, 1, 4);
        var r = scene.Ring(new Vector3(0, 0.55f, 0));
        scene.Ticks(20);
        Assert.True(r.Drive.IsGrounded);
        Assert.Equal(Vector3.UnitY, r.Drive.GroundNormal);

        r.Drive.Gravity *= -1f;
        // Switches grounding off for five ticks, which covers the four checked next, while the
        // ring is still close to the floor it is leaving.
        r.Drive.DisableGroundDetection(0.1f);
        Assert.False(r.Drive.IsGrounded);
        scene.Ticks(4);
        Assert.False(r.Drive.IsGrounded);
        Assert.True(r.Body.Velocity.Y > 0f);
        // The way up is about 2.9 units and takes roughly 0.77 seconds, or 39 ticks, at 9.81, so
        // 60 more leave time to settle.
        scene.Ticks(60);
        Assert.True(r.Drive.IsGrounded);
        Assert.Equal(-1f, r.Drive.GroundNormal.Y, 3);
        Assert.InRange(r.Player.Transform.Position.Y, 3.42f, 3.48f);
        Assert.Equal(6f, r.Body.Velocity.X, 2);
        Assert.Equal(new Vector3(0, 9.81f, 0), r.Drive.Gravity);
    }

    [Fact]
    public void A_disabled_controller_leaves_the_body_to_the_physics()
    {
        var scene = new Scene();
        scene.Track(Profile(-5, 80, 1, _ => 0));
        var r = scene.Ring(new Vector3(0, 0.55f, 0));
        scene.Ticks(20);
        r.Controller.Enabled = false;
        // A speed well away from 6, so any remaining drive would show as a gain.
        r.Body.Velocity = new Vector3(1.75f, 0, 0);
        scene.Ticks(50);
        // no drive back to 6 and no riding above the track: it settles onto it and only the physics acts
        Assert.True(r.Body.Velocity.X < 1.76f);
        // The centre comes to rest one radius, 0.5, above the track, not at the ride height of
        // 0.55.
        Assert.InRange(r.Player.Transform.Position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void A_jump_rises_about_the_jump_height()
    {
        var scene = new Scene();
        scene.Track(Profile(-5, 80, 1, _ => 0));
        var r = scene.Ring(new Vector3(0, 0.55f, 0));
        r.Controller.JumpHeight = 2f;
        scene.Ticks(20);
        r.Controller.JumpRequest = true;
        scene.Ticks(1);
        r.Controller.JumpRequest = false;
        var top = 0f;
        // Rising 2 units and falling back takes about 1.28 seconds, so 80 ticks, or 1.6 seconds,
        // take in both the peak and the landing.
        for (var i = 0; i < 80; i++)
        {
            scene.Ticks(1);
            top = MathF.Max(top, r.Player.Transform.Position.Y);
        }
        Assert.InRange(top - 0.55f, 1.8f, 2.2f);
        Assert.True(r.Drive.IsGrounded);
    }

    [Fact]
    public void Crouching_lowers_a_capsule_and_standing_restores_it()
    {
        var scene = new Scene();
        scene.Track(Profile(-5, 80, 1, _ => 0));
        var r = scene.Ring(new Vector3(0, 1.05f, 0));
        var capsule = r.Player.Add<CapsuleCollider>();
        capsule.Height = 2f;
        r.Controller.CrouchHeight = 1f;
        r.Controller.CrouchRequest = true;
        scene.Ticks(1);
        Assert.True(r.Drive.IsCrouching);
        Assert.Equal(1f, capsule.Height);
        // The centre moves down by half the lost height, (1 - 2) / 2 = -0.5, which keeps the lower
        // end of the capsule where it was: -1 below the origin both before and after.
        Assert.Equal(-0.5f, capsule.Center.Y);
        r.Controller.CrouchRequest = false;
        scene.Ticks(1);
        Assert.Equal(2f, capsule.Height);
        Assert.Equal(Vector3.Zero, capsule.Center);
    }
}
