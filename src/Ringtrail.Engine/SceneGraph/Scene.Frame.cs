using Ringtrail.Engine.Time;

namespace Ringtrail.Engine.SceneGraph;

public sealed partial class Scene
{
    private readonly List<Behaviour> _firstFrameBatch = new();
    private bool _collectAfterFrame;

    /// <summary>Raised after the scene's frame is complete (the renderer draws after it).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised once a frame's input is read and its time taken, before any behaviour runs (recorders read both here).</summary>
    public event Action? FrameBegun;

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> of real time:
    /// 1 input; 2 time; 3 first-frame steps; 4 physics ticks (behaviours, step, contacts);
    /// 5 clicks, frame ticks, tweens, routines and delayed calls, late ticks; 6 end-of-frame destruction.
    /// </summary>
    public void RunFrame(float realSeconds)
    {
        Input.ClearEdges();
        InputSource?.ReadFrame(Input);

        Time.BeginFrame(realSeconds);
        FrameBegun?.Invoke();

        RunFirstFrameSteps();

        var ticks = Time.TakePhysicsTicks();
        for (var i = 0; i < ticks; i++)
            RunPhysicsTick();

        Ui.DispatchClicks();
        var n = _behaviours.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.IsTicking)
                b.OnFrameTick();
        }
        Tweens.Advance(Time.FrameTime);
        Routines.RunDue();
        n = _behaviours.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.IsTicking)
                b.OnLateTick();
        }

        FlushDestroy();
        if (_collectAfterFrame)
            CollectLoadLeftovers();
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// Asks for one garbage collection at the end of this frame (the next one, when called between frames), after
    /// the colliders waiting to be built are built: call it once a level is loaded, so what the load left behind
    /// never sets off a collection (a stutter) in the middle of the run.
    /// </summary>
    public void CollectAfterLoad() => _collectAfterFrame = true;

    /// <summary>An after-load collection is asked for and not yet done.</summary>
    internal bool CollectPending => _collectAfterFrame;

    /// <summary>
    /// Does an asked-for after-load collection now, between frames, instead of at the end of the next frame: a
    /// program that loads on another thread does it there, so its first frame does not pay for the colliders.
    /// </summary>
    /// <param name="collect">False builds the colliders only: the caller collects the garbage itself, before play.</param>
    public void SettleLoad(bool collect = true)
    {
        if (!_collectAfterFrame)
            return;
        if (collect)
        {
            CollectLoadLeftovers();
            return;
        }
        _collectAfterFrame = false;
        Physics.SyncTransforms();
    }

    private void CollectLoadLeftovers()
    {
        _collectAfterFrame = false;
        // The next physics step would build them; building them now puts their garbage into this collection.
        Physics.SyncTransforms();
        GC.Collect();
    }

    private void RunFirstFrameSteps()
    {
        while (_firstFramePending.Count > 0)
        {
            _firstFrameBatch.Clear();
            _firstFrameBatch.AddRange(_firstFramePending);
            _firstFramePending.Clear();
            foreach (var b in _firstFrameBatch)
            {
                if (b.HadFirstFrame || !b.IsLive)
                    continue;
                b.HadFirstFrame = true;
                b.OnFirstFrame();
            }
        }
    }

    private void RunPhysicsTick()
    {
        Time.InPhysicsTick = true;
        try
        {
            var n = _behaviours.Count;
            for (var i = 0; i < n; i++)
            {
                var b = _behaviours[i];
                if (b.IsTicking)
                    b.OnPhysicsTick();
            }
            Physics.Step(GameTime.PhysicsStep);
            Time.PhysicsTickCount++;
        }
        finally
        {
            Time.InPhysicsTick = false;
        }
    }

}
