/*
 * Follows the two tutorial panels from being armed to being hidden. Flow.Vibrations shows the
 * first panel and arms the trigger through the static Help_Manager.isfirst; a contact then sets
 * UIManager.isfirst3, which keeps the second panel shown until a press. A press starts a routine
 * that hides the panel about two seconds later, so the tests play ticks on either side of that
 * delay.
 */
using Ringtrail.Engine.Settings;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.GameFlow;

public class TutorialTests : GameTest
{
    // Contacts come from the physics step; this lets a test deliver one directly.
    private sealed class TouchableHelp : Help_Manager
    {
        /// <summary>
        /// The collider passed is null, so the handler must not depend on what touched it.
        /// </summary>
        public void Touch() => OnTriggerEnter(null!);
    }

    [Fact]
    public void First_panel_shows_on_vibrations_and_hides_two_seconds_after_the_next_press()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        f.Flow.Vibrations();
        Assert.True(f.Help1.ActiveFlag);

        f.Scene.Play(10);
        Assert.True(f.Help1.ActiveFlag);

        f.Input.Press();
        f.Scene.Play();
        f.Input.Release();
        // The press takes one tick, so the checks fall 111 and 126 ticks after it, either side of
        // two seconds at 60 ticks a second.
        f.Scene.Play(110);
        Assert.True(f.Help1.ActiveFlag);
        f.Scene.Play(15);
        Assert.False(f.Help1.ActiveFlag);

        // Only the first call after a level-1 load shows it.
        f.Flow.Vibrations();
        Assert.False(f.Help1.ActiveFlag);
    }

    [Fact]
    public void Second_panel_is_shown_every_tick_until_a_press()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        UIManager.isfirst3 = true;
        f.Scene.Play();
        Assert.True(f.Help2.ActiveFlag);
        // Hidden by hand, so its return shows that the panel is set active again on each tick
        // while isfirst3 holds.
        f.Help2.SetActive(false);
        f.Scene.Play();
        Assert.True(f.Help2.ActiveFlag);

        f.Input.Press();
        f.Scene.Play();
        Assert.False(UIManager.isfirst3);
        f.Scene.Play(125);
        Assert.False(f.Help2.ActiveFlag);
    }

    [Fact]
    public void One_press_clears_both_panels_with_two_hiding_routines()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        f.Flow.Vibrations();
        UIManager.isfirst3 = true;
        f.Scene.Play();
        // Counted after both panels are up, so routines already running don't affect the
        // difference of two.
        var routines = f.Scene.Routines.RoutineCount;

        f.Input.Press();
        f.Scene.Play();
        Assert.False(UIManager.isfirst3);
        Assert.Equal(routines + 2, f.Scene.Routines.RoutineCount);
        Assert.True(f.Help1.ActiveFlag && f.Help2.ActiveFlag);

        f.Scene.Play(125);
        Assert.False(f.Help1.ActiveFlag);
        Assert.False(f.Help2.ActiveFlag);
    }

    [Fact]
    public void The_first_panels_hiding_also_hides_the_second_which_comes_back_until_its_own_press()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        f.Flow.Vibrations();
        f.Input.Press();
        f.Scene.Play();
        f.Input.Release();
        // Arms the second panel midway through the first one's wait, after the press that started
        // it.
        f.Scene.Play(60);
        UIManager.isfirst3 = true;
        f.Scene.Play();
        Assert.True(f.Help2.ActiveFlag);

        Assert.True(f.Scene.PlayUntil(() => !f.Help1.ActiveFlag, 120));
        Assert.False(f.Help2.ActiveFlag);
        // isfirst3 is still set, so a single tick brings the second panel back.
        f.Scene.Play();
        Assert.True(f.Help2.ActiveFlag);
        // Longer than the hiding delay, which shows that no routine is waiting to hide the second
        // panel.
        f.Scene.Play(200);
        Assert.True(f.Help2.ActiveFlag && UIManager.isfirst3);

        f.Input.Press();
        f.Scene.Play();
        f.Input.Release();
        f.Scene.Play(125);
        Assert.False(f.Help2.ActiveFlag);
    }

    [Fact]
    public void The_trigger_fires_once_per_arming_and_only_when_armed()
    {
        var f = FlowScene.Create();
        var help = f.Scene.CreateObject("Tutorial").Add<TouchableHelp>();

        help.Touch();
        Assert.False(UIManager.isfirst3);

        f.Flow.Vibrations();
        help.Touch();
        Assert.True(UIManager.isfirst3);
        Assert.False(Help_Manager.isfirst);

        // Reset by hand, so a second firing would show; the first contact has already used up
        // isfirst.
        UIManager.isfirst3 = false;
        help.Touch();
        Assert.False(UIManager.isfirst3);
    }

    [Fact]
    public void An_arming_left_unused_carries_to_the_next_level()
    {
        var f = FlowScene.Create();
        f.Flow.Vibrations();
        // No contact came before the level change, and isfirst outlives the reload.
        f.Flow.Next();
        Assert.True(Help_Manager.isfirst);
    }

    [Fact]
    public void Retry_on_level_one_arms_the_first_panel_again()
    {
        var stored = new StoredSettings();
        stored.SetInt("LevelNum", 1);
        var f = FlowScene.Create(stored);
        f.Flow.Vibrations();
        // Hidden by hand, so the last check can't pass on the first call's showing.
        f.Help1.SetActive(false);
        f.Flow.Retry();
        f.Flow.Vibrations();
        Assert.True(f.Help1.ActiveFlag);
    }

    [Fact]
    public void A_help_panel_waits_in_game_time()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        f.Flow.Vibrations();
        f.Input.Press();
        f.Scene.Play();
        // The 200 ticks that follow would outlast the delay, but with Fail set the wait doesn't
        // run out and the panel stays.
        UIManager.Fail = true;
        f.Scene.Play(200);
        Assert.True(f.Help1.ActiveFlag);
    }

}
