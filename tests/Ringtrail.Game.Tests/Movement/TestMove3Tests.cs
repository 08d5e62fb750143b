/*
 * Checks how TestMove3 eases a mover towards a target on the axes switched on by X, Y and Z. Make
 * sets up a fresh scene with fixed positions, and the tests pick a rate and frame length, run a
 * frame and compare the result exactly. The share of the way covered is rate times frame time,
 * limited to the whole way.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Xunit;

namespace Ringtrail.Game.Tests.Movement;

public class TestMove3Tests
{
    private static (Scene Scene, TestMove3 Mover) Make(bool x, bool y, bool z)
    {
        var scene = new Scene();
        var target = scene.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 20f, 30f);
        var mover = scene.CreateObject("Mover");
        mover.Transform.Position = new Vector3(1f, 2f, 3f);
        var m = mover.Add<TestMove3>();
        m.Pos = target.Transform;
        m.X = x;
        m.Y = y;
        m.Z = z;
        return (scene, m);
    }

    // Halfway each frame: 1/32 s at rate 16. Offsets +15 on X and -4 on Y only where X is on and Z off.
    [Theory]
    [InlineData(false, false, false, 1f, 2f, 3f)]
    [InlineData(false, false, true, 1f, 2f, 16.5f)]
    [InlineData(false, true, false, 1f, 11f, 3f)]
    [InlineData(false, true, true, 1f, 11f, 16.5f)]
    [InlineData(true, false, false, 13f, 2f, 3f)]
    [InlineData(true, false, true, 5.5f, 2f, 16.5f)]
    [InlineData(true, true, false, 13f, 9f, 3f)]
    [InlineData(true, true, true, 5.5f, 11f, 16.5f)]
    public void Eases_the_chosen_axes(bool x, bool y, bool z, float ex, float ey, float ez)
    {
        var (scene, m) = Make(x, y, z);
        // 16 / 32 covers half the way. With X on and Z off, x goes from 1 halfway to 10 + 15,
        // giving 13, and y from 2 halfway to 20 - 4, giving 9. With Z on the offsets vanish,
        // giving 5.5 and 11.
        m.Speed = 16f;
        scene.RunFrame(1f / 32f);

        Assert.Equal(new Vector3(ex, ey, ez), m.Transform.Position);
    }

    [Fact]
    public void A_long_frame_at_the_default_rate_lands_on_the_target()
    {
        var (scene, m) = Make(true, true, false);
        Assert.Equal(20f, m.Speed);
        scene.RunFrame(0.05f);
        Assert.Equal(new Vector3(25f, 16f, 3f), m.Transform.Position);

        // Settled: stays 15 ahead and 4 below as the target moves on.
        m.Pos!.Position = new Vector3(40f, 0f, 30f);
        // 20 x 0.1 would be twice the way and carry x from 25 to 85. Landing on 55 shows that the
        // step is capped at the target.
        scene.RunFrame(0.1f);
        Assert.Equal(new Vector3(55f, -4f, 3f), m.Transform.Position);
    }
}
