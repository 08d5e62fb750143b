using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Effects.Look;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Tests.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Look;

public sealed class ChainBurstsTests : GameTest
{
    [Fact]
    public void Bursts_come_where_and_when_rings_join_or_leave_and_never_for_a_gate_that_changed_nothing()
    {
        var run = TestLevel.Play("Straight");
        run.Scene.CreateObject("Bursts").Add<ChainBursts>();
        var seen = new HashSet<SceneObject>();
        var joins = new List<(float X, int Rings)>();
        var leaves = new List<(float X, int Rings)>();
        var rings = run.Rings;
        run.Until(() =>
        {
            var now = run.Rings;
            foreach (var b in run.Level.Transform.Children.Select(c => c.Object).Where(o => o.Name == ChainBursts.BurstName && !seen.Contains(o)).ToList())
            {
                seen.Add(b);
                // Every burst lands on a frame the chain changed, in the direction it changed.
                Assert.NotEqual(rings, now);
                (now > rings ? joins : leaves).Add((b.Transform.Position.X, now));
            }
            rings = now;
            return UIManager.Win;
        }, 60f);

        // +5 over 0.2 s: one burst; +10 over 0.45 s: two; -5 over 0.3 s: two; the +8 a trailing ring took: none.
        Assert.Equal(3, joins.Count);
        Assert.Equal(2, leaves.Count);
        Assert.True(joins[0].X < joins[1].X && leaves[0].X > joins[2].X);
    }
}
