/*
 * Drives MyCharacterController in small hand-built scenes with scripted keys. Make builds a scene
 * and returns a Rig holding the scene, input, controller, body and drive; a test then taps keys,
 * steps frames with Play and reads the result. Movement is switched through the static
 * MyCharacterController.ismove, so a test sets it before playing the frames that depend on it.
 * Height and floor choose the case: 0.54 over a floor comes to rest on it, 20 with no floor stays
 * in the air.
 */
using System.Numerics;
using Ringtrail.Engine.CharacterMovement;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.GameFlow;

public class CharacterControllerTests : GameTest
{
    private sealed record Rig(Scene Scene, ManualInput Input, MyCharacterController Controller, RigidBody Body, CharacterDrive Drive);

    /// <summary>A ring-sized character at (0, y, 0), turned along +X, over a floor at height 0 when <paramref name="floor"/>.</summary>
    private static Rig Make(float y, bool floor)
    {
        var scene = new Scene();
        var input = new ManualInput();
        scene.InputSource = input;
        if (floor)
        {
            var ground = scene.CreateObject("Floor");
            ground.Layer = Layers.Terrain;
            // The box is 1 high and centred at -0.5, so its top lies at height 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(200, 1, 10);
        }
        var obj = scene.CreateObject("Player");
        // Components are added while the object is inactive, so the controller comes to life with
        // its body and collider already in place.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0, y, 0);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var body = obj.Add<RigidBody>();
        obj.Add<SphereCollider>().Radius = 0.5f;
        var c = obj.Add<MyCharacterController>();
        obj.SetActive(true);
        return new Rig(scene, input, c, body, c.Drive);
    }

    [Fact]
    public void Creation_freezes_z_and_every_rotation_and_needs_no_body()
    {
        var rig = Make(0.54f, floor: true);
        // 120 is 8 + 16 + 32 + 64, four flags: the z position and the three rotations.
        Assert.Equal(120, rig.Body.Constraints);

        var scene = new Scene();
        var bare = scene.CreateObject("Bare").Add<MyCharacterController>();
        scene.Play();
        Assert.NotNull(bare.Drive);
    }

    [Fact]
    public void The_input_hook_keeps_running_while_paused()
    {
        var rig = Make(0.54f, floor: false);
        rig.Input.TapKey(Key.P);
        rig.Scene.Play(2);
        Assert.True(rig.Controller.IsPaused);

        MyCharacterController.ismove = true;
        rig.Input.KeyDown(Key.Space);
        rig.Input.KeyDown(Key.C);
        rig.Input.TapKey(Key.E);
        // Taken before the frame, because E negates the gravity during it; with no floor the ring
        // is in the air, where E is allowed.
        var g = rig.Drive.Gravity;
        rig.Scene.Play();

        Assert.Equal(new Vector3(0.5f, 0, 0), rig.Controller.MoveDirection);
        Assert.True(Add.beforespeed);
        Assert.True(rig.Controller.JumpRequest);
        Assert.True(rig.Controller.CrouchRequest);
        Assert.Equal(-g, rig.Drive.Gravity);

        rig.Input.KeyUp(Key.C);
        rig.Input.TapKey(Key.P);
        MyCharacterController.ismove = false;
        rig.Scene.Play(2);
        Assert.False(rig.Controller.CrouchRequest);
        Assert.Equal(Vector3.Zero, rig.Controller.MoveDirection);
        Assert.False(rig.Controller.IsPaused);
    }

    [Fact]
    public void E_flips_gravity_only_in_the_air_and_each_press_restarts_the_ground_pause()
    {
        var grounded = Make(0.54f, floor: true);
        grounded.Scene.Play(10);
        Assert.True(grounded.Drive.IsGrounded);
        var g = grounded.Drive.Gravity;
        grounded.Input.TapKey(Key.E);
        grounded.Scene.Play();
        Assert.Equal(g, grounded.Drive.Gravity);

        var air = Make(20f, floor: false);
        air.Scene.Play(3);
        air.Input.TapKey(Key.E);
        air.Scene.Play();
        // Two more frames use up about 0.033 s of the 0.1 s pause, so reading 0.1 again after the
        // second press shows a restart and not a leftover.
        Assert.Equal(-g, air.Drive.Gravity);
        Assert.Equal(0.1f, air.Drive.GroundDetectionOffFor, 3);
        air.Scene.Play(2);
        air.Input.TapKey(Key.E);
        air.Scene.Play();
        Assert.Equal(g, air.Drive.Gravity);
        Assert.Equal(0.1f, air.Drive.GroundDetectionOffFor, 3);
    }

    [Fact]
    public void After_a_flip_the_ring_turns_over_at_five_per_second()
    {
        var rig = Make(20f, floor: false);
        rig.Scene.Play();
        rig.Input.TapKey(Key.E);
        rig.Scene.Play();
        // One 1/60 s frame: the up axis swings a twelfth of the way.
        var partial = Vector3.Dot(rig.Controller.Transform.Up, Vector3.UnitY);
        // A twelfth of the 180 degree turn is 15 degrees, and cos 15° is about 0.966.
        Assert.InRange(partial, 0.9f, 0.999f);

        // A frame above 0.2 s lands on the target.
        rig.Scene.Play(1, 0.25f);
        // 0.25 s at five per second makes 1.25 turns' worth, and the swing stops at the target
        // instead of overshooting.
        Assert.Equal(-1f, Vector3.Dot(rig.Controller.Transform.Up, Vector3.UnitY), 3);
    }

    [Fact]
    public void On_the_ground_the_ring_cruises_at_half_the_speed_setting()
    {
        var rig = Make(0.54f, floor: true);
        MyCharacterController.ismove = true;
        rig.Scene.Play(120);
        Assert.Equal(rig.Controller.Speed * 0.5f, rig.Body.Velocity.X, 1);
        // Keeps the comparison above from passing with a speed setting of zero.
        Assert.True(rig.Body.Velocity.X > 1f);
        Assert.Equal(0f, rig.Body.Transform.Position.Z, 4);
        Assert.Equal(90f, rig.Body.Transform.EulerAngles.Y, 2);

        MyCharacterController.ismove = false;
        rig.Scene.Play(120);
        // Two seconds without ismove are enough to brake to a stop.
        Assert.Equal(0f, rig.Body.Velocity.X, 1);
    }
}
