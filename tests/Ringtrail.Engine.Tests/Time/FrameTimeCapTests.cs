using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Time;

/// <summary>
/// A frame's real time is capped at 1/3 s before the time scale, and a frame runs at most as many physics ticks as a
/// capped frame holds: a hitch (a debugger stop, a dragged window) must not fast-forward the run.
/// </summary>
public class FrameTimeCapTests
{
    public static TheoryData<string, float, float, float, int, double> Frames => new()
    {
        // case, real seconds, time scale, game time, physics ticks, game time left over
        { "5 s hitch", 5f, 1f, 1f / 3f, 16, 1.0 / 3.0 - 16 * 0.02 },
        { "5 s hitch at triple speed hits the tick ceiling and drops the rest", 5f, 3f, 1f, 17, 0.0 },
        { "a capped frame exactly", 1f / 3f, 1f, 1f / 3f, 16, 1.0 / 3.0 - 16 * 0.02 },
        { "zero frame", 0f, 1f, 0f, 0, 0.0 },
        { "negative frame", -2f, 1f, 0f, 0, 0.0 },
        { "not a number", float.NaN, 1f, 0f, 0, 0.0 },
        { "hitch while paused", 5f, 0f, 0f, 0, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_is_capped_before_it_reaches_the_game_clock_and_physics(string frame, float realSeconds, float timeScale,
        float gameTime, int ticks, double leftOver)
    {
        var scene = new Scene();
        scene.Time.TimeScale = timeScale;

        scene.RunFrame(realSeconds);

        Assert.True(Math.Abs(scene.Time.FrameTime - gameTime) < 1e-6, $"{frame}: game time {scene.Time.FrameTime}");
        Assert.True(Math.Abs(scene.Time.Clock - gameTime) < 1e-6, $"{frame}: clock {scene.Time.Clock}");
        Assert.True(Math.Abs(scene.Time.UnscaledFrameTime - (float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, 1f / 3f) : 0f)) < 1e-6,
            $"{frame}: unscaled {scene.Time.UnscaledFrameTime}");
        Assert.Equal(ticks, scene.Time.PhysicsTickCount);
        Assert.True(Math.Abs(scene.Time.Accumulator - leftOver) < 1e-6, $"{frame}: left over {scene.Time.Accumulator}");
    }

    [Fact]
    public void Time_carried_over_from_earlier_frames_still_meets_the_ceiling()
    {
        var scene = new Scene();
        scene.RunFrame(0.039f);
        Assert.Equal(1, scene.Time.PhysicsTickCount);

        // 0.019 carried + 1/3 s = 17.6 steps owed: 17 run (the ceiling), the rest stays for the next frame.
        scene.RunFrame(5f);
        Assert.Equal(18, scene.Time.PhysicsTickCount);
        Assert.True(Math.Abs(scene.Time.Accumulator - (0.019 + 1.0 / 3.0 - 0.34)) < 1e-5, $"left over {scene.Time.Accumulator}");

        // A bad frame after a hitch changes nothing.
        var clock = scene.Time.Clock;
        scene.RunFrame(-1f);
        scene.RunFrame(0f);
        Assert.Equal(18, scene.Time.PhysicsTickCount);
        Assert.Equal(clock, scene.Time.Clock);
    }
}
