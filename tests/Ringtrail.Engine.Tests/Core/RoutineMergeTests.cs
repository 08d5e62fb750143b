/*
 * Checks IsWaitingSinceNow against what a merging start really does. Time is first paused, so a
 * new wait would end at the same moment as the old one, then released so that the two drift apart,
 * and finally run until both have ended.
 */
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Core;

/// <summary>Knowing, without making the routine, that a merged start of it would change nothing.</summary>
public class RoutineMergeTests
{
    private sealed class Checker : Behaviour
    {
        public int Fired;

        public IEnumerator<Wait> Check()
        {
            yield return Wait.ForSeconds(2f);
            Fired++;
        }
    }

    [Fact]
    public void A_check_waits_since_now_while_paused_and_not_once_time_moves_or_it_has_ended()
    {
        var s = new Scene();
        var c = s.CreateObject("c").Add<Checker>();
        s.RunFrame(1f / 60f);
        // A null handle is accepted and answers false.
        Assert.False(s.Routines.IsWaitingSinceNow(null));

        s.Time.TimeScale = 0f;
        var h = c.StartRoutine(c.Check(), coalesce: true);
        for (var i = 0; i < 5; i++)
        {
            // Frames pass, but at time scale 0 game time stands still.
            s.RunFrame(1f / 60f);
            Assert.True(s.Routines.IsWaitingSinceNow(h));
            // What the answer stands for: a merged start hands the same routine back.
            Assert.Same(h, c.StartRoutine(c.Check(), coalesce: true));
        }
        Assert.Equal(1, s.Routines.RoutineCount);

        s.Time.TimeScale = 1f;
        s.RunFrame(1f / 60f);
        Assert.False(s.Routines.IsWaitingSinceNow(h));
        // The old wait is now one frame ahead of a new one, so this start makes a second routine.
        Assert.NotSame(h, c.StartRoutine(c.Check(), coalesce: true));

        // About 3.3 seconds, enough for both 2-second waits.
        for (var i = 0; i < 200; i++)
            s.RunFrame(1f / 60f);
        Assert.False(h.IsRunning);
        Assert.False(s.Routines.IsWaitingSinceNow(h));
        // One from h and one from the later start; the merged starts added none.
        Assert.Equal(2, c.Fired);
    }
}
