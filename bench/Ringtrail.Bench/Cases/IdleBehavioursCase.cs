using Ringtrail.Engine.Scene;

namespace Ringtrail.Bench.Cases;

/// <summary>1,000 behaviours ticking in a scene of 300 objects: the engine's own per-frame cost.</summary>
public sealed class IdleBehavioursCase : IBenchCase
{
    public string Name => "engine-frame";

    private sealed class Ticker : Behaviour
    {
        public int Count;

        protected override void OnFrameTick() => Count++;

        protected override void OnPhysicsTick() => Count++;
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
    }
}
