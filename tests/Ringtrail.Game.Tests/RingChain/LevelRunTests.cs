using Ringtrail.Game.GameFlow;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.RingChain;

/// <summary>Whole runs of the test levels with real physics: the rings meet gates and finish triggers themselves.</summary>
public sealed class LevelRunTests : GameTest
{
    [Fact]
    public void A_run_down_the_gate_row_grows_and_shrinks_the_chain_and_wins()
    {
        var run = TestLevel.Play("Straight");
        var rings = new List<int>();
        var progress = 0f;
        run.Until(() => run.Outcome, 60f, () =>
        {
            if (rings.Count == 0 || rings[^1] != run.Rings)
                rings.Add(run.Rings);
            progress = run.Slider.Value;
        });

        Assert.True(UIManager.Win, "not won; x = " + run.X);
        Assert.False(UIManager.Fail);
        // +5, +10, -5 one ring at a time; the +8 right after the -5 falls to a trailing ring and adds nothing.
        Assert.Equal(new[] { 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 35, 34, 33, 32, 31 }, rings);
        Assert.Null(run.Level.Transform.Find("Gate +8"));
        Assert.Contains("当前环数 31", run.Scene.Log.Lines);
        Assert.Contains("游戏结束2.081S", run.Scene.Log.Lines);
        Assert.True(Follow.isend);
        Assert.Equal(1f, progress);
        // The head ring names every trigger it takes while ready; only the gates it took are gone.
        Assert.Contains(" 碰撞到 +5", run.Scene.Log.Lines);
        Assert.Contains(" 碰撞到 +10", run.Scene.Log.Lines);
        Assert.Contains(" 碰撞到 -5", run.Scene.Log.Lines);
    }

    [Fact]
    public void Holding_on_a_climb_the_ring_cannot_take_stalls_and_fails_the_run()
    {
        var run = TestLevel.Play("Climb");
        run.Until(() => run.X > 15f, 10f);
        run.Input.Press();

        run.Until(() => run.Outcome, 20f);

        Assert.True(UIManager.Fail, "no fail; x = " + run.X);
        Assert.False(UIManager.Win);
        Assert.DoesNotContain("停止操作", run.Scene.Log.Lines);
        Assert.Equal(1, run.Scene.Log.Count("鼠标点击"));
    }
}
