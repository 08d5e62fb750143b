/*
 * Pins down the order in which a scene calls its behaviours, within a frame and outside it. A
 * Logger writes every callback to the scene's log, and the tests compare that log with an exact
 * list. NewScene hands out the live log, and Frame empties it before running one frame, so calls
 * made between frames are added to what the last frame left. The OnFirst and OnFrame hooks let a
 * test change the scene from inside a callback.
 */
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes each callback to the scene's log as "name:callback".</summary>
    private sealed class Logger : Behaviour
    {
        public Action<Logger>? OnFirst;
        public Action<Logger>? OnFrame;

        private void Note(string what) => Scene.Log.Write(Object.Name + ":" + what);

        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnabled() => Note("enable");
        protected internal override void OnDisabled() => Note("disable");
        /// <summary>
        /// The note is written before the hook runs, so whatever the hook causes is logged after
        /// "first".
        /// </summary>
        protected internal override void OnFirstFrame() { Note("first"); OnFirst?.Invoke(this); }
        protected internal override void OnPhysicsTick() => Note("physics");
        protected internal override void OnFrameTick() { Note("frame"); OnFrame?.Invoke(this); }
        protected internal override void OnLateTick() => Note("late");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    /// <summary>
    /// The cast gives the tests the log's own list rather than a snapshot: it fills as callbacks
    /// run, and clearing it clears the log.
    /// </summary>
    private static (Scene Scene, List<string> Log) NewScene()
    {
        var s = new Scene();
        return (s, (List<string>)s.Log.Lines);
    }

    /// <summary>
    /// Clearing first drops the create and enable entries from the setup, leaving just this
    /// frame's.
    /// </summary>
    private static void Frame(Scene s, List<string> log)
    {
        log.Clear();
        s.RunFrame(0.02f);
    }

    [Fact]
    public void Enable_and_disable_across_frames_give_one_first_frame_step_and_no_ticks_while_off()
    {
        var (s, log) = NewScene();
        var b = s.CreateObject("a").Add<Logger>();
        // Switching off inside the frame tick logs "disable" at once and costs the behaviour its
        // late tick in that same frame.
        b.OnFrame = me => me.Enabled = false;
        Frame(s, log);
        Assert.Equal(new[] { "a:first", "a:physics", "a:frame", "a:disable" }, log);

        Frame(s, log);
        Assert.Empty(log);

        b.OnFrame = null;
        // Enabling takes effect in the setter, with no frame needed, and the next frame has no
        // second "first".
        b.Enabled = true;
        Assert.Equal(new[] { "a:enable" }, log);
        Frame(s, log);
        Assert.Equal(new[] { "a:physics", "a:frame", "a:late" }, log);

        b.Object.SetActive(false);
        // Skips the physics, frame and late entries still in the log from the last frame.
        Assert.Equal(new[] { "a:disable" }, log.Skip(3));
        Frame(s, log);
        Assert.Empty(log);
    }

    [Fact]
    public void A_behaviour_enabled_during_a_frame_gets_its_first_frame_step_at_the_start_of_the_next_frame()
    {
        var (s, log) = NewScene();
        var late = s.CreateObject("late").Add<Logger>();
        late.Enabled = false;
        var clicker = s.CreateObject("clicker").Add<Logger>();
        // Switched off before any frame ran, this behaviour is still owed its first-frame step.
        // Enabled in mid-frame, it gets no late tick until it has had that step.
        clicker.OnFrame = _ => late.Enabled = true;
        Frame(s, log);
        Assert.Equal(new[] { "clicker:first", "clicker:physics", "clicker:frame", "late:enable", "clicker:late" }, log);
        clicker.OnFrame = null;
        Frame(s, log);
        // Each phase goes through both behaviours, in creation order, before the next phase
        // begins.
        Assert.Equal(new[] { "late:first", "late:physics", "clicker:physics", "late:frame", "clicker:frame", "late:late", "clicker:late" }, log);
    }

    [Fact]
    public void Objects_created_in_the_first_frame_phase_start_in_it_before_any_physics_tick()
    {
        var (s, log) = NewScene();
        var spawner = s.CreateObject("spawner").Add<Logger>();
        // Add runs create and enable before it returns, while "first" comes later, so the child's
        // hook is set in time.
        spawner.OnFirst = me => me.Scene.CreateObject("child").Add<Logger>().OnFirst = c => c.Scene.CreateObject("grandchild").Add<Logger>();
        Frame(s, log);
        Assert.Equal(
            new[] { "spawner:first", "child:create", "child:enable", "child:first", "grandchild:create", "grandchild:enable", "grandchild:first",
                    "spawner:physics", "child:physics", "grandchild:physics" },
            log.Take(10));
    }

    [Fact]
    public void A_creation_step_runs_inside_instantiate_and_templates_never_run()
    {
        var (s, log) = NewScene();
        var template = s.CreateTemplateObject("Player");
        Scene.AddToTemplate(template, new Logger());
        // The log was not cleared, so finding it empty covers both adding to the template and the
        // frame.
        s.RunFrame(0.02f);
        Assert.Empty(log);
        // No frame runs before the check: create and enable must happen inside this call.
        var clone = s.Instantiate(template);
        Assert.Equal(new[] { "Player(Clone):create", "Player(Clone):enable" }, log);
        Assert.Equal("Player(Clone)", clone.Name);
    }
}
