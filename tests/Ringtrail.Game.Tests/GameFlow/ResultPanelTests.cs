/*
 * Plays the shipped main scene into a run, sets up the situation on the level, then raises Win or
 * Fail and reads the panel. Running brings the scene to mid-run, and LevelRoot finds the object
 * that holds the LevelGoals. Ring counts, goals and player position are put in place before the
 * flag is raised, because the panel takes its result from them. The win test then follows the
 * animation frame by frame while game time is stopped.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.GameFlow;

/// <summary>The result panels of the main scene come to life on unscaled time, from what the outcome reports.</summary>
public sealed class ResultPanelTests : GameTest
{
    private static (Scene Scene, Engine.Input.ManualInput Input) Running()
    {
        var (scene, input) = RealContent.OpenMain();
        scene.Play(10);
        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(90);
        return (scene, input);
    }

    /// <summary>
    /// Climbs from Start_Point to the object without a parent, so it works whichever level is
    /// loaded.
    /// </summary>
    private static SceneObject LevelRoot(Scene scene)
    {
        var t = scene.Find("Start_Point")!.Transform;
        while (t.Parent != null)
            t = t.Parent;
        return t.Object;
    }

    /// <summary>
    /// Winning earns the first star: 21 rings miss the goal of 30, 45 reach 30 but not 60, and 61
    /// reach both.
    /// </summary>
    [Theory]
    [InlineData(21, 30, 60, 1)]
    [InlineData(45, 30, 60, 2)]
    [InlineData(61, 30, 60, 3)]
    public void The_win_panel_scales_in_counts_up_to_the_outcome_rings_and_lights_the_stars_they_earned(int rings, int two, int three, int stars)
    {
        var (scene, input) = Running();
        // The level may come without goals, in which case the component is added.
        var goals = LevelRoot(scene).Get<LevelGoals>() ?? LevelRoot(scene).Add<LevelGoals>();
        goals.TwoStarRings = two;
        goals.ThreeStarRings = three;
        var chain = scene.Find("Player(Clone)/player")!.Transform;
        for (var i = 0; chain.ChildCount < rings && i < 10; i++)
        {
            // U lengthens the chain, and the frames after it give new rings time to join. Ten
            // tries at most, so a chain that stops growing cannot hang the test.
            input.TapKey(Engine.Input.Key.U);
            scene.Play(200);
        }
        // Trims the overshoot from the tail. DestroyNow lowers ChildCount at once, which this loop
        // needs in order to end.
        while (chain.ChildCount > rings)
            scene.DestroyNow(chain.GetChild(chain.ChildCount - 1).Object);
        scene.Play(2);

        UIManager.Win = true;
        scene.Play();
        var panel = scene.Find("UI/Win")!.Get<ResultPanel>()!;
        var card = scene.Find("UI/Win/Card")!.Transform;
        var count = scene.Find("UI/Win/Card/Rings/Count")!.Get<Label>()!;
        Assert.Equal(0f, scene.Time.TimeScale);
        Assert.Equal(scene.Run.Rings, panel.Rings);
        Assert.True(card.LocalScale.X < 0.8f, "the card starts small");
        // The label must not show the final number yet, or there would be nothing to count up.
        Assert.NotEqual(rings.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);

        var counted = new List<int>();
        for (var f = 0; f < 150; f++)
        {
            scene.Play();
            counted.Add(panel.Shown);
        }
        Assert.Equal(rings, scene.Run.Rings);
        Assert.Equal(rings.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        Assert.True(counted.Distinct().Count() > 5, "the count runs up, not jumps");
        // A list equal to its sorted self never goes down.
        Assert.Equal(counted.OrderBy(n => n), counted);
        Assert.Equal(1f, card.LocalScale.X, 0.01f);
        // Both the stars earned and the stars already lit must have arrived by the end of the 150
        // frames.
        Assert.Equal((stars, stars), (panel.Stars, panel.StarsLit));
        // Counts the images that differ from the unlit colour, so the stars on screen are checked
        // and not just the panel's own number.
        var lit = new[] { "Star L", "Star M", "Star R" }.Count(n => scene.Find("UI/Win/Card/" + n)!.Get<Image>()!.Color != ResultPanel.StarOff);
        Assert.Equal(stars, lit);
        Assert.Equal(0f, scene.Time.TimeScale);
    }

    [Theory]
    [InlineData("emptied", "Out of rings")]
    [InlineData("wall", "wall")]
    [InlineData("pit", "pit")]
    [InlineData("climb", "climb")]
    [InlineData("stall", "Too slow")]
    public void The_fail_tip_names_the_cause_from_what_the_track_shows(string cause, string tip)
    {
        var (scene, _) = Running();
        var level = LevelRoot(scene);
        var goals = level.Get<LevelGoals>() ?? level.Add<LevelGoals>();
        var player = scene.Find("Player(Clone)")!.Transform;
        var x = player.Position.X;
        // Zones are pairs of X bounds, here placed three units either side of the player.
        goals.PitZones = cause == "pit" ? [x - 3f, x + 3f] : [];
        // This pair has its higher bound first, and the player between them must still be
        // recognised as on a climb.
        goals.ClimbZones = cause == "climb" ? [x + 3f, x - 3f] : [];
        if (cause == "emptied")
        {
            var chain = scene.Find("Player(Clone)/player")!.Transform;
            // Leaves two children in the container, few enough for the tip to speak of running out
            // of rings.
            while (chain.ChildCount > 2)
                scene.DestroyNow(chain.GetChild(chain.ChildCount - 1).Object);
        }
        if (cause == "wall")
        {
            var wall = level.GetAllInChildren<End>().Single().Transform.Position;
            // One unit short of the wall along X, near enough for the wall to be named.
            player.Position = new Vector3(wall.X - 1f, player.Position.Y, player.Position.Z);
        }

        // Raised last, once the scene shows the cause. The stall case changes nothing above, so it
        // gets the tip that remains when no other cause fits.
        UIManager.Fail = true;
        scene.Play(3);
        Assert.Contains(tip, scene.Find("UI/Fail/Card/Tip")!.Get<Label>()!.Text, StringComparison.Ordinal);
    }
}
