/*
 * Builds a small scene for UI tests and lets them place widgets, click and resize without a real
 * window or pointer. The constructor wires a device of the given size and a manual input into the
 * scene, then adds the canvas, which is the default parent for elements. Widget positions are in
 * canvas units while pointer positions are in screen pixels, and CentreOf leads from one to the
 * other.
 */
using System.Numerics;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Engine.Tests.UI;

/// <summary>A scene with one canvas and helpers to add widgets and click them.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960, CanvasRenderMode mode = CanvasRenderMode.Overlay)
    {
        Scene = new Scene(device: new DeviceServices { ScreenWidth = width, ScreenHeight = height });
        Input = new ManualInput();
        Scene.InputSource = Input;
        // Camera stays null for an overlay canvas. In the other modes it sits off the origin and
        // is tilted, so a calculation that ignored its position or rotation would give visibly
        // wrong results.
        if (mode != CanvasRenderMode.Overlay)
        {
            var cam = Scene.CreateObject("Main Camera");
            cam.Transform.Position = new Vector3(1f, 2f, -10f);
            cam.Transform.EulerAngles = new Vector3(10f, 20f, 0f);
            Camera = cam.Add<Camera>();
        }
        CanvasObject = Scene.CreateObject("UI");
        Canvas = CanvasObject.Add<Canvas>();
        Canvas.RenderMode = mode;
    }

    public Scene Scene { get; }

    public ManualInput Input { get; }

    public Camera? Camera { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public RectTransform Element(string name, Vector2 anchored, Vector2 size, SceneObject? parent = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = Scene.CreateObject(name, parent ?? CanvasObject);
        var rt = o.Add<RectTransform>();
        // Anchors left out fall to the centre, which makes the anchored position an offset from
        // the parent's centre. With anchors apart, size is added to the span between them and is
        // not the size itself.
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rt.AnchorMax = anchorMax ?? new Vector2(0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.ExtraSize = size;
        rt.AnchoredPosition = anchored;
        return rt;
    }

    public Button ButtonAt(string name, Vector2 anchored, Vector2 size, SceneObject? parent = null)
    {
        var rt = Element(name, anchored, size, parent);
        rt.Object.Add<Image>();
        return rt.Object.Add<Button>();
    }

    /// <summary>Pointer down at a screen point on the next frame, up the frame after (two frames run).</summary>
    public void Click(Vector2 at)
    {
        Input.Click(at);
        Scene.RunFrame(1f / 60f);
        Scene.RunFrame(1f / 60f);
    }

    public Vector2 CentreOf(RectTransform rt) => Scene.Ui.ScreenRectOf(rt).Center;

    public void Resize(int width, int height)
    {
        Scene.Device.ScreenWidth = width;
        Scene.Device.ScreenHeight = height;
        // Laying out here lets a test read the new positions without running a frame.
        Scene.Ui.UpdateLayout();
    }
}
