using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Levels;

/// <summary>What the six shipped levels promise as content: every gate label, their lengths, a track without holes, a finish that the longest glide never runs out of, the tutorial trigger, and scripts for each.</summary>
public class LevelContentTests : GameTest
{
    private static readonly string[] Labels = ["+5", "+10", "+12", "+8", "+6", "+20", "+15", "-5", "-10", "-8", "-6", "-15", "-12", "-20"];

    private static SceneObject Instantiate(Scene scene, int k) => scene.Instantiate(scene.Resources.Load<SceneObject>($"Levels/Level{k}")!);

    private static float X(SceneObject level, string name) => level.Transform.Find(name)!.Position.X;

    [Fact]
    public void Every_gate_label_stands_in_some_level_as_a_trigger_inside_its_gate()
    {
        var (scene, _) = RealContent.NewScene();
        var found = new HashSet<string>();
        for (var k = 0; k < 6; k++)
        {
            foreach (var box in Instantiate(scene, k).GetAllInChildren<BoxCollider>())
            {
                if (Follow.GateAmount(box.Object.Name) == 0)
                    continue;
                Assert.True(box.IsTrigger, $"Level{k}: gate {box.Object.Name} is solid");
                Assert.NotNull(box.Transform.Parent);
                Assert.StartsWith("Gate ", box.Transform.Parent!.Object.Name, StringComparison.Ordinal);
                found.Add(box.Object.Name);
            }
        }
        Assert.Equal(Labels.OrderBy(l => l, StringComparer.Ordinal), found.OrderBy(l => l, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(0, 120f, 180f)]
    [InlineData(1, 140f, 280f)]
    [InlineData(2, 140f, 280f)]
    [InlineData(3, 140f, 280f)]
    [InlineData(4, 140f, 280f)]
    [InlineData(5, 140f, 280f)]
    public void Track_runs_unbroken_to_a_finish_the_longest_glide_stops_short_of(int k, float shortest, float longest)
    {
        var (scene, _) = RealContent.NewScene();
        var level = Instantiate(scene, k);
        var start = X(level, "Start_Point");
        var end = level.Transform.Find("end")!.Position;
        Assert.InRange(end.X - start, shortest, longest);
        Assert.Equal(end.X, X(level, "End_Point"), 3);

        var wall = level.GetAllInChildren<End>().Single().Object;
        var wallFace = wall.Transform.Position.X - (wall.Get<BoxCollider>()!.Size.X * wall.Transform.WorldScale.X / 2f);
        // a chain of 220 glides 1.75 units a second for 0.5 + 0.051 x 220 seconds: on level ground, clear of the wall
        Assert.True(wallFace - end.X > 1.75f * (0.5f + (0.051f * 220)) + 2f, $"Level{k}: the wall stands {wallFace - end.X} past the end");
        var finishFloor = GroundAt(scene, end.X);
        for (var x = end.X; x < wallFace; x += 0.5f)
            Assert.Equal(finishFloor, GroundAt(scene, x), 3);
        // the end sequence lowers the ring to 0.4 under the end trigger: that is its resting height there
        Assert.InRange(end.Y - 0.4f - (finishFloor + 0.55f), -0.05f, 0.05f);

        // the mesh has no holes anywhere a ring can be: from well behind the start to the wall
        for (var x = start - 15f; x < wallFace; x += 0.25f)
            Assert.False(float.IsNaN(GroundAt(scene, x)), $"Level{k}: no track under x = {x}");
    }

    [Fact]
    public void Only_the_first_level_has_the_tutorial_trigger_before_its_first_gate()
    {
        var (scene, _) = RealContent.NewScene();
        for (var k = 0; k < 6; k++)
        {
            var level = Instantiate(scene, k);
            var triggers = level.GetAllInChildren<Help_Manager>();
            if (k > 0)
            {
                Assert.Empty(triggers);
                continue;
            }
            var tutorial = Assert.Single(triggers);
            Assert.True(tutorial.Object.Get<Collider>()!.IsTrigger);
            var firstGate = level.GetAllInChildren<BoxCollider>().Where(b => Follow.GateAmount(b.Object.Name) != 0).Min(b => b.Transform.Position.X);
            Assert.InRange(tutorial.Transform.Position.X, X(level, "Start_Point"), firstGate);
        }
    }

    [Fact]
    public void Each_level_has_a_winning_script_and_a_losing_one_and_every_way_to_lose_is_shown()
    {
        var names = LevelScript.All().Select(Path.GetFileNameWithoutExtension).ToList();
        for (var k = 0; k < 6; k++)
        {
            Assert.Contains($"Level{k}-win", names);
            Assert.Contains(names, n => n!.StartsWith($"Level{k}-lose-", StringComparison.Ordinal));
        }
        Assert.Contains(names, n => n!.EndsWith("-lose-stall", StringComparison.Ordinal));
        Assert.Contains(names, n => n!.EndsWith("-lose-climbstall", StringComparison.Ordinal));
        Assert.Contains(names, n => n!.EndsWith("-lose-empty", StringComparison.Ordinal));
    }

    // Height of the track's top at x, or NaN where there is none.
    private static float GroundAt(Scene scene, float x)
        => scene.Physics.Raycast(new Vector3(x, 60f, 0f), -Vector3.UnitY, out var hit, 120f, 1 << Layers.Terrain) ? hit.Point.Y : float.NaN;
}
