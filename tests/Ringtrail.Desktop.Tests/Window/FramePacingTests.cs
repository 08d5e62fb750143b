using Ringtrail.Desktop.Window;
using Xunit;

namespace Ringtrail.Desktop.Tests.Window;

/// <summary>The window's pacing and pausing, on a clock that only moves when told.</summary>
public class FramePacingTests
{
    /// <summary>Runs <paramref name="frames"/> frames that each cost <paramref name="cost"/> seconds; returns frames per second over the last 60.</summary>
    private static double Run(FramePacer pacer, TestFrameClock clock, int frames, double cost)
    {
        double? from = null;
        for (var i = 0; i < frames; i++)
        {
            pacer.BeginFrame();
            if (i == frames - 61)
                from = clock.Now;
            clock.Work(cost);
        }
        pacer.BeginFrame();
        return 61 / (clock.Now - from!.Value);
    }

    [Theory]
    // Frames far faster than the display: held to the cap, whatever the display's rate.
    [InlineData(0.002, 60, 0.0, true, 60.0)]
    [InlineData(0.005, 60, 60.0, true, 60.0)]
    [InlineData(0.002, 30, 60.0, true, 30.0)]
    // Frames the display already paces (vsync at 60 Hz or 144 Hz): never waited on.
    [InlineData(1 / 60.0, 60, 60.0, false, 60.0)]
    [InlineData(1 / 144.0, 60, 144.0, false, 144.0)]
    // Slower than the cap: nothing to hold back.
    [InlineData(0.030, 60, 0.0, false, 33.3)]
    // No cap asked for.
    [InlineData(0.002, 0, 0.0, false, 500.0)]
    public void Frames_are_held_to_the_cap_only_when_nothing_else_paces_them(double cost, int cap, double refresh, bool capping, double fps)
    {
        var clock = new TestFrameClock();
        var pacer = new FramePacer(clock, cap, () => refresh);
        var measured = Run(pacer, clock, 300, cost);
        Assert.Equal(capping, pacer.Capping);
        Assert.InRange(measured, fps * 0.98, fps * 1.02);
        Assert.InRange(pacer.FramesPerSecond, fps * 0.97, fps * 1.03);
        if (!capping)
            Assert.Equal(0, clock.Slept);
    }

    [Fact]
    public void A_slow_frame_while_capped_does_not_make_the_next_ones_rush()
    {
        var clock = new TestFrameClock();
        var pacer = new FramePacer(clock, 60, () => 0);
        Run(pacer, clock, 100, 0.004);
        clock.Work(0.5);
        var starts = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            pacer.BeginFrame();
            starts.Add(clock.Now);
            clock.Work(0.004);
        }
        for (var i = 1; i < starts.Count; i++)
            Assert.Equal(1 / 60.0, starts[i] - starts[i - 1], 6);
    }

    [Fact]
    public void Hidden_ticks_run_and_draw_nothing_and_neither_pause_nor_hiding_counts_as_play_time()
    {
        var clock = new TestFrameClock();
        var loop = new WindowLoop(clock, new FramePacer(clock, 60, () => 0));
        // Frames far faster than the cap: the pacer's waits between them are play time all the same.
        for (var i = 0; i < 120; i++)
        {
            loop.Begin(hidden: false);
            clock.Work(0.001);
        }
        Assert.Equal(clock.Now, loop.PlayTime + 0.001, 6);
        clock = new TestFrameClock();
        loop = new WindowLoop(clock, new FramePacer(clock, 60, () => 0));
        Assert.Equal(TickKind.Play, loop.Begin(hidden: false));
        clock.Work(0.1);
        Assert.Equal(TickKind.Play, loop.Begin(hidden: false));
        Assert.Equal(0.1, loop.PlayTime, 9);

        // Minimised for a while: each tick naps, and the time does not reach the game.
        for (var i = 0; i < 20; i++)
            Assert.Equal(TickKind.Hidden, loop.Begin(hidden: true));
        Assert.True(clock.Slept >= 20 * WindowLoop.HiddenNap);
        Assert.Equal(TickKind.Play, loop.Begin(hidden: false));
        clock.Work(0.05);

        loop.Paused = true;
        Assert.Equal(TickKind.Paused, loop.Begin(hidden: false));
        clock.Work(3.0);
        Assert.Equal(TickKind.Paused, loop.Begin(hidden: false));
        loop.Paused = false;
        Assert.Equal(TickKind.Play, loop.Begin(hidden: false));
        // Play time: the first 0.1 s and the frame played between the minimising and the pause.
        Assert.Equal(0.1 + 0.05, loop.PlayTime, 9);
    }
}
