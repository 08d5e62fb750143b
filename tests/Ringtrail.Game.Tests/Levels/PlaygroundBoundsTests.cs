using System.Numerics;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Levels;

/// <summary>The playground keeps its movers in the picture: a long hold lifts the steered rings to the ceiling, never over the walls.</summary>
public class PlaygroundBoundsTests : GameTest
{
    [Fact]
    public void A_long_hold_keeps_every_ring_between_the_walls_and_under_the_ceiling_and_a_release_brings_the_target_down()
    {
        var scene = new Scene();
        scene.Resources.ContentRoot = RealContent.Root;
        var input = new ManualInput();
        scene.InputSource = input;
        SceneLoader.Load(scene, "Playground");
        SceneObject Get(string path) => scene.Find(path) ?? throw new InvalidOperationException($"no '{path}'");

        var movers = new[] { "Ring", "Ring Follower", "Target Ring" }.Select(Get).ToList();
        var left = Get("Start Wall").Transform.Position.X;
        var right = Get("End Wall").Transform.Position.X;
        var ceiling = Get("Ceiling").Transform.Position.Y;
        var target = Get("Target Ring");
        var highest = float.MinValue;
        for (var frame = 1; frame <= 12 * 60; frame++)
        {
            // held for 4 s, well past the moment the rings used to clear the wall
            if (frame == 60)
                input.Press();
            if (frame == 300)
                input.Release();
            scene.RunFrame(1f / 60f);
            foreach (var m in movers)
            {
                var p = m.Transform.Position;
                Assert.True(p.X > left && p.X < right && p.Y < ceiling, $"frame {frame}: {m.Name} at {p}, outside the lane");
            }
            if (frame < 300)
                highest = MathF.Max(highest, target.Transform.Position.Y);
        }

        Assert.True(highest > ceiling - 1f, $"the held target rose only to {highest}");
        var at = target.Transform.Position;
        Assert.True(scene.Physics.Raycast(at + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var ground, 3f));
        Assert.InRange(at.Y - ground.Point.Y, 0f, 0.5f);
        // the row's template is not part of the picture; its copies are
        var templates = scene.Roots.Single(r => r.Name == "Templates");
        Assert.False(templates.ActiveInHierarchy);
        Assert.Equal(1, templates.Transform.ChildCount);
        Assert.Equal("Row Ring", templates.Transform.GetChild(0).Object.Name);
    }
}
