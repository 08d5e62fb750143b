/*
 * Tests the frame-by-frame behaviour of CharacterControllerBase through two small subclasses.
 * Recorder lists its hook calls, which shows their order and which of them a pause or a disabled
 * controller suppresses; Turner steers in a fixed slanting direction so that the turning speed and
 * final angles can be measured. The scene drives both through RunFrame, and pause requests made in
 * the input hook take effect only at a later physics tick.
 */
using System.Numerics;
using Ringtrail.Engine.CharacterMovement;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.CharacterMovement;

public class CharacterControllerTests
{
    private sealed class Recorder : CharacterControllerBase
    {
        public readonly List<string> Calls = new();
        public bool TogglePause;

        protected override void HandleInput()
        {
            Calls.Add("input");
            // Works once per setting: the flag is cleared before the request is flipped, so the
            // following frames do not flip it back.
            if (TogglePause)
            {
                TogglePause = false;
                PauseRequest = !PauseRequest;
            }
        }

        protected override void UpdateRotation() => Calls.Add("rotation");

        protected override void Animate() => Calls.Add("animation");
    }

    [Fact]
    public void Hooks_run_input_then_rotation_then_animation_and_only_input_while_paused()
    {
        var scene = new Scene();
        var o = scene.CreateObject("c");
        var body = o.Add<RigidBody>();
        body.UseGravity = false;
        var c = o.Add<Recorder>();
        scene.RunFrame(1f / 60f);
        Assert.Equal(new[] { "input", "rotation", "animation" }, c.Calls);

        c.Calls.Clear();
        c.TogglePause = true;
        scene.RunFrame(0.02f); // the pause is asked for in this frame and applied at the next physics tick
        scene.RunFrame(0.02f);
        scene.RunFrame(0.02f);
        Assert.True(c.IsPaused);
        // The frame that asks for the pause still runs all three hooks; the two after it run input
        // only. Input has to go on, since the request to resume is made there.
        Assert.Equal(new[] { "input", "rotation", "animation", "input", "input" }, c.Calls);

        c.Calls.Clear();
        c.TogglePause = true;
        scene.RunFrame(0.02f);
        scene.RunFrame(0.02f);
        Assert.False(c.IsPaused);
        // Resuming lags in the same way: the first frame is still paused and gives input alone,
        // the second gives all three.
        Assert.Equal(new[] { "input", "input", "rotation", "animation" }, c.Calls);

        c.Enabled = false;
        c.Calls.Clear();
        scene.RunFrame(0.02f);
        Assert.Empty(c.Calls);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f, 0f)]
    [InlineData(0f, 0f, -2f, 0f, 0f, -1f)]
    [InlineData(float.NaN, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f, 0f, 0f)]
    public void Move_direction_is_cut_to_length_one(float x, float y, float z, float ex, float ey, float ez)
    {
        var scene = new Scene();
        var c = scene.CreateObject("c").Add<Recorder>();
        c.MoveDirection = new Vector3(x, y, z);
        // Only lengths above one are scaled: (3, 4, 0) has length 5 and becomes (0.6, 0.8, 0),
        // while (0.5, 0, 0) stays as it is. A NaN or infinite part turns the whole vector into
        // zero.
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), c.MoveDirection) < 1e-6f);
    }

    [Fact]
    public void The_drive_is_found_or_added_once()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var own = a.Add<CharacterDrive>();
        // An existing drive must be taken over, not doubled.
        Assert.Same(own, a.Add<Recorder>().Drive);
        var b = scene.CreateObject("b");
        var c = b.Add<Recorder>();
        Assert.NotNull(b.Get<CharacterDrive>());
        Assert.Same(b.Get<CharacterDrive>(), c.Drive);
    }

    private sealed class Turner : CharacterControllerBase
    {
        public bool Lateral = true;

        protected override void HandleInput() => MoveDirection = new Vector3(1f, 1f, 0f);

        protected override void UpdateRotation() => RotateTowardsMoveDirection(Lateral);
    }

    [Theory]
    [InlineData(true, 90f, 0f)]
    [InlineData(false, 90f, 315f)]
    public void Turning_runs_at_the_angular_speed_and_the_lateral_switch_drops_the_up_part(bool lateral, float yaw, float pitch)
    {
        var scene = new Scene();
        var o = scene.CreateObject("c");
        var t = o.Add<Turner>();
        t.Lateral = lateral;
        t.AngularSpeed = 90f;
        scene.RunFrame(1f / 60f);
        // One frame at 90 degrees a second turns 90 / 60 = 1.5 degrees.
        Assert.Equal(1.5f, Rotations.Angle(Quaternion.Identity, o.Transform.Rotation), 2);
        // Two more seconds allow 180 degrees of turning, more than either case needs, so the
        // rotation has come to rest on its target.
        for (var i = 0; i < 120; i++)
            scene.RunFrame(1f / 60f);
        var e = o.Transform.EulerAngles;
        Assert.Equal(yaw, e.Y, 1);
        // The direction (1, 1, 0) rises at 45 degrees. Looking up is a negative pitch, so -45
        // reads back as 315; with the up part dropped the pitch is 0.
        Assert.Equal(pitch, e.X, 1);
    }
}
