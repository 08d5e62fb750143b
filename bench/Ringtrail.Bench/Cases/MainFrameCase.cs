using Ringtrail.Bench.Play;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// A steady frame of the main scene mid-run: behaviours, physics ticks, tweens (the camera's follow), UI, at 1/60 s.
/// With the chain as played (21 rings) and grown to 200. Time and bytes allocated per frame.
/// </summary>
public sealed class MainFrameCase : IBenchCase
{
    public string Name => "main-frame";

    public void Run(BenchContext context)
    {
        var frames = context.Quick ? 120 : 240;
        foreach (var rings in new[] { 21, 200 })
        {
            var s = MidRun(rings);
            var (us, spread, bytes) = context.Measure(frames, s.Frame);
            context.Row(Name, $"frame mid-run, {s.Rings?.ChildCount} rings", us, spread, "us");
            context.Row(Name, $"allocated per frame, {rings} rings", bytes, 0, "bytes", "", "0", bytes < 1);
        }
    }

    /// <summary>The first level, started, 3 s in; the chain grown at once to <paramref name="rings"/>, then 1 s more.</summary>
    public static LevelSession MidRun(int rings, Action<Ringtrail.Engine.Scene.Scene>? beforeLoad = null)
    {
        var s = LevelSession.Open(Repo.LevelTemplates()[0], beforeLoad: beforeLoad);
        s.Play(3);
        var head = s.Rings?.GetChild(0).Object.Get<Follow>()
            ?? throw new InvalidOperationException("the first level has no chain after its start");
        if (rings > s.Rings!.ChildCount)
            head.AddFollow(rings - s.Rings.ChildCount, true);
        s.Play(1);
        return s;
    }
}
