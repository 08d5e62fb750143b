using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Bench.Drawing;
using Ringtrail.Bench.Play;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// Drawing offscreen at 540x960 with the program's renderer (software rendering on these machines): the main scene
/// mid-run with 200 rings, against the same frame with the chain hidden, measured in alternation. Two moments: just
/// after a big gate early in a run, when most new rings still wait in one place, and later on, when they lie along the
/// trail. Each frame ends by reading a pixel back, so its time includes the rasterising, as a shown frame's would.
/// RINGTRAIL_BENCH_SHOT=FILE.png saves the measured frames as FILE-3s.png and FILE-20s.png.
/// </summary>
public sealed class RenderCase : IBenchCase
{
    private const int Width = 540, Height = 960;

    public string Name => "render";

    public void Run(BenchContext context)
    {
        OffscreenGraphics graphics;
        try
        {
            graphics = OffscreenGraphics.Open();
        }
        catch (Exception e)
        {
            context.Note(Name, "offscreen drawing", "no graphics device here: " + e.Message.Split('\n')[0]);
            return;
        }
        using (graphics)
        {
            var device = graphics.GraphicsDevice;
            using var ui = new UiRenderer(device, Repo.Content, _ => { });
            using var world = new SceneRenderer(device, ui);
            using var target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.Depth24, 0,
                RenderTargetUsage.PreserveContents);
            foreach (var (label, secondsIn) in new[] { ("waiting after a gate", 3.0), ("along the trail", 20.0) })
                Measure(context, device, world, ui, target, label, secondsIn);
        }
    }

    private void Measure(BenchContext context, GraphicsDevice device, SceneRenderer world, UiRenderer ui, RenderTarget2D target,
        string label, double secondsIn)
    {
        var session = MainFrameCase.MidRun(200, secondsIn: secondsIn);
        var scene = session.Scene;
        var rings = session.Rings!;
        var pixel = new XnaColor[1];

        void DrawFrame()
        {
            device.SetRenderTarget(target);
            device.Viewport = new Viewport(0, 0, Width, Height);
            world.Draw(scene, Width, Height);
            ui.Draw(scene.Ui, Width, Height, null, scene.Time.UnscaledTime);
            device.SetRenderTarget(null);
            target.GetData(0, new XnaRectangle(0, 0, 1, 1), pixel, 0, 1);
        }

        void ShowChain(bool show)
        {
            for (var i = 0; i < rings.ChildCount; i++)
            {
                if (rings.GetChild(i).Object.Get<MeshRenderer>() is { } r)
                    r.Visible = show;
            }
        }

        var frames = context.Quick ? 10 : 30;
        var withChain = new List<double>();
        var drawn = "";
        var without = new List<double>();
        for (var i = 0; i < 3; i++)
            DrawFrame(); // the meshes reach the card, the shaders are built
        for (var rep = 0; rep < context.Repetitions; rep++)
        {
            foreach (var show in new[] { true, false })
            {
                ShowChain(show);
                DrawFrame();
                var sw = Stopwatch.StartNew();
                for (var f = 0; f < frames; f++)
                    DrawFrame();
                (show ? withChain : without).Add(sw.Elapsed.TotalMilliseconds / frames);
                if (show)
                    drawn = $"{world.LastDrawCalls} meshes, {world.LastFarTori} lighter, {world.LastCovered} in one place, {world.LastCulled} culled";
            }
        }
        ShowChain(true);
        if (Environment.GetEnvironmentVariable("RINGTRAIL_BENCH_SHOT") is { Length: > 0 } shot)
        {
            DrawFrame();
            using var file = File.Create(ShotFile(shot, secondsIn));
            target.SaveAsPng(file, Width, Height);
        }
        var (cm, cs) = BenchContext.Stats(withChain);
        var (nm, ns) = BenchContext.Stats(without);
        context.Row(Name, $"540x960, {rings.ChildCount} rings {label} ({drawn})",
            cm, cs, "ms", BenchContext.Ratio(cm, nm), "<= 2x hidden", cm <= 2 * nm);
        context.Row(Name, "same frame, chain hidden", nm, ns, "ms");
    }

    private static string ShotFile(string shot, double secondsIn)
        => Path.Combine(Path.GetDirectoryName(shot) ?? "", $"{Path.GetFileNameWithoutExtension(shot)}-{secondsIn:0}s{Path.GetExtension(shot)}");
}
