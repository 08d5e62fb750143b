/*
 * Pins down the order in which a scene calls its behaviours and how routines wait. Small
 * behaviours record their callbacks in a list or counter, the test runs frames of chosen length,
 * and the record is compared in full, so an extra or missing call fails as well as a misplaced
 * one. Lists are cleared between stages to keep each comparison to its own frames.
 */
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();

        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnabled() => Calls.Add("enable");
        protected internal override void OnFirstFrame() => Calls.Add("first");
        protected internal override void OnPhysicsTick() => Calls.Add("physics");
        protected internal override void OnFrameTick() => Calls.Add("frame");
        protected internal override void OnLateTick() => Calls.Add("late");
        protected internal override void OnDisabled() => Calls.Add("disable");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Callbacks_follow_the_frame_order()
    {
        var scene = new Scene();
        var o = scene.CreateObject("a");
        var r = o.Add<Recorder>();
        // Creation and enabling happen within Add, before any frame; the first-frame step waits
        // for RunFrame.
        Assert.Equal(new[] { "create", "enable" }, r.Calls);
        r.Calls.Clear();
        scene.RunFrame(0.02f);
        Assert.Equal(new[] { "first", "physics", "frame", "late" }, r.Calls);
        r.Calls.Clear();
        scene.Destroy(o);
        // A frame of zero length has no physics tick, and the object marked for destruction still
        // gets its frame and late ticks before it is disabled and destroyed.
        scene.RunFrame(0.0f);
        Assert.Equal(new[] { "frame", "late", "disable", "destroyed" }, r.Calls);
        Assert.True(o.IsDestroyed);
        Assert.Null(scene.Find("a"));
    }

    /// <summary>
    /// The list is handed in and shared between behaviours, so the order across objects can be
    /// compared, not just within one.
    /// </summary>
    private sealed class LateOnly(List<string> calls, string name) : Behaviour
    {
        protected internal override void OnLateTick() => calls.Add(name + " late");
    }

    private sealed class PhysicsAndFrame(List<string> calls, string name) : Behaviour
    {
        protected internal override void OnPhysicsTick() => calls.Add(name + " physics");
        protected internal override void OnFrameTick() => calls.Add(name + " frame");
    }

    [Fact]
    public void Behaviours_with_only_some_ticks_keep_their_order_in_each_and_lose_none_when_others_go()
    {
        var scene = new Scene();
        var calls = new List<string>();
        var a = scene.CreateObject("a");
        a.Add(new PhysicsAndFrame(calls, "a"));
        var b = scene.CreateObject("b");
        b.Add(new LateOnly(calls, "b"));
        var c = scene.CreateObject("c");
        c.Add(new PhysicsAndFrame(calls, "c"));
        c.Add(new LateOnly(calls, "c"));
        scene.RunFrame(0.02f);
        // Each phase runs through all objects before the next begins, and within a phase they
        // follow the order in which they were added.
        Assert.Equal(new[] { "a physics", "c physics", "a frame", "c frame", "b late", "c late" }, calls);

        scene.Destroy(a);
        scene.RunFrame(0f);
        // Object a still ticked in the frame that removed it, so those entries are dropped before
        // c is tested.
        calls.Clear();
        c.SetActive(false);
        scene.RunFrame(0.02f);
        Assert.Equal(new[] { "b late" }, calls);
        calls.Clear();
        c.SetActive(true);
        scene.RunFrame(0.02f);
        Assert.Equal(new[] { "c physics", "c frame", "b late", "c late" }, calls);
    }

    private sealed class Waiter : Behaviour
    {
        public int Steps;

        public IEnumerator<Wait> Run()
        {
            Steps++;
            yield return Wait.ForSeconds(0.5f);
            Steps++;
        }
    }

    [Fact]
    public void Routine_first_step_is_synchronous_and_waits_in_game_time()
    {
        var scene = new Scene();
        var w = scene.CreateObject("w").Add<Waiter>();
        w.StartRoutine(w.Run());
        Assert.Equal(1, w.Steps);
        scene.Time.TimeScale = 0f;
        // These frames add up to about 1.67 s, well over the 0.5 s wait, yet with a time scale of
        // 0 none of it counts.
        for (var i = 0; i < 100; i++)
            scene.RunFrame(1f / 60f);
        Assert.Equal(1, w.Steps);
        scene.Time.TimeScale = 1f;
        // 30 frames make exactly 0.5 s on paper; the 31st leaves room for rounding in the summed
        // frame times.
        for (var i = 0; i < 31; i++)
            scene.RunFrame(1f / 60f);
        Assert.Equal(2, w.Steps);
    }
}
