using Ringtrail.Engine.Routines;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Bench.Cases;

/// <summary>1,000 behaviours ticking in a scene of 300 objects: the engine's own per-frame cost.</summary>
public sealed class IdleBehavioursCase : IBenchCase
{
    public string Name => "engine-frame";

    private sealed class Ticker : Behaviour
    {
        public int Count;

        protected internal override void OnFrameTick() => Count++;

        protected internal override void OnPhysicsTick() => Count++;
    }

    /// <summary>Starts the same 2 s check every frame, as a slow ring does while a panel holds game time.</summary>
    private sealed class Checker : Behaviour
    {
        private static IEnumerator<Wait> Check()
        {
            yield return Wait.ForSeconds(2f);
        }

        protected internal override void OnFrameTick() => StartRoutine(Check(), coalesce: true);
    }

    public void Run(BenchContext context)
    {
        var scene = new Scene();
        for (var i = 0; i < 300; i++)
        {
            var o = scene.CreateObject("o" + i);
            for (var k = 0; k < (i < 100 ? 4 : 3); k++)
                o.Add<Ticker>();
        }
        scene.RunFrame(1f / 60f);
        var frames = context.Quick ? 1000 : 10_000;
        var (us, spread, bytes) = context.Measure(frames, () => scene.RunFrame(1f / 60f));
        context.Row(Name, "frame, 1000 behaviours / 300 objects", us, spread, "us");
        context.Row(Name, "allocated per frame", bytes, 0, "bytes");

        // Time scale 0 with 100 behaviours starting a check each frame: merged waits keep the count flat.
        var paused = new Scene();
        for (var i = 0; i < 100; i++)
            paused.CreateObject("c" + i).Add<Checker>();
        paused.RunFrame(1f / 60f);
        paused.Time.TimeScale = 0f;
        var (pus, pspread, pbytes) = context.Measure(frames, () => paused.RunFrame(1f / 60f));
        context.Row(Name, "paused frame, 100 checks started", pus, pspread, "us");
        context.Row(Name, "paused frame allocated (the started routines)", pbytes, 0, "bytes");
        context.Row(Name, "routines waiting after the paused frames", paused.Routines.RoutineCount, 0, "count");
    }
}
