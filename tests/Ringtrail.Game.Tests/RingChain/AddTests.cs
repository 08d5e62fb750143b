/*
 * Drives the run controller Add on the player's root through ChainRig, which supplies the scene,
 * the input and the ring's body. Presses and releases arrive per frame but take effect in physics
 * ticks, so many tests pick frame lengths with no tick, one or several. Other tests enter the
 * endbefore and end triggers or let time pass for the stall check. Static flags on Add, Follow and
 * UIManager carry state between the objects, and whether a test sets them before or after Run
 * decides which phase sees them.
 */
using System.Numerics;
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Input;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.RingChain;

public sealed class AddTests : GameTest
{
    private const string Press = "鼠标点击";

    /// <summary>A run with the controller on the player's root and the ring moving fast enough not to stall.</summary>
    private static ChainRig Run(int rings = 21, float vx = 6f)
    {
        var rig = ChainRig.Start(rings, step: 0f, withAdd: true, vx: vx);
        // Log lines and pulses from the start are dropped, so the counts in each test cover only
        // what that test does.
        rig.Scene.Log.Clear();
        rig.Scene.Haptics.Requests.Clear();
        return rig;
    }

    private static int Presses(ChainRig rig) => rig.Scene.Log.Lines.Count(l => l == Press);

    [Theory]
    [InlineData(0.01f, 0.01f)] // the press lands in a frame with no physics tick
    [InlineData(0.06f, 0.02f)] // ... in a frame with three
    [InlineData(0.02f, 0.02f)]
    public void A_press_is_handled_once_at_the_first_physics_tick_at_or_after_its_frame(float pressFrame, float nextFrame)
    {
        var rig = Run();
        rig.Input.Press();
        rig.Scene.RunFrame(pressFrame);
        // A frame shorter than a tick leaves the press waiting, so nothing is logged yet; a frame
        // of three ticks must still log it once.
        var ticked = pressFrame >= ChainRig.Tick;
        Assert.Equal(ticked ? 1 : 0, Presses(rig));

        rig.Scene.RunFrame(nextFrame);
        // Three more ticks would show a press that is handled again.
        rig.Ticks(3);

        Assert.Equal(1, Presses(rig));
        Assert.True(rig.Add!.isclick);
        Assert.Equal(1, rig.Count(HapticKind.Selection));
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.06f)]
    public void A_release_is_handled_once_even_in_a_frame_without_a_tick(float releaseFrame)
    {
        var rig = Run();
        rig.Input.Press();
        rig.Ticks(1);
        // Set after the press has been handled, so the release starts from known numbers: 5
        // becomes 3.5 and 2 becomes 1.4. A second handling would give 2.45 and 0.98, outside the
        // tolerance.
        rig.Body!.Velocity = new Vector3(5f, 2f, 1f);

        rig.Input.Release();
        rig.Scene.RunFrame(releaseFrame);
        rig.Scene.RunFrame(0.01f);

        // Once: 30 % of the way to the (unrecorded, zero) cruising velocity, Z dropped.
        Assert.False(rig.Add!.isclick);
        Near.Equal(new Vector3(3.5f, 1.4f, 0f), rig.Body.Velocity, 0.05f);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_are_both_handled_in_order()
    {
        var rig = Run();
        rig.Input.Press();
        rig.Input.Release();
        rig.Scene.RunFrame(0.01f);
        // Two frames of 0.01 s make up one tick, and both events are handled in it, the press
        // first.
        rig.Scene.RunFrame(0.01f);

        Assert.Equal(1, Presses(rig));
        Assert.False(rig.Add!.isclick);
    }

    [Fact]
    public void Clicks_while_time_stands_still_do_not_pile_up()
    {
        var rig = Run();
        rig.Scene.Time.TimeScale = 0f;
        for (var i = 0; i < 100; i++)
        {
            rig.Input.Press();
            rig.Scene.RunFrame(1f / 60f);
            rig.Input.Release();
            rig.Scene.RunFrame(1f / 60f);
        }
        rig.Scene.Time.TimeScale = 1f;
        rig.Ticks(2);

        // With time stopped no tick takes the events up. Of the hundred presses at most four may
        // come through afterwards, and the last event to count has to be a release.
        Assert.InRange(Presses(rig), 1, 4);
        Assert.False(rig.Add!.isclick);
    }

    [Fact]
    public void The_cruising_velocity_is_recorded_once_and_a_release_pulls_towards_it()
    {
        var rig = Run(vx: 6f);
        Add.beforespeed = true;
        rig.Ticks(1);
        Assert.False(Add.beforespeed);
        Assert.Equal(new Vector3(6f, 0f, 0f), rig.Add!.BeforeSpeed);

        // Raising the flag again has no effect once a velocity is held: it stays up and the
        // recorded 6 is kept, even though the ring now moves differently.
        Add.beforespeed = true;
        rig.Body!.Velocity = new Vector3(2f, -3f, 0f);
        rig.Ticks(1);
        Assert.True(Add.beforespeed);
        Assert.Equal(new Vector3(6f, 0f, 0f), rig.Add.BeforeSpeed);

        rig.Input.Press();
        rig.Ticks(1);
        rig.Body.Velocity = new Vector3(2f, -3f, 0f);
        rig.Input.Release();
        rig.Scene.RunFrame(0.01f);
        rig.Scene.RunFrame(0.01f);
        // 30 % of the way to the recorded (6, 0, 0): 2 + 0.3 * 4 = 3.2 and -3 + 0.3 * 3 = -2.1.
        Near.Equal(new Vector3(3.2f, -2.1f, 0f), rig.Body.Velocity, 0.05f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.5f, false)]
    [InlineData(2f, 2f, false)]
    public void A_ring_slow_at_two_moments_two_seconds_apart_fails_the_run(float first, float later, bool fails)
    {
        var rig = Run(vx: first);
        // The first look at the speed falls in this tick. The velocity is changed only afterwards,
        // so the look two seconds later sees the second value; a speed of exactly 1 counts as slow
        // both times.
        rig.Ticks(1);
        rig.Body!.Velocity = new Vector3(later, 0f, 0f);
        var routines = rig.Scene.Routines.RoutineCount;

        rig.RunFor(2.1f);

        Assert.Equal(fails, UIManager.Fail);
        // A ring that is fast enough must not start a waiting routine, so the count is unchanged.
        if (first > 1f)
            Assert.Equal(routines, rig.Scene.Routines.RoutineCount);
    }

    [Fact]
    public void After_endbefore_the_ring_may_stop_and_a_press_pulses_without_a_push()
    {
        var rig = Run();
        Contacts.TriggerEnter(rig.Add!, rig.Trigger("endbefore"));
        Assert.False(rig.Add!.ismove);
        Assert.Contains("停止操作", rig.Scene.Log.Lines);

        rig.Body!.Velocity = Vector3.Zero;
        // Longer than the two seconds of the stall check, so a check still running would have
        // failed the run by now.
        rig.RunFor(3f);
        Assert.False(UIManager.Fail);

        rig.Input.Press();
        rig.Ticks(1);
        Assert.Equal(1, Presses(rig));
        Assert.Equal(1, rig.Count(HapticKind.Selection));
    }

    [Theory]
    [InlineData(21, "1.571", 1.571f)]
    [InlineData(2, "0.602", 0.602f)]
    [InlineData(31, "2.081", 2.081f)] // shortest round-trip text would be 2.0809999
    [InlineData(153, "8.302999", 8.302999f)] // single-precision sum; in double it would read 8.303
    public void The_end_trigger_counts_the_rings_and_wins_after_half_a_second_and_51ms_a_ring(int rings, string text, float seconds)
    {
        var rig = Run(rings);
        var controller = rig.Player.Add<MyCharacterController>();
        var end = rig.Trigger("end");
        // The player is lowered from 0 to 2 - 0.4 = 1.6, which makes three quarters of the way
        // 1.2.
        end.Transform.Position = new Vector3(0f, 2f, 0f);
        var start = rig.Scene.Time.Clock;

        Contacts.TriggerEnter(rig.Add!, end);
        // Entering a second time must change nothing: the log holds one pair of lines.
        Contacts.TriggerEnter(rig.Add!, end);

        Assert.Equal(new[] { "当前环数 " + rings, "游戏结束" + text + "S" }, rig.Scene.Log.Lines);
        Assert.Equal(rings, rig.Add!.Huan_Num);
        Assert.False(controller.Enabled);
        Assert.True(Follow.isend);
        Assert.False(rig.Add.ismove);

        var won = float.NaN;
        var lowered = new List<(float At, float Y)>();
        while (rig.Scene.Time.Clock - start < seconds + 0.1f)
        {
            rig.Scene.RunFrame(0.005f);
            var at = rig.Scene.Time.Clock - start;
            if (float.IsNaN(won) && UIManager.Win)
                won = at;
            if (at < 0.25f)
                lowered.Add((at, rig.Player.Transform.LocalPosition.Y));
        }
        // For 21 rings the wait is 0.5 + 21 * 0.051 = 1.571 s. The win is seen at the end of a
        // 0.005 s frame, hence the slack of a little over one frame above.
        Assert.InRange(won, seconds - 1e-4f, seconds + 0.006f);
        // Lowered over 0.2 s, easing out: three quarters of the way at half time.
        Assert.Equal(1.2f, lowered.First(l => l.At >= 0.1f - 1e-4f).Y, 1);
        Assert.Equal(1.6f, lowered.First(l => l.At >= 0.2f - 1e-4f).Y, 3);
        // The ring glides at 1.75 along X, lowered to the trigger's height less 0.4.
        Near.Equal(new Vector3(1.75f, 0f, 0f), rig.Body!.Velocity);
        Assert.False(rig.Body.IsSleeping);
        Assert.Equal(1.6f, rig.Player.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void First_activation_takes_the_player_and_lowers_the_end_flag_and_R_resumes_time()
    {
        // Raised before the start, so that the controller's first activation is what has to lower
        // it.
        Follow.isend = true;
        var rig = Run();
        Assert.Same(rig.Player, rig.Add!.Huan);
        Assert.False(Follow.isend);

        rig.Scene.Time.TimeScale = 0f;
        rig.Input.KeyDown(Key.R);
        // The key is read while the time scale is 0, so this must not depend on physics ticks.
        rig.Scene.RunFrame(1f / 60f);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);

        // Held on, it does nothing more.
        rig.Scene.Time.TimeScale = 0f;
        rig.Scene.RunFrame(1f / 60f);
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        rig.Input.KeyUp(Key.R);
    }

    [Fact]
    public void A_retry_lookup_of_Player_finds_none_and_the_next_tick_takes_the_instance_again()
    {
        var rig = Run();
        Add.isretry = true;
        rig.Scene.RunFrame(1f / 60f);
        Assert.False(Add.isretry);
        // The lookup goes by name and the rig has no object called Player, so the reference is
        // empty for one frame until the instance is taken again.
        Assert.Null(rig.Add!.Huan);

        rig.Scene.RunFrame(1f / 60f);
        Assert.Same(rig.Player, rig.Add.Huan);

        // The end sequence still runs without it.
        Add.isretry = true;
        rig.Scene.RunFrame(1f / 60f);
        // The flag was raised once more so that the trigger arrives while the reference is empty.
        // Two seconds cover the 1.571 s wait for 21 rings.
        Contacts.TriggerEnter(rig.Add, rig.Trigger("end"));
        rig.RunFor(2f);
        Assert.True(UIManager.Win);
    }

    [Fact]
    public void After_a_reload_the_velocity_is_recorded_first_and_the_retry_lookup_comes_a_tick_later()
    {
        // A new run after a reload: the start raised isretry, the drive's flag is still up from the run before.
        Add.beforespeed = true;
        Add.isretry = true;
        var rig = Run(vx: 6f);
        // Both flags were up before the start: the first pass records the velocity and takes the
        // instance, and leaves isretry for a later one.
        Assert.Equal(new Vector3(6f, 0f, 0f), rig.Add!.BeforeSpeed);
        Assert.True(Add.isretry);
        Assert.Same(rig.Player, rig.Add.Huan);

        // A second object with the looked-up name tells the two ways apart: the retry must take
        // this one, not the rig's player.
        var named = rig.Scene.CreateObject("Player");
        rig.Scene.RunFrame(1f / 60f);
        Assert.False(Add.isretry);
        Assert.Same(named, rig.Add.Huan);

        // Once something was found, no later tick looks again.
        rig.Scene.Play(3, 1f / 60f);
        Assert.Same(named, rig.Add.Huan);
    }

    [Fact]
    public void With_the_pulse_switch_off_a_press_is_handled_without_a_pulse()
    {
        var rig = Run();
        Add.vibration = false;
        rig.Input.Press();
        rig.Ticks(1);

        Assert.Equal(1, Presses(rig));
        Assert.True(rig.Add!.isclick);
        Assert.Empty(rig.Scene.Haptics.Requests);
    }

    [Theory]
    [InlineData(0f, 0.4f, -2f, 0f)]
    [InlineData(90f, 0f, -2f, -0.4f)]
    public void Holding_pushes_with_2_and_minus_10_in_the_body_axes_while_in_control(float yaw, float x, float y, float z)
    {
        var rig = Run(vx: 6f);
        rig.Player.Transform.Rotation = Engine.Mathx.Rotations.Euler(0f, yaw, 0f);
        rig.Input.Press();
        rig.Ticks(1);
        // Measured after the tick that handles the press, so the difference below holds ten ticks
        // of pushing and nothing else.
        var before = rig.Body!.Velocity;

        rig.Ticks(10);

        // A continuous force on a body of mass 1: 0.2 s of it.
        Near.Equal(before + new Vector3(x, y, z), rig.Body.Velocity, 0.02f);

        // Losing control also ends the hold, though the button is still down. Ten further ticks
        // then leave the velocity as it was.
        Contacts.TriggerEnter(rig.Add!, rig.Trigger("endbefore"));
        Assert.False(rig.Add!.isclick);
        before = rig.Body.Velocity;
        rig.Ticks(10);
        Near.Equal(before, rig.Body.Velocity, 1e-3f);
    }
}
