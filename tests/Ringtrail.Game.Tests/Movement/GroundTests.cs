/*
 * Checks how three movers, chuizhi, Move_Ctr and TestMove2, react to colliders below them, by
 * running a real scene with physics. The tests build ground with Slab or a plain box, place an
 * object over it, run frames and compare its pose with one worked out independently. SlopeNormal
 * and OnSlope supply those expected poses from the slope angle alone, so they don't depend on the
 * movers' own code. Poses must be set before RunFrame, since the movers act during frames.
 */
using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Xunit;

namespace Ringtrail.Game.Tests.Movement;

/// <summary>Aligners over real ground: a slab whose top slopes up along +X.</summary>
public class GroundTests
{
    private const float Slope = 20f;

    private readonly Scene _scene = new();

    /// <summary>A thick slab through the origin, its top face at y = x * tan(slope).</summary>
    private SceneObject Slab(string name = "Slope", int layer = Layers.Terrain, float slope = Slope)
    {
        var o = _scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.EulerAngles = new Vector3(0f, 0f, slope);
        o.Add<BoxCollider>().Size = new Vector3(40f, 2f, 4f);
        // Top face through the origin.
        o.Transform.Position = Vector3.Transform(new Vector3(0f, -1f, 0f), o.Transform.Rotation);
        return o;
    }

    /// <summary>
    /// For 20 degrees this gives about (-0.342, 0.940, 0), leaning back against the rise along +X.
    /// </summary>
    private static Vector3 SlopeNormal(float slope) => Vector3.Transform(Vector3.UnitY, Rotations.Euler(0f, 0f, slope));

    /// <summary>The pose the tilt aims at for an object facing +X on the slope.</summary>
    private static Quaternion OnSlope(float slope)
    {
        var n = SlopeNormal(slope);
        // The double cross product strips from +X its part along n, leaving the uphill direction
        // within the surface. LookRotation then gets a forward that is at right angles to its up.
        var along = Vector3.Cross(n, Vector3.Cross(Vector3.UnitX, n));
        return Rotations.LookRotation(along, n);
    }

    private SceneObject Mover<T>(Vector3 at) where T : Behaviour, new()
    {
        var o = _scene.CreateObject(typeof(T).Name);
        o.Transform.Position = at;
        // A yaw of 90 faces +X, straight up the slope, and is also the yaw the chuizhi tests
        // expect to be held.
        o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        o.Add<T>();
        return o;
    }

    [Fact]
    public void The_chuizhi_tilt_closes_a_tenth_of_the_turn_each_physics_tick_whatever_the_frame_rate()
    {
        Slab();
        var fast = Mover<chuizhi>(new Vector3(0f, 1f, 0f));
        var target = OnSlope(Slope);
        var expected = fast.Transform.Rotation;

        // Twelve frames of 1/60 s hold ten physics ticks.
        for (var i = 0; i < 12; i++)
            _scene.RunFrame(1f / 60f);

        // Replays the expected easing by hand, one Nlerp per physics tick. Ten steps leave 0.9^10,
        // about 0.35, of the 20 degree turn, which is where the 0.33 to 0.37 band below comes
        // from.
        for (var i = 0; i < 10; i++)
            expected = Rotations.Nlerp(expected, target, 0.1f);
        Assert.Equal(10, _scene.Time.PhysicsTickCount);
        Assert.True(Rotations.Angle(expected, fast.Transform.Rotation) < 0.05f, $"{Rotations.Angle(expected, fast.Transform.Rotation)}");
        Assert.InRange(Rotations.Angle(target, fast.Transform.Rotation), 0.33f * Slope, 0.37f * Slope);
        Assert.Equal(90f, fast.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// The first case is too high above terrain, the second is close enough but over a slab on
    /// another layer.
    /// </summary>
    [Theory]
    [InlineData(2.5f, Layers.Terrain)]
    [InlineData(1f, Layers.Default)]
    public void The_chuizhi_tilt_out_of_reach_of_terrain_only_locks_the_yaw(float height, int layer)
    {
        Slab(layer: layer);
        var o = Mover<chuizhi>(new Vector3(0f, height, 0f));
        // Replaces the yaw of 90 set by Mover with 30, so that the lock has something to correct,
        // while pitch 5 and roll 10 must survive.
        o.Transform.EulerAngles = new Vector3(5f, 30f, 10f);

        _scene.RunFrame(0.02f);

        var e = o.Transform.EulerAngles;
        Assert.Equal(new Vector3(5f, 90f, 10f), e, new Near(1e-3f));
    }

    [Fact]
    public void Move_Ctr_sits_two_units_straight_above_the_ground_and_turns_up_to_its_normal()
    {
        Slab();
        var o = Mover<Move_Ctr>(new Vector3(2f, 7f, 0.5f));
        var m = o.Get<Move_Ctr>()!;
        // Ground height below x = 2 is 2 x tan 20, about 0.73, so the object should come down from
        // 7 to about 2.73. The gap is measured along world Y, not along the normal.
        var groundY = 2f * MathF.Tan(Slope * MathF.PI / 180f);

        _scene.RunFrame(0.05f);

        Assert.Equal(new Vector3(2f, groundY + 2f, 0.5f), o.Transform.Position, new Near(1e-3f));
        Assert.Equal(SlopeNormal(Slope), m.TargetUp, new Near(1e-4f));
        // A quarter of the way (5 x 0.05) from world up towards the normal.
        Assert.Equal(Slope / 4f, MathF.Acos(Vector3.Dot(o.Transform.Up, Vector3.UnitY)) * 180f / MathF.PI, 1);

        // A quarter of the remaining angle goes each frame, so after 31 frames about 0.003 degrees
        // are left, well inside the tolerance.
        for (var i = 0; i < 30; i++)
            _scene.RunFrame(0.05f);
        Assert.Equal(SlopeNormal(Slope), o.Transform.Up, new Near(1e-3f));
    }

    [Fact]
    public void Move_Ctr_over_no_ground_keeps_its_height_and_turns_to_the_last_normal()
    {
        var slab = Slab();
        var o = Mover<Move_Ctr>(new Vector3(0f, 3f, 0f));
        // The slab is 40 long, so x = 100 lies far beyond its end and this object never meets
        // ground.
        var lone = Mover<Move_Ctr>(new Vector3(100f, 3f, 0f));
        var lonePose = lone.Transform.Rotation;
        // This frame must run before the slab is destroyed, because it gives the first object the
        // normal it goes on turning to.
        _scene.RunFrame(0.02f);
        _scene.DestroyNow(slab);
        o.Transform.Position = new Vector3(0f, 9f, 0f);
        var before = Vector3.Dot(o.Transform.Up, SlopeNormal(Slope));

        _scene.RunFrame(0.02f);

        Assert.Equal(9f, o.Transform.Position.Y);
        Assert.True(Vector3.Dot(o.Transform.Up, SlopeNormal(Slope)) > before);
        // Never any ground: nothing to turn to, nothing changes.
        Assert.Equal(new Vector3(100f, 3f, 0f), lone.Transform.Position);
        Assert.Equal(lonePose, lone.Transform.Rotation);
    }

    /// <summary>
    /// With the ground's top at y = 0, gap is the ring's height above it. At 0.25 the ring snaps,
    /// at 0.4 only the sign is taken, at 0.6 neither happens. A speedy of 5 first loses 0.3 in the
    /// tick, giving 4.7 or -4.7, while -2 is already below the floor speed and loses nothing.
    /// </summary>
    [Theory]
    [InlineData("Up", 0.25f, -2f, true, 2f)]
    [InlineData("Down", 0.25f, 5f, true, -4.7f)]
    [InlineData("Flat", 0.25f, 5f, true, 4.7f)]
    [InlineData("Down", 0.4f, 5f, false, -4.7f)]
    [InlineData("Up", 0.6f, -2f, false, -2f)]
    public void The_head_snaps_onto_near_ground_and_takes_its_sign_from_up_and_down_pieces(string ground, float gap, float speedy, bool snaps, float expectedSpeedy)
    {
        var piece = _scene.CreateObject(ground);
        piece.Add<BoxCollider>().Size = new Vector3(10f, 1f, 4f);
        piece.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var ring = _scene.CreateObject("Ring");
        ring.Transform.Position = new Vector3(1f, gap, 0.7f);
        var head = ring.Add<TestMove2>();
        head.speedy = speedy;

        _scene.RunFrame(0.02f);

        Assert.Equal(expectedSpeedy, head.speedy, 4);
        // A snap puts the ring 0.2 above the ground and also pulls z from 0.7 to 0. With no
        // RigidBody added, steering moves nothing else.
        var expected = snaps ? new Vector3(1f, 0.2f, 0f) : new Vector3(1f, gap, 0.7f);
        Assert.Equal(expected, ring.Transform.Position, new Near(1e-5f));
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and near neighbours would not if their
        /// coordinates were hashed, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
