/*
 * Checks which movers force their yaw to 90 degrees while leaving pitch and roll alone, and that
 * Target does not. One scene holds five different aligners in the same starting pose, high up with
 * no ground, so a single frame shows the lock without any tilt. Angle compares pitch and roll in a
 * way that ignores full turns.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Xunit;

namespace Ringtrail.Game.Tests.Movement;

public class YawLockTests
{
    [Theory]
    [InlineData(10f, 0f, 20f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(30f, 359.5f, 350f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(60f, 180f, 300f)]
    public void Every_aligner_ends_at_yaw_90_keeping_pitch_and_roll(float pitch, float yaw, float roll)
    {
        var scene = new Scene();
        var objects = new[]
        {
            scene.CreateObject("shangpo"), scene.CreateObject("chuizhi"), scene.CreateObject("Test_move"),
            scene.CreateObject("TestMove2 follower"), scene.CreateObject("testMove"),
        };
        objects[0].Add<shangpo>();
        // No ground anywhere: the tilt has nothing to lean on, the lock still applies.
        objects[1].Add<chuizhi>();
        objects[2].Add<Test_move>();
        // A FollowCount of 2 makes this ring a follower, the role under test here.
        objects[3].Add<TestMove2>().FollowCount = 2;
        objects[4].Add<testMove>();
        foreach (var o in objects)
        {
            o.Transform.Position = new Vector3(0f, 50f, 0f);
            o.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        }

        scene.RunFrame(0.02f);

        foreach (var o in objects)
        {
            var e = o.Transform.EulerAngles;
            Assert.Equal(90f, e.Y, 3);
            // Pitch and roll are compared around the circle, since 350 and -10 are the same angle.
            // Yaw can be compared directly, as 90 is far from the wrap.
            Assert.True(MathF.Abs(Angle(pitch, e.X)) < 1e-3f && MathF.Abs(Angle(roll, e.Z)) < 1e-3f, $"{o.Name}: {e}");
        }
    }

    [Fact]
    public void Target_neither_tilts_nor_locks()
    {
        var scene = new Scene();
        var o = scene.CreateObject("Target");
        o.Add<Target>();
        o.Transform.EulerAngles = new Vector3(10f, 30f, 0f);
        var before = o.Transform.Rotation;

        scene.RunFrame(0.02f);

        Assert.Equal(before, o.Transform.Rotation);
    }

    /// <summary>
    /// Gives the shortest signed difference in degrees. The remainder keeps the sign of a - b, so
    /// both corrections are needed: 359 against 0 becomes -1, and 0 against 359 becomes 1.
    /// </summary>
    private static float Angle(float a, float b)
    {
        var d = (a - b) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
