namespace Ringtrail.Engine.Scene;

public sealed partial class Scene
{
    private readonly List<Behaviour> _firstFrameBatch = new();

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
        FrameEnded?.Invoke();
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
                if (b.HadFirstFrame || !b.IsActiveAndEnabled)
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
            Physics.Step(GameTime_PhysicsStep);
            Time.PhysicsTickCount++;
        }
        finally
        {
            Time.InPhysicsTick = false;
        }
    }

    private const float GameTime_PhysicsStep = Ringtrail.Engine.Time.GameTime.PhysicsStep;
}
