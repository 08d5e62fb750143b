using Ringtrail.Engine.Time;

namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// Runs a scene's frames in the documented order (see <see cref="Behaviour"/>), and the one garbage collection a
/// level's load asks for, between frames.
/// </summary>
internal sealed class FrameRunner(Scene scene, BehaviourLifecycle lifecycle, DestructionQueue destruction)
{
    private bool _collectAfterFrame;

    public event Action? FrameEnded;

    public event Action? FrameBegun;

    /// <summary>An after-load collection is asked for and not yet done.</summary>
    public bool CollectPending => _collectAfterFrame;

    /// <summary>
    /// 1 input; 2 time; 3 first-frame steps; 4 physics ticks (behaviours, step, contacts);
    /// 5 clicks, frame ticks, tweens, routines and delayed calls, late ticks; 6 end-of-frame destruction.
    /// </summary>
    public void Run(float realSeconds)
    {
        scene.Input.ClearEdges();
        scene.InputSource?.ReadFrame(scene.Input);

        scene.Time.BeginFrame(realSeconds);
        FrameBegun?.Invoke();

        lifecycle.RunFirstFrameSteps();

        var ticks = scene.Time.TakePhysicsTicks();
        for (var i = 0; i < ticks; i++)
            RunPhysicsTick();

        scene.Ui.DispatchClicks();
        lifecycle.TickFrame();
        scene.Tweens.Advance(scene.Time.FrameTime);
        scene.Routines.RunDue();
        lifecycle.TickLate();

        destruction.Flush();
        lifecycle.Compact();
        if (_collectAfterFrame)
            CollectLoadLeftovers();
        FrameEnded?.Invoke();
    }

    public void CollectAfterLoad() => _collectAfterFrame = true;

    /// <param name="collect">False builds the colliders only: the caller collects the garbage itself, before play.</param>
    public void SettleLoad(bool collect)
    {
        if (!_collectAfterFrame)
            return;
        if (collect)
        {
            CollectLoadLeftovers();
            return;
        }
        _collectAfterFrame = false;
        scene.Physics.SyncTransforms();
    }

    private void CollectLoadLeftovers()
    {
        _collectAfterFrame = false;
        // The next physics step would build them; building them now puts their garbage into this collection.
        scene.Physics.SyncTransforms();
        GC.Collect();
    }

    private void RunPhysicsTick()
    {
        var time = scene.Time;
        time.InPhysicsTick = true;
        try
        {
            lifecycle.TickPhysics();
            scene.Physics.Step(GameTime.PhysicsStep);
            time.PhysicsTickCount++;
        }
        finally
        {
            time.InPhysicsTick = false;
        }
    }
}
