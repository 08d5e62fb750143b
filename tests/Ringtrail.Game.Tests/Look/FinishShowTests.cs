/*
 * Checks three effects by playing scenes and reading what the effects report about themselves. The
 * finish count and the landing squash run on the "Straight" level from TestLevel, while the speed
 * lines get a bare scene with one body whose speed the test sets. In each test the effect is added
 * first, then frames are played, and values are sampled along the way because the middle of the
 * effect matters as much as its end.
 */
using System.Globalization;
using Ringtrail.Engine.Rendering;
using Ringtrail.Game.Effects.Feel;
using Ringtrail.Game.Effects.Look;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Tests.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Look;

public sealed class FinishShowTests : GameTest
{
    [Fact]
    public void The_finish_count_runs_up_to_the_counted_rings_over_the_end_wait_with_the_lamps_at_its_pace()
    {
        var run = TestLevel.Play("Straight");
        var show = run.Scene.CreateObject("Show").Add<FinishShow>();
        var samples = new List<(float Clock, int Shown, int Lit)>();
        float? line = null;
        // The count line in the log is the zero of the sample clock, so nothing is sampled before
        // it appears. Returning UIManager.Win ends the run at the win.
        run.Until(() =>
        {
            if (line == null && run.Scene.Log.Lines.Any(l => l.StartsWith(FinishShow.CountLinePrefix, StringComparison.Ordinal)))
                line = run.Scene.Time.Clock;
            if (line != null)
                samples.Add((run.Scene.Time.Clock - line.Value, show.Shown, show.LampsLit));
            return UIManager.Win;
        }, 60f);
        Assert.True(UIManager.Win);

        // Single also requires that the count was logged exactly once in the whole run.
        var logged = run.Scene.Log.Lines.Single(l => l.StartsWith(FinishShow.CountLinePrefix, StringComparison.Ordinal));
        var rings = int.Parse(logged.AsSpan(FinishShow.CountLinePrefix.Length), CultureInfo.InvariantCulture);
        // The end wait grows with the chain: 20 rings give 0.5 + 20 * 0.051 = 1.52 s, so the
        // halfway sample is the first at or after 0.76 s.
        var wait = 0.5f + (rings * 0.051f);
        // By the win the count shows the counted rings and every lamp is lit; halfway, about half of both.
        Assert.Equal(rings, show.Shown);
        Assert.Equal(show.Lamps, show.LampsLit);
        var half = samples.First(s => s.Clock >= wait * 0.5f);
        Assert.InRange(half.Shown, rings * 0.35f, rings * 0.65f);
        Assert.InRange(half.Lit, show.Lamps * 0.35f, show.Lamps * 0.65f);
        // Comparing the samples with their sorted selves proves the count does not step back at
        // any point.
        Assert.Equal(samples.Select(s => s.Shown).OrderBy(n => n), samples.Select(s => s.Shown));
        Assert.Equal(2 * show.Lamps, run.Level.GetAllInChildren<MeshRenderer>().Count(r => r.Object.Name == FinishShow.LampName));
    }

    [Fact]
    public void A_landing_squashes_the_head_ring_as_drawn_only_and_it_springs_back()
    {
        var run = TestLevel.Play("Straight");
        var squash = run.Scene.CreateObject("Squash").Add<LandingSquash>();
        var head = run.Container.GetChild(0);
        // Playing on first lets the start settle, so the draw scale of exactly one below is the
        // resting state the drop is measured against.
        run.Scene.Play(60);
        var scale = head.LocalScale;
        Assert.Equal(System.Numerics.Vector3.One, squash.Applied);
        // Dropped from 3 units up.
        run.Player.Transform.Position += new System.Numerics.Vector3(0f, 3f, 0f);
        var deepest = 1f;
        for (var f = 0; f < 90; f++)
        {
            run.Scene.Play();
            var s = squash.Applied;
            // The smallest axis is taken, so the check holds whichever way the ring is flattened.
            deepest = MathF.Min(deepest, MathF.Min(s.X, MathF.Min(s.Y, s.Z)));
            // The squash may live only in Applied; the transform's own scale has to stay as it was
            // on each frame.
            Assert.Equal(scale, head.LocalScale);
        }
        Assert.True(deepest < 0.95f, $"no landing squashed the ring (deepest draw scale {deepest})");
        run.Scene.Play(60);
        Assert.Equal(System.Numerics.Vector3.One, squash.Applied);
    }

    [Fact]
    public void Speed_lines_show_only_above_cruising_speed_and_fade_back()
    {
        var scene = new Engine.SceneGraph.Scene();
        var ui = scene.CreateObject("UI");
        ui.Add<Engine.UI.Canvas>();
        var holder = scene.CreateObject("Streaks", ui);
        holder.Add<Engine.UI.RectTransform>();
        var body = scene.CreateObject("Player(Clone)").Add<Engine.Physics.RigidBody>();
        body.UseGravity = false;
        var streaks = scene.CreateObject("Feel").Add<SpeedStreaks>();
        streaks.Holder = holder;
        scene.Play();
        Assert.Equal(10, holder.Transform.ChildCount);

        // Slow, fast, slow again: the last step repeats the first speed to show that the lines go
        // away once they have been shown.
        foreach (var (speed, expectShown) in new[] { (6f, false), (14f, true), (6f, false) })
        {
            for (var f = 0; f < 90; f++)
            {
                // The speed is set again before each frame, so nothing in the physics step can
                // wear it down during the 90 frames.
                body.Velocity = new System.Numerics.Vector3(speed, 0f, 0f);
                scene.Play();
            }
            Assert.Equal(expectShown, streaks.Strength > 0.5f);
            Assert.Equal(expectShown, holder.GetAllInChildren<Engine.UI.Image>().Any(i => i.Color.A > 0.05f));
        }
    }
}
