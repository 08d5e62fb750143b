/*
 * Checks when routines and delayed calls run, in frames and in game time, and how identical starts
 * merge. Host records each step in Seen, and the tests advance the scene frame by frame and
 * compare that list or the scheduler's routine count. Setting TimeScale to 0 separates waits that
 * need only another frame from waits that need game time to pass.
 */
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Adds name0 before the wait and name1 after it. A negative wait selects NextFrame; zero
        /// and above go through ForSeconds.
        /// </summary>
        public IEnumerator<Wait> Steps(string name, float wait)
        {
            Seen.Add(name + "0");
            yield return wait < 0 ? Wait.NextFrame : Wait.ForSeconds(wait);
            Seen.Add(name + "1");
        }

        public IEnumerator<Wait> StallCheck()
        {
            yield return Wait.ForSeconds(2f);
            Seen.Add("stall");
        }

        public void Named() => Seen.Add("named");
    }

    /// <summary>
    /// Runs one frame before returning, so the frames a test counts start after the scene's first.
    /// </summary>
    private static Host NewHost(out Scene s)
    {
        s = new Scene();
        var h = s.CreateObject("h").Add<Host>();
        s.RunFrame(1f / 60f);
        return h;
    }

    [Fact]
    public void First_step_runs_in_the_start_call_and_zero_or_next_frame_waits_resume_next_frame_even_when_paused()
    {
        var h = NewHost(out var s);
        s.Time.TimeScale = 0f;
        h.StartRoutine(h.Steps("a", 0f));
        h.StartRoutine(h.Steps("b", -1f));
        h.StartRoutine(h.Steps("c", 0.1f));
        Assert.Equal(new[] { "a0", "b0", "c0" }, h.Seen);
        s.RunFrame(1f / 60f);
        Assert.Equal(new[] { "a0", "b0", "c0", "a1", "b1" }, h.Seen);
        // Paused frames count for nothing towards c's 0.1 seconds. Once time runs, five frames
        // give about 0.083 seconds, which is too little, and the sixth reaches 0.1.
        for (var i = 0; i < 50; i++)
            s.RunFrame(1f / 60f);
        Assert.DoesNotContain("c1", h.Seen);
        s.Time.TimeScale = 1f;
        for (var i = 0; i < 5; i++)
            s.RunFrame(1f / 60f);
        Assert.DoesNotContain("c1", h.Seen);
        s.RunFrame(1f / 60f);
        Assert.Contains("c1", h.Seen);
    }

    [Fact]
    public void Delayed_calls_wait_in_game_time_and_run_in_due_order()
    {
        var h = NewHost(out var s);
        h.CallLater(() => h.Seen.Add("late"), 0.2f);
        h.CallLater(() => h.Seen.Add("soon"), 0.1f);
        // Due at the same time as "soon" but requested after it, so it runs second of the two.
        h.CallLater("Named", 0.1f);
        h.CallLater(() => h.Seen.Add("zero"), 0f);
        Assert.True(h.IsCallPending("Named"));
        Assert.Empty(h.Seen);
        s.Time.TimeScale = 0f;
        // A zero delay needs a new frame but no game time, so it runs although the scene is
        // paused.
        s.RunFrame(1f / 60f);
        Assert.Equal(new[] { "zero" }, h.Seen);
        for (var i = 0; i < 100; i++)
            s.RunFrame(1f / 60f);
        Assert.Single(h.Seen);
        s.Time.TimeScale = 1f;
        // One long frame passes all the remaining due times; the calls still run by due time, not
        // in the order requested.
        s.RunFrame(0.3f);
        Assert.Equal(new[] { "zero", "soon", "named", "late" }, h.Seen);
    }

    [Fact]
    public void Identical_checks_started_every_frame_while_paused_merge_into_one()
    {
        var h = NewHost(out var s);
        s.Time.TimeScale = 0f;
        for (var i = 0; i < 1000; i++)
        {
            // While paused, every start would wait until the same game time, so each joins the
            // first.
            h.StartRoutine(h.StallCheck(), coalesce: true);
            s.RunFrame(1f / 60f);
        }
        Assert.Equal(1, s.Routines.RoutineCount);

        // Once time runs, each new start is a new wait: they no longer merge.
        s.Time.TimeScale = 1f;
        s.RunFrame(1f / 60f);
        for (var i = 0; i < 3; i++)
        {
            h.StartRoutine(h.StallCheck(), coalesce: true);
            s.RunFrame(1f / 60f);
        }
        // The merged routine plus three that began at different game times.
        Assert.Equal(4, s.Routines.RoutineCount);
        // Without coalesce, even two identical starts at the same moment stay apart: 4 + 2 = 6.
        h.StartRoutine(h.StallCheck());
        h.StartRoutine(h.StallCheck());
        Assert.Equal(6, s.Routines.RoutineCount);
        // Eight frames of 0.3 seconds make 2.4, past the 2 seconds that the newest waits need.
        s.RunFrame(0.3f);
        for (var i = 0; i < 7; i++)
            s.RunFrame(0.3f);
        Assert.Equal(6, h.Seen.Count(l => l == "stall"));
    }

    private sealed class Thrower : Behaviour
    {
        public IEnumerator<Wait> Boom()
        {
            // Waiting first makes the exception come out of RunFrame rather than out of the start
            // call.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_routine_that_throws_is_over()
    {
        var s = new Scene();
        var t = s.CreateObject("t").Add<Thrower>();
        var handle = t.StartRoutine(t.Boom());
        Assert.Throws<InvalidOperationException>(() => s.RunFrame(0.02f));
        Assert.False(handle.IsRunning);
        Assert.Equal(0, s.Routines.RoutineCount);
        // Must not throw again, since the failed routine has been removed.
        s.RunFrame(0.02f);
    }
}
