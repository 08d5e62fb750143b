/*
 * Loads the real content through RealContent, so a mistake in a scene or level shows up here as
 * well as one in code. One test plays from the start button to level three with clicks and key
 * taps. The other instantiates each level template and checks the named objects, colliders and
 * distances that a run relies on.
 */
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.GameFlow;

/// <summary>The shipped main scene, player and levels, played in this process.</summary>
public class MainSceneTests : GameTest
{
    [Fact]
    public void Start_run_then_Q_twice_lands_on_level_three_with_its_template()
    {
        var settings = new StoredSettings();
        // The settings object is kept, so the stored level can be read at the end.
        var (scene, input) = RealContent.OpenMain(settings);
        scene.Play(10);
        Assert.Equal("1", scene.Find("UI/Start_Panel/Slider/Level/Level")!.Get<Label>()!.Text);
        var startX = scene.Find("Player(Clone)")!.Transform.Position.X;

        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(2);
        // The lookup gives null once the run has begun, and finds the button again after the level
        // changes below.
        Assert.Null(scene.Find("UI/Start_Panel/Start"));
        Assert.True(MyCharacterController.ismove);
        Assert.True(scene.Find("Player(Clone)")!.Get<Add>()!.Enabled);
        Assert.True(scene.Find("UI/Help1")!.ActiveFlag);

        scene.Play(120);
        Assert.Equal(21, scene.Find("Player(Clone)/player")!.Transform.ChildCount);
        Assert.True(scene.Find("Player(Clone)")!.Transform.Position.X > startX + 2f);

        // Each Q moves on one level, 1 to 2 to 3, and the frames after it let the tap be handled
        // and the new level settle.
        input.TapKey(Key.Q);
        scene.Play(30);
        input.TapKey(Key.Q);
        scene.Play(30);

        Assert.Equal(3, settings.GetInt("LevelNum"));
        // Level three uses the template with index 2, since numbering starts at Level0.
        var template = scene.Resources.Load<SceneObject>("Levels/Level2")!;
        var levels = scene.Roots.Where(r => !r.IsDestroyed && r.Name.StartsWith("Level", StringComparison.Ordinal)).ToList();
        var level = Assert.Single(levels);
        Assert.Equal(template.Name + "(Clone)", level.Name);
        // Ties the Start_Point found by name to the new level, ruling out one left over from an
        // earlier level.
        Assert.True(scene.Find("Start_Point")!.Transform.IsChildOf(level.Transform));
        Assert.True(scene.Find("UI/Start_Panel/Start")!.ActiveFlag);
        Assert.Equal("3", scene.Find("UI/Start_Panel/Slider/Level/Level")!.Get<Label>()!.Text);
        Assert.Equal("running", scene.Run.Outcome);
    }

    [Theory]
    [InlineData("Levels/Level0")]
    [InlineData("Levels/Level1")]
    [InlineData("Levels/Level2")]
    [InlineData("Levels/Level3")]
    [InlineData("Levels/Level4")]
    [InlineData("Levels/Level5")]
    public void Every_level_has_what_the_game_looks_up(string path)
    {
        var (scene, _) = RealContent.NewScene();
        var level = scene.Instantiate(scene.Resources.Load<SceneObject>(path)!);

        // Fails with the level path and the missing name, which says more than a null reference
        // would.
        SceneObject Named(string n) => level.Transform.Find(n)?.Object ?? throw new Xunit.Sdk.XunitException($"{path} has no '{n}'");
        var start = Named("Start_Point").Transform.Position;
        var goal = Named("End_Point").Transform.Position;
        var endbefore = Named("endbefore").Transform.Position;
        var end = Named("end");
        Assert.True(end.Get<Collider>()!.IsTrigger);
        // Along X a run meets the start, then endbefore, then the end trigger.
        Assert.True(start.X < endbefore.X && endbefore.X < end.Transform.Position.X);

        var wall = level.GetAllInChildren<CameraAndFinish.End>().Select(e => e.Object).Single();
        // The end is a trigger that can be passed through; the wall is solid and stands at least
        // 25 units further on.
        Assert.False(wall.Get<Collider>()!.IsTrigger);
        Assert.True(wall.Transform.Position.X >= end.Transform.Position.X + 25f);
        Assert.True(goal.X <= end.Transform.Position.X);

        // the track is one mesh; an upper line over it is another
        var track = level.GetAllInChildren<MeshCollider>().Single(c => c.Object.Name == "Track");
        Assert.Equal(Layers.Terrain, track.Object.Layer);
        // The ray reaches 2 units down and tests the terrain layer alone, so the start point must
        // hang close above the track.
        Assert.True(scene.Physics.Raycast(start, -System.Numerics.Vector3.UnitY, out var ground, 2f, 1 << Layers.Terrain));
        Assert.Same(track, ground.Collider);
    }
}
