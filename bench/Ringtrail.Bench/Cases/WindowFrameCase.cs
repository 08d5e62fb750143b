using Ringtrail.Bench.Drawing;
using Ringtrail.Bench.Play;
using Ringtrail.Desktop.Rendering;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// The frame as the window makes it, at 540x960 and 1080x1920 with the longest chain in view (the chain stops
/// growing at 200 rings), with the window's sample count (chosen from the renderer) and also with four samples as a
/// graphics card gets. One sample is drawn straight into the back buffer, as the window does; more go into a
/// multisampled target, resolved and copied over the cleared back buffer. Against
/// the same picture drawn single-sample into a target, as an offscreen run does. Alternated, each frame waited for
/// without reading it back. Showing the frame on the screen (the buffer swap) is not in it: the device here has no
/// display, and its back buffer (the offscreen surface) keeps its first size, 800x480, so a plain single-sample target
/// of the frame's size stands in for the back buffer: at one sample the window's frame is then drawn exactly as the
/// reference is, which is what the window does now (no copy). The program's own figure in a real window is the
/// frame-pacing case's "frames cost" line.
/// </summary>
public sealed class WindowFrameCase : IBenchCase
{
    public string Name => "window-frame";

    public void Run(BenchContext context)
    {
        var graphics = DrawingCase.Graphics(context, Name);
        if (graphics == null)
            return;
        var device = graphics.GraphicsDevice;
        var renderer = device.Adapter.Description;
        var chosen = FrameSamples.For(device.Adapter);
        using var ui = new UiRenderer(device, Repo.Content, _ => { });
        using var world = new SceneRenderer(device, ui);
        var s = MainFrameCase.MidRun(LevelPlayCase.LongChain, secondsIn: 20);
        foreach (var (width, height) in new[] { (540, 960), (1080, 1920) })
        {
            ChainInView.Frame(s.Scene, s.Rings!, s.Rings!.ChildCount, width, height);
            using var offscreen = new FramePainter(device, world, ui, width, height, 0, present: false);
            using var window = new FramePainter(device, world, ui, width, height, chosen, present: true);
            using var smoothed = new FramePainter(device, world, ui, width, height, FrameSamples.Smoothed, present: true);
            var r = FrameTimer.Alternate(context, _ => { },
                () => offscreen.Draw(s.Scene), () => window.Draw(s.Scene), () => smoothed.Draw(s.Scene));
            DrawingCase.Shot(window, s.Scene, $"window-{width}x{height}");
            var size = $"{width}x{height}, {s.Rings!.ChildCount} rings in view";
            var into = window.StandIn ? "a stand-in target" : "the back buffer";
            var what = $"{size}: window's frame, {Samples(chosen)} (chosen for {renderer}), "
                + (window.Direct ? $"straight into {into}" : $"resolved and copied into {into}");
            if (height >= 1920)
                context.Row(Name, what, r[1].Ms, r[1].Spread, "ms", BenchContext.Ratio(r[1].Ms, r[0].Ms) + " of offscreen",
                    "<= 1.5x offscreen", r[1].Ms <= 1.5 * r[0].Ms);
            else
                context.Row(Name, what, r[1].Ms, r[1].Spread, "ms", BenchContext.Ratio(r[1].Ms, r[0].Ms) + " of offscreen");
            context.Row(Name, $"{size}: window's frame with {Samples(FrameSamples.Smoothed)}, resolved and copied into {(smoothed.StandIn ? "a stand-in target" : "the back buffer")}", r[2].Ms, r[2].Spread, "ms",
                BenchContext.Ratio(r[2].Ms, r[0].Ms) + " of offscreen");
            context.Row(Name, $"{size}: same picture single-sample offscreen (reference)", r[0].Ms, r[0].Spread, "ms");
            var bytes = r.Max(x => x.Bytes);
            context.Row(Name, $"{size}: allocated per drawn frame", bytes, 0, "bytes", "", "0", bytes < 1);
        }
    }

    private static string Samples(int n) => n <= 1 ? "1 sample" : $"{n} samples";
}
