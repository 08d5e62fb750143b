/*
 * Times the UI's work in three parts: a layout pass alone, a whole frame, and the filling of a
 * draw list. Run builds both canvases through Widget, runs one frame before timing, and then
 * measures on the same scene without changing its widgets, so the three figures describe the same
 * load.
 */
using System.Numerics;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Bench.Cases;

/// <summary>The UI's share of a frame: two layout passes over an overlay canvas and a camera canvas, and the renderer's draw list.</summary>
public sealed class UiLayoutCase : IBenchCase
{
    public string Name => "ui-layout";

    public void Run(BenchContext context)
    {
        // The screen size is fixed here, so the layout does not vary with the machine's display.
        var scene = new Scene(device: new DeviceServices { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 3f, -10f);
        cam.Add<Camera>();
        // 300 plain objects so camera lookups have a scene to walk.
        for (var i = 0; i < 300; i++)
            scene.CreateObject("o" + i);

        var overlay = scene.CreateObject("UI");
        overlay.Add<Canvas>();
        for (var p = 0; p < 5; p++)
        {
            // Panels are centred from y = -600 to 600, 300 apart and 250 high, which leaves gaps
            // of 50.
            var panel = Widget(scene, overlay, "Panel" + p, new Vector2(0f, (p * 300f) - 600f), new Vector2(900f, 250f));
            panel.Object.Add<Image>();
            for (var k = 0; k < 6; k++)
            {
                // Six buttons at x = -350 to 350, 140 apart and 120 wide, span 820 of the panel's
                // 900.
                var b = Widget(scene, panel.Object, "Button" + k, new Vector2((k * 140f) - 350f, 0f), new Vector2(120f, 120f));
                b.Object.Add<Image>();
                b.Object.Add<Button>();
                Widget(scene, b.Object, "Text", Vector2.Zero, new Vector2(120f, 60f)).Object.Add<Label>().Text = "Go";
            }
        }
        var coins = scene.CreateObject("Coins");
        coins.Add<Canvas>().RenderMode = CanvasRenderMode.Camera;
        for (var c = 0; c < 40; c++)
            Widget(scene, coins, "Coin" + c, new Vector2(c * 10f, c * 20f), new Vector2(60f, 60f)).Object.Add<Image>();

        scene.RunFrame(1f / 60f);
        var frames = context.Quick ? 500 : 5000;
        var (lus, lspread, _) = context.Measure(frames, () => scene.Ui.UpdateLayout());
        context.Row(Name, "one layout pass", lus, lspread, "us");
        var (us, spread, bytes) = context.Measure(frames, () => scene.RunFrame(1f / 60f));
        context.Row(Name, "frame with 5 panels, 30 buttons, 40 camera-canvas coins", us, spread, "us");
        context.Row(Name, "allocated per frame", bytes, 0, "bytes");

        // One list serves all calls, so its storage can be reused. The label reads items.Count
        // after Measure, when the list has been filled.
        var items = new List<UiDrawItem>();
        var (dus, dspread, dbytes) = context.Measure(frames, () => scene.Ui.CollectDrawList(items));
        context.Row(Name, $"draw list of {items.Count} widgets", dus, dspread, "us");
        context.Row(Name, "draw list allocated", dbytes, 0, "bytes");
    }

    /// <summary>
    /// Returns the RectTransform, not the object, so callers go through its Object to add graphics
    /// or children.
    /// </summary>
    private static RectTransform Widget(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var rt = scene.CreateObject(name, parent).Add<RectTransform>();
        rt.ExtraSize = size;
        rt.AnchoredPosition = at;
        return rt;
    }
}
