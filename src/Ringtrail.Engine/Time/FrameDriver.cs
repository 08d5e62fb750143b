using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Time;

/// <summary>Runs scene frames from a clock: each frame's real time is the clock's advance since the last one.</summary>
public sealed class FrameDriver
{
    private readonly Scene _scene;
    private readonly IClock _clock;
    private double _last;

    public FrameDriver(Scene scene, IClock clock)
    {
        _scene = scene;
        _clock = clock;
        _last = clock.Seconds;
    }

    public void RunFrame()
    {
        var now = _clock.Seconds;
        var dt = now - _last;
        _last = now;
        _scene.RunFrame((float)dt);
    }
}
