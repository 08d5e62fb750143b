/*
 * Checks when destroyed objects really disappear and what goes with them: routines, delayed calls,
 * children and path lookups. Busy starts a looping routine and two delayed calls on creation, and
 * its counters show how far each got before its owner went. Time moves only through RunFrame, so
 * the expected numbers follow from the count of frames and their length.
 */
using System.Numerics;
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Core;

public class DestroyTests
{
    private sealed class Busy : Behaviour
    {
        public int Steps;
        public int Calls;

        public IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Steps++;
                yield return Wait.ForSeconds(0.1f);
            }
        }

        protected internal override void OnCreate()
        {
            // The routine's first step runs inside StartRoutine, so Steps is already 1 when Add
            // returns. The delayed calls, even the one of 0 s, wait for a frame.
            StartRoutine(Loop());
            CallLater(() => Calls++, 0.5f);
            CallLater(() => Calls++, 0f);
        }
    }

    private static void Frames(Scene s, int n)
    {
        for (var i = 0; i < n; i++)
            s.RunFrame(0.05f);
    }

    [Fact]
    public void At_once_end_of_frame_and_delayed_destruction_take_routines_and_delayed_calls_with_them()
    {
        var s = new Scene();
        var now = s.CreateObject("now");
        var endOfFrame = s.CreateObject("eof");
        var later = s.CreateObject("later");
        var child = s.CreateObject("child", later).Add<Busy>();
        var busy = new[] { now.Add<Busy>(), endOfFrame.Add<Busy>(), child };
        Assert.Equal(3, s.Routines.RoutineCount);

        s.DestroyNow(now);
        Assert.True(now.IsDestroyed);
        Assert.True(SceneObject.IsMissing(now));
        Assert.True(Component.IsMissing(busy[0]));
        Assert.Null(s.Find("now"));

        // Destroy only marks the object: until the frame ends it is still alive and can be found,
        // unlike after DestroyNow.
        s.Destroy(endOfFrame);
        Assert.False(endOfFrame.IsDestroyed);
        Assert.Same(endOfFrame, s.Find("eof"));
        s.Destroy(later, 1f);
        Frames(s, 1);
        Assert.True(endOfFrame.IsDestroyed);
        Assert.False(later.IsDestroyed);

        // With 0.05 s a frame, 1 + 18 frames make 0.95 s, just short of the 1 s delay; the next
        // frame reaches it.
        Frames(s, 18);
        Assert.False(later.IsDestroyed);
        Frames(s, 1);
        Assert.True(later.IsDestroyed);
        Assert.True(child.IsDestroyed);
        var stepsAtEnd = child.Steps;
        // Another second of frames gives any surviving routine or call time to show itself in the
        // counters.
        Frames(s, 20);
        // Destroyed before any frame ran, so it has only the synchronous first step and not even
        // its 0 s call.
        Assert.Equal((1, 0), (busy[0].Steps, busy[0].Calls));
        // Destroyed at the end of its first frame: its 0 s call had run in that frame's routine phase.
        Assert.Equal((1, 1), (busy[1].Steps, busy[1].Calls));
        // Both calls, at 0 s and 0.5 s, fell within the second that the parent had left.
        Assert.Equal(2, child.Calls);
        Assert.Equal(stepsAtEnd, child.Steps);
        Assert.Equal((0, 0), (s.Routines.RoutineCount, s.Routines.PendingCallCount));
    }

    [Fact]
    public void Children_waiting_for_destruction_are_not_counted()
    {
        var s = new Scene();
        var parent = s.CreateObject("player");
        for (var i = 1; i <= 3; i++)
            s.CreateObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        s.Destroy(parent.Transform.GetChild(0).Object);
        // The marked child leaves the count and the indexes at once, before any frame, so child
        // '2' moves to index 0. Code that destroys children in a loop by index must allow for that
        // shift.
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Equal("2", parent.Transform.GetChild(0).Object.Name);
        s.RunFrame(0.02f);
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    [Fact]
    public void After_a_destroy_at_once_path_lookups_find_only_the_new_instance()
    {
        var s = new Scene();
        var template = s.CreateTemplateObject("Player");
        var ring = s.CreateTemplateObject("player", template);
        s.CreateTemplateObject("1", ring);
        var first = s.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Kept past its destruction so that the later lookup of the same path can be shown to give
        // a different object.
        var oldRing = s.Find("Player(Clone)/player/1")!;

        s.DestroyNow(first);
        var second = s.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);

        var found = s.Find("Player(Clone)/player/1")!;
        Assert.NotSame(oldRing, found);
        Assert.Same(second, found.Transform.Parent!.Parent!.Object);
        Assert.Same(second, s.Find("Player(Clone)"));
        Assert.Null(s.Find("Player"));
        Assert.Equal(new Vector3(3, 0, 0), found.Transform.Position);
    }

    [Fact]
    public void An_inactive_live_object_clones_inactive_and_keeps_its_values()
    {
        var s = new Scene();
        var src = s.CreateObject("Ring");
        var b = src.Add<Busy>();
        src.SetActive(false);
        var copy = s.Instantiate(src);
        Assert.Equal("Ring(Clone)", copy.Name);
        Assert.False(copy.ActiveFlag);
        Assert.Null(s.Find("Ring(Clone)"));
        // The 1 is copied from the source, not counted by the clone: had its creation step run
        // while inactive, this would be 2.
        Assert.Equal(1, copy.Get<Busy>()!.Steps);
        // The single routine is the source's own, which stays registered although its object is
        // inactive.
        Assert.Equal(0, s.Routines.RoutineCount - 1);
        copy.SetActive(true);
        // Activation runs the delayed creation step, whose routine adds one to the copied value.
        // The source stays at 1 because no frame has run.
        Assert.Equal(2, copy.Get<Busy>()!.Steps);
        Assert.Equal(1, b.Steps);
        Assert.Same(copy, s.Find("Ring(Clone)"));
    }
}
