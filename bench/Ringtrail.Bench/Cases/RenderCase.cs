using Ringtrail.Bench.Drawing;
using Ringtrail.Bench.Play;
using Ringtrail.Desktop.Rendering;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// Drawing offscreen at 540x960, single-sample, with the program's renderer (software rendering on these machines),
/// each frame waited for without reading it back. The second level 20 s in with the chain grown as far as it goes (it
/// stops at 200 rings) and its first 21, 100 or all rings shown, the camera moved back until every shown ring is in the
/// picture; then the game's own camera late in the level with the longest chain. Each against the same frame with the
/// chain hidden, alternated. Also the bytes a drawn frame allocates. RINGTRAIL_BENCH_SHOT=FILE.png saves each
/// measured frame next to FILE.
/// </summary>
public sealed class RenderCase : IBenchCase
{
    private const int Width = 540, Height = 960;

    public string Name => "render";

    public void Run(BenchContext context)
    {
        var graphics = DrawingCase.Graphics(context, Name);
        if (graphics == null)
            return;
        var device = graphics.GraphicsDevice;
        using var ui = new UiRenderer(device, Repo.Content, _ => { });
        using var world = new SceneRenderer(device, ui);
        using var painter = new FramePainter(device, world, ui, Width, Height, 0, present: false);
        var bytes = 0.0;
        // Grown as far as it goes (it stops at 200), then the first 21, 100 or all of them shown.
        var s = MainFrameCase.MidRun(LevelPlayCase.LongChain, secondsIn: 20);
        foreach (var (rings, target) in new[] { (21, double.NaN), (100, 1.25), (s.Rings!.ChildCount, 1.5) })
        {
            ChainInView.Frame(s.Scene, s.Rings!, rings, Width, Height);
            bytes = Math.Max(bytes, Measure(context, world, painter, s, rings, "all in view", target, $"in-view-{rings}"));
        }
        var late = MainFrameCase.MidRun(LevelPlayCase.LongChain, secondsIn: 32);
        bytes = Math.Max(bytes, Measure(context, world, painter, late, late.Rings!.ChildCount, "the game's camera 32 s in", double.NaN,
            "game-camera"));
        context.Row(Name, "allocated per drawn frame (largest of the above)", bytes, 0, "bytes", "", "0", bytes < 1);
    }

    /// <summary>Times the frame with the chain shown and hidden; returns the bytes per drawn frame.</summary>
    private double Measure(BenchContext context, SceneRenderer world, FramePainter painter, LevelSession s, int shown, string label,
        double target, string shot)
    {
        var rings = s.Rings!;
        var r = FrameTimer.Alternate(context, p => DrawingCase.ShowChain(rings, p == 0 ? shown : 0),
            () => painter.Draw(s.Scene), () => painter.Draw(s.Scene));
        DrawingCase.ShowChain(rings, shown);
        painter.Draw(s.Scene);
        var drawn = $"{world.LastRingsInView} in view: {world.LastDrawCalls} draws, {world.LastFarTori} lighter, {world.LastCovered} in one place";
        DrawingCase.Shot(painter, s.Scene, shot);
        DrawingCase.ShowChain(rings, rings.ChildCount);
        var (with, without) = (r[0], r[1]);
        var what = $"{Width}x{Height}, {shown} rings shown, {label} ({drawn})";
        if (double.IsNaN(target))
            context.Row(Name, what, with.Ms, with.Spread, "ms", BenchContext.Ratio(with.Ms, without.Ms) + " of hidden");
        else
            context.Row(Name, what, with.Ms, with.Spread, "ms", BenchContext.Ratio(with.Ms, without.Ms) + " of hidden",
                $"<= {target:0.##}x hidden", with.Ms <= target * without.Ms);
        context.Row(Name, "  same frame, chain hidden (reference)", without.Ms, without.Spread, "ms");
        return Math.Max(with.Bytes, without.Bytes);
    }
}
