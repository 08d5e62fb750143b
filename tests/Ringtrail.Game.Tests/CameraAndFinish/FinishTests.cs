/*
 * Checks what reaching the end of the run does: the end wall marks the run failed, and the finish
 * trigger disables the player's drive. Each test builds its own scene, runs one frame so the
 * components have been through a tick, then raises contacts by hand instead of simulating physics.
 * Key input comes from a ManualInput, which is set as the scene's input source before any frame
 * runs.
 */
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;
using Ringtrail.Game.Tests.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.CameraFinish;

public sealed class FinishTests : GameTest
{
    private static Collider Named(Scene scene, string name)
    {
        var box = scene.CreateObject(name).Add<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    [Fact]
    public void Anything_that_hits_the_end_wall_fails_the_run_even_after_a_win()
    {
        var scene = new Scene();
        var wall = scene.CreateObject("Wall").Add<End>();
        scene.RunFrame(1f / 60f);
        // Win is set before the hit, so the two asserts show Fail raised beside it and not in its
        // place.
        UIManager.Win = true;

        Contacts.CollisionEnter(wall, Named(scene, "whatever"));

        Assert.True(UIManager.Fail);
        Assert.True(UIManager.Win);
    }

    [Fact]
    public void The_finish_trigger_switches_the_drive_off_for_the_head_ring_only()
    {
        var scene = new Scene();
        var input = new ManualInput();
        scene.InputSource = input;
        var drive = scene.CreateObject("Player").Add<MyCharacterController>();
        var finish = scene.CreateObject("Finish").Add<EndManager>();
        scene.RunFrame(1f / 60f);

        Contacts.TriggerEnter(finish, Named(scene, "2"));
        Assert.True(drive.Enabled);
        Contacts.TriggerEnter(finish, Named(scene, "1"));
        Assert.False(drive.Enabled);
        // A repeat hit must leave the drive off; a trigger that toggled, as Q does, would switch
        // it on again here.
        Contacts.TriggerEnter(finish, Named(scene, "1"));
        Assert.False(drive.Enabled);

        // Q held flips the drive every frame tick: three ticks leave it the other way round.
        input.KeyDown(Key.Q);
        var states = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            scene.Play(1);
            states.Add(drive.Enabled);
        }
        input.KeyUp(Key.Q);
        scene.Play(2);
        Assert.Equal(new[] { true, false, true }, states);
        Assert.True(drive.Enabled);
    }

    [Fact]
    public void Without_an_object_named_Player_the_finish_does_nothing()
    {
        var scene = new Scene();
        var input = new ManualInput();
        scene.InputSource = input;
        var drive = scene.CreateObject("Player(Clone)").Add<MyCharacterController>();
        var finish = scene.CreateObject("Finish").Add<EndManager>();
        scene.RunFrame(1f / 60f);

        input.KeyDown(Key.Q);
        // Three is an odd count: working Q flips would leave the drive off, and so would a working
        // trigger, so the single assert covers both.
        scene.Play(3);
        Contacts.TriggerEnter(finish, Named(scene, "1"));

        Assert.True(drive.Enabled);
    }
}
