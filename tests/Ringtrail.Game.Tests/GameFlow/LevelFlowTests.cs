/*
 * Tests how the game loads levels, shows result panels and moves on, in scenes built by
 * FlowScene.Create. StoredAt prepares the saved level that Create starts from. Flow.Next and
 * Flow.Retry rebuild the level at once, while the static UIManager.Win and UIManager.Fail flags
 * and the key taps take effect in the next played frame. Showing a panel sets the time scale to 0,
 * and Next or Retry sets it back to 1.
 */
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Settings;
using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.GameFlow;

public class LevelFlowTests : GameTest
{
    private static StoredSettings StoredAt(int level)
    {
        var s = new StoredSettings();
        s.SetInt("LevelNum", level);
        return s;
    }

    /// <summary>
    /// Level0 is played at level one and does not come round again. From level two on the template
    /// index is (level - 2) % 5 + 1, so level 6 gives 5, level 7 gives 1 and level 11 gives 5.
    /// </summary>
    [Theory]
    [InlineData(1, "Level0")]
    [InlineData(2, "Level1")]
    [InlineData(3, "Level2")]
    [InlineData(4, "Level3")]
    [InlineData(5, "Level4")]
    [InlineData(6, "Level5")]
    [InlineData(7, "Level1")]
    [InlineData(8, "Level2")]
    [InlineData(9, "Level3")]
    [InlineData(10, "Level4")]
    [InlineData(11, "Level5")]
    public void A_stored_level_plays_its_template_of_the_cycle(int stored, string template)
    {
        var f = FlowScene.Create(StoredAt(stored));

        Assert.Equal(template, f.LevelOnScene());
        var player = f.PlayerOnScene()!;
        // Turns the last character of the template name into its index, which works while names
        // end in a single digit.
        Assert.Equal(FlowScene.StartPointOf(template[^1] - '0'), player.Transform.Position);
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 3);
        // This line carries the stored level. The one checked next carries the template index, and
        // it is logged for levels above one.
        Assert.Contains("第 " + stored + "次", f.Scene.Log.Lines);
        if (stored > 1)
            Assert.Contains("当前等级为 " + template[^1], f.Scene.Log.Lines);
        else
            Assert.DoesNotContain(f.Scene.Log.Lines, l => l.StartsWith("当前等级为", StringComparison.Ordinal));
        Assert.Equal(stored.ToString(), f.LevelLabel.Text);
        Assert.Equal((stored + 1).ToString(), f.NextLevelLabel.Text);
    }

    [Fact]
    public void Next_walks_the_cycle_and_replaces_both_instances_at_once()
    {
        var f = FlowScene.Create();
        var seen = new List<string?> { f.LevelOnScene() };
        for (var level = 2; level <= 11; level++)
        {
            // Fetched before Next, since afterwards the lookup finds the new player.
            var oldPlayer = f.PlayerOnScene()!;
            f.Flow.Next();
            Assert.True(oldPlayer.IsDestroyed);
            Assert.Equal(level, f.Scene.Settings.GetInt("LevelNum"));
            // No frame is played in between, so the old player has to leave the roots within the
            // call itself.
            Assert.Single(f.Scene.Roots, r => r.Name == "Player(Clone)");
            seen.Add(f.LevelOnScene());
        }
        Assert.Equal(
            new[] { "Level0", "Level1", "Level2", "Level3", "Level4", "Level5", "Level1", "Level2", "Level3", "Level4", "Level5" },
            seen);
        // Ten steps from level one end at 11.
        Assert.Equal("11", f.LevelLabel.Text);
        Assert.Equal("12", f.NextLevelLabel.Text);
    }

    [Fact]
    public void First_launch_stores_level_one_on_disk_and_arms_the_tutorial()
    {
        // A real folder is needed here, so that a second StoredSettings can read back what the
        // first one wrote.
        var dir = Directory.CreateTempSubdirectory("ringtrail-flow-");
        try
        {
            var f = FlowScene.Create(new StoredSettings(dir.FullName));
            Assert.Contains("第一次加载", f.Scene.Log.Lines);
            Assert.Equal(1, new StoredSettings(dir.FullName).GetInt("LevelNum"));
            Assert.Equal(("1", "2"), (f.LevelLabel.Text, f.NextLevelLabel.Text));
            Assert.Equal("Level0", f.LevelOnScene());

            // Vibrations does more than pulse: after a first launch it also opens the first help
            // panel.
            f.Flow.Vibrations();
            Assert.True(f.Help1.ActiveFlag);
            Assert.True(Help_Manager.isfirst);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_stored_level_disarms_the_tutorial_trigger()
    {
        // Raised beforehand, so the check proves that loading a stored level lowers it.
        Help_Manager.isfirst = true;
        FlowScene.Create(StoredAt(1));
        Assert.False(Help_Manager.isfirst);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_stored_level_below_one_starts_at_level_one(int stored)
    {
        var f = FlowScene.Create(StoredAt(stored));
        Assert.Equal("Level0", f.LevelOnScene());
        Assert.Equal("1", f.LevelLabel.Text);
    }

    [Fact]
    public void A_level_without_a_start_point_spawns_the_player_at_its_origin()
    {
        // Replaces Level0 with a bare template. Without a Start_Point the player falls back to the
        // level's own position, (3, 2, 0), and a log line reports it.
        var f = FlowScene.Create(templates: scene =>
        {
            var bare = scene.CreateTemplateObject("Level0");
            bare.Transform.LocalPosition = new System.Numerics.Vector3(3, 2, 0);
            scene.Resources.Register("Levels/Level0", bare);
        });
        Assert.Equal(new System.Numerics.Vector3(3, 2, 0), f.PlayerOnScene()!.Transform.Position);
        Assert.Contains(f.Scene.Log.Lines, l => l.Contains("no Start_Point", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_template_is_named_when_the_game_starts()
    {
        // Level one needs just Level0, yet a wrong resource at Level4 already throws at start, not
        // when the player gets there.
        var e = Assert.Throws<InvalidOperationException>(() =>
            FlowScene.Create(templates: scene => scene.Resources.Register("Levels/Level4", "not a template")));
        Assert.Contains("Levels/Level4", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_leaves_the_player_waiting_for_the_start_button()
    {
        // Stands for a run still under way; loading must lower it, or the new player would move
        // before Start is pressed.
        MyCharacterController.ismove = true;
        var f = FlowScene.Create();

        Assert.False(MyCharacterController.ismove);
        Assert.True(Start_Botton.isready);
        Assert.False(f.PlayerOnScene()!.Get<Add>()!.Enabled);
        // Ring "1" in the container is held back as well, not just the Add component on the
        // player.
        Assert.False(f.Scene.Find("Player(Clone)/player/1")!.Get<Follow>()!.Enabled);
        Assert.Equal("running", f.Scene.Run.Outcome);
        Assert.Equal(1, f.Scene.Run.Level);

        f.Scene.Play();
        Assert.True(f.StartButton.ActiveFlag);
        Assert.False(f.WinPanel.ActiveFlag);
        Assert.False(f.FailPanel.ActiveFlag);
        Assert.False(f.Effect.ActiveFlag);
        Assert.True(f.Scene.Analytics.IsInitialised);
    }

    [Fact]
    public void Win_and_fail_raised_together_show_win_first_then_fail()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        var reports = new List<string>();
        f.Scene.Run.OutcomeReported += (_, outcome, _) => reports.Add(outcome);

        // Each frame handles one outcome. Win goes first and leaves the Fail flag standing for the
        // frame after.
        UIManager.Win = true;
        UIManager.Fail = true;
        f.Scene.Play();
        Assert.True(f.WinPanel.ActiveFlag);
        Assert.False(f.FailPanel.ActiveFlag);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.True(UIManager.Fail);

        // Frames still run their updates at time scale 0, so the waiting Fail is picked up
        // although game time stands still.
        f.Scene.Play();
        Assert.True(f.FailPanel.ActiveFlag);
        Assert.False(UIManager.Fail);
        Assert.Equal(new[] { "won", "failed" }, reports);
    }

    [Fact]
    public void Fail_raised_again_while_its_panel_shows_shows_it_again_but_reports_one_outcome()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        var reports = new List<string>();
        f.Scene.Run.OutcomeReported += (_, outcome, _) => reports.Add(outcome);

        UIManager.Fail = true;
        f.Scene.Play();
        // Let time run again, so that the second showing has to stop it anew.
        f.Scene.Time.TimeScale = 1f;
        UIManager.Fail = true;
        f.Scene.Play();

        Assert.True(f.FailPanel.ActiveFlag);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.False(UIManager.Fail);
        // The panel was shown twice, but a repeated outcome is reported once.
        Assert.Equal(new[] { "failed" }, reports);
    }

    [Fact]
    public void The_outcome_report_counts_the_rings_in_the_container()
    {
        var f = FlowScene.Create(StoredAt(4));
        f.Scene.Play();
        var container = f.Scene.Find("Player(Clone)/player")!;
        f.Scene.CreateObject("2", container);
        f.Scene.CreateObject("3", container);

        UIManager.Fail = true;
        f.Scene.Play();
        // Three rings: the one the player loads with and the two added above.
        Assert.Equal(("failed", 4, 3), (f.Scene.Run.Outcome, f.Scene.Run.Level, f.Scene.Run.Rings));
    }

    [Fact]
    public void A_panel_holds_game_time_until_next()
    {
        var f = FlowScene.Create();
        f.Scene.Play();
        UIManager.Win = true;
        f.Scene.Play();
        // The scale is 0, so thirty frames must leave the clock exactly equal, with no tolerance
        // needed.
        var clock = f.Scene.Time.Clock;
        f.Scene.Play(30);
        Assert.Equal(clock, f.Scene.Time.Clock);

        // Keys are still read while time is stopped, and Q then does the work of Next: level 2,
        // panel hidden, time running.
        f.Input.TapKey(Key.Q);
        f.Scene.Play();
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.False(f.WinPanel.ActiveFlag);
        Assert.Equal(2, f.Scene.Settings.GetInt("LevelNum"));
        Assert.Equal("running", f.Scene.Run.Outcome);
    }

    [Fact]
    public void Retry_rebuilds_the_same_level_and_raises_the_reload_flags()
    {
        var f = FlowScene.Create(StoredAt(3));
        f.Scene.Play();
        UIManager.Fail = true;
        f.Scene.Play();
        // Hidden by hand, as it is during a run, so Retry has something to bring back.
        f.StartButton.SetActive(false);
        var oldLevel = f.Scene.Roots.First(r => r.Name == "Level2(Clone)");
        // Set to true so that the false expected at the end comes from Retry.
        Camera_Ctr.isready = true;

        f.Flow.Retry();

        Assert.True(oldLevel.IsDestroyed);
        Assert.Equal("Level2", f.LevelOnScene());
        Assert.Equal(3, f.Scene.Settings.GetInt("LevelNum"));
        Assert.Equal("3", f.LevelLabel.Text);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.False(f.FailPanel.ActiveFlag);
        Assert.True(f.StartButton.ActiveFlag);
        Assert.Contains("Is Flash", f.Scene.Log.Lines);
        Assert.False(f.PlayerOnScene()!.Get<Add>()!.Enabled);
        Assert.False(f.Scene.Find("Player(Clone)/player/1")!.Get<Follow>()!.Enabled);
        // Retry lowers the camera's ready flag and raises both retry flags.
        Assert.Equal((false, true, true), (Camera_Ctr.isready, Camera_Ctr.isretry, Add.isretry));
    }

    [Fact]
    public void Key_B_clears_the_store_but_not_the_level_being_played()
    {
        var f = FlowScene.Create(StoredAt(4));
        // A second key shows that B empties the whole store, not just the level.
        f.Scene.Settings.SetInt("VibratorEnable", 0);
        f.Scene.Play();

        f.Input.TapKey(Key.B);
        f.Scene.Play();
        Assert.Empty(f.Scene.Settings.Keys);
        Assert.Contains("清除数据", f.Scene.Log.Lines);
        Assert.Equal("4", f.LevelLabel.Text);

        // Next counts on from the level held in memory, 4 to 5, although the stored value is gone.
        f.Flow.Next();
        Assert.Equal(5, f.Scene.Settings.GetInt("LevelNum"));
    }

    [Fact]
    public void Button_pulses_follow_the_games_vibration_flags()
    {
        var f = FlowScene.Create();
        // A function, not a number, so each call counts the requests afresh.
        var pulses = () => f.Scene.Haptics.Requests.Count(r => r.Kind == HapticKind.Selection);

        f.Flow.Vibrations();
        f.Flow.Retry();
        f.Flow.Next();
        Assert.Equal(3, pulses());

        // Turns all three flags off together and gives no pulse, so the count stays at 3 through
        // the Retry and Next below.
        f.Flow.vibration_ctr();
        Assert.False(UIManager.vibration || Add.vibration || Follow.vibration);
        f.Flow.Retry();
        f.Flow.Next();
        Assert.Equal(3, pulses());

        f.Flow.vibration_ctr();
        Assert.True(UIManager.vibration && Add.vibration && Follow.vibration);
        // Turning vibration back on confirms itself with one pulse, 3 to 4.
        Assert.Equal(4, pulses());
    }
}
