using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

/// <summary>
/// The scene's user interface: lays canvases out on the screen, converts between anchored, world and screen
/// positions, hit tests the pointer and fires button clicks. Split by aspect: UiSystem.Layout.cs (layout passes,
/// drawing order), UiSystem.Clicks.cs (hit tests, clicks, bindings).
/// </summary>
/// <remarks>
/// Screen positions are pixels from the bottom-left corner, as the pointer reports them. The layout is brought up
/// to date in the click phase and again when the frame ends, so effects reading positions in their ticks and the
/// renderer after the frame both see the current camera and window size.
/// </remarks>
public sealed partial class UiSystem
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private readonly List<Canvas> _canvases = new();
    private Camera? _mainCamera;

    internal UiSystem(Scene scene)
    {
        Scene = scene;
        scene.FrameEnded += UpdateLayout;
        // A press on a button is the button's: the game never sees it (no dive from tapping the sound switch).
        scene.Input.SetControlTest(at => HitTest(at) != null);
    }

    internal Scene Scene { get; }

    /// <summary>Active canvases, in the order they came live.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The screen size in pixels (never below 1x1).</summary>
    public Vector2 ScreenSize => new(Math.Max(1, Scene.Device.ScreenWidth), Math.Max(1, Scene.Device.ScreenHeight));

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        LayoutParts.Of(canvas.Object);
        PlaceCanvas(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Screen pixels per canvas unit for a screen-filling canvas (1 for world canvases).</summary>
    public float ScaleFactor(Canvas canvas)
    {
        if (canvas.RenderMode == CanvasRenderMode.World || IsNested(canvas))
            return 1f;
        var screen = ScreenSize;
        var reference = canvas.DesignSize;
        var rw = float.IsFinite(reference.X) && reference.X >= 1f ? reference.X : 1080f;
        var rh = float.IsFinite(reference.Y) && reference.Y >= 1f ? reference.Y : 1920f;
        var match = float.IsFinite(canvas.HeightWeight) ? Math.Clamp(canvas.HeightWeight, 0f, 1f) : 0.5f;
        // Every element's layout asks for this: keep the last answer while nothing it depends on changes.
        var key = new Vector4(screen.X / rw, screen.Y / rh, match, 0f);
        if (canvas.ScaleKey == key)
            return canvas.ScaleValue;
        var log = ((1f - match) * MathF.Log(key.X)) + (match * MathF.Log(key.Y));
        canvas.ScaleKey = key;
        canvas.ScaleValue = MathF.Exp(log);
        return canvas.ScaleValue;
    }

    /// <summary>The canvas rect's size in canvas units: the screen divided by the scale factor, or the world canvas's own size.</summary>
    public Vector2 CanvasSize(Canvas canvas)
    {
        if (canvas.RenderMode == CanvasRenderMode.World || IsNested(canvas))
        {
            if (LayoutParts.Of(canvas.Object).Rect is { } own)
                return IsNested(canvas) ? own.Size : own.ExtraSize;
            return canvas.DesignSize;
        }
        return ScreenSize / ScaleFactor(canvas);
    }

    /// <summary>Where the canvas object's origin sits in its rect (the centre for screen-filling canvases).</summary>
    public Vector2 CanvasPivot(Canvas canvas)
    {
        if ((canvas.RenderMode == CanvasRenderMode.World || IsNested(canvas)) && LayoutParts.Of(canvas.Object).Rect is { } own)
            return own.Pivot;
        return Half;
    }

    /// <summary>The canvas an element belongs to: the nearest one at or above it.</summary>
    public static Canvas? CanvasOf(SceneObject obj) => obj.GetInParent<Canvas>();

    /// <summary>
    /// The world position the element's pivot has when its anchored position is <paramref name="anchored"/>: screen
    /// pixels on an overlay canvas, a point on the canvas plane in front of the camera in camera mode, the canvas
    /// object's space in world mode.
    /// </summary>
    public Vector3 AnchoredToWorld(RectTransform rect, Vector2 anchored)
    {
        var local = rect.LocalPositionFor(anchored);
        var local3 = new Vector3(local, rect.Transform.LocalPosition.Z);
        var parent = rect.Transform.Parent;
        return parent == null ? local3 : parent.TransformPoint(local3);
    }

    /// <summary>The anchored position that puts the element's pivot at (or, off the canvas plane, in line with) a world position.</summary>
    public Vector2 WorldToAnchored(RectTransform rect, Vector3 world)
    {
        var parent = rect.Transform.Parent;
        var local = parent == null ? world : parent.InverseTransformPoint(world);
        return rect.AnchoredFor(new Vector2(local.X, local.Y));
    }

    /// <summary>A world position seen on the screen, in pixels from the bottom-left corner, for an element of <paramref name="canvas"/>.</summary>
    public Vector2 WorldToScreen(Canvas canvas, Vector3 world)
    {
        if (canvas.RenderMode == CanvasRenderMode.Overlay)
            return new Vector2(world.X, world.Y);
        var cam = MainCamera();
        if (cam == null)
            return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreen(world, ScreenSize);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The element's rect on the screen (the bounds of its four corners), in pixels from the bottom-left corner.</summary>
    public ScreenRect ScreenRectOf(RectTransform rect) => ScreenRectOf(rect, CanvasOf(rect.Object), out _);

    /// <summary>The screen rect, and the pixels per canvas unit measured along the same corners.</summary>
    internal ScreenRect ScreenRectOf(RectTransform rect, Canvas? canvas, out float pixelsPerUnit)
    {
        var (min, size) = rect.LocalRect;
        var t = rect.Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Project(canvas, t.TransformPoint(new Vector3(min, 0f)));
        corners[1] = Project(canvas, t.TransformPoint(new Vector3(min.X + size.X, min.Y, 0f)));
        corners[2] = Project(canvas, t.TransformPoint(new Vector3(min.X, min.Y + size.Y, 0f)));
        corners[3] = Project(canvas, t.TransformPoint(new Vector3(min + size, 0f)));
        if (MathF.Abs(size.Y) > 1e-4f)
            pixelsPerUnit = Vector2.Distance(corners[0], corners[2]) / MathF.Abs(size.Y);
        else if (MathF.Abs(size.X) > 1e-4f)
            pixelsPerUnit = Vector2.Distance(corners[0], corners[1]) / MathF.Abs(size.X);
        else
            pixelsPerUnit = PixelsPerUnit(rect);
        if (!float.IsFinite(pixelsPerUnit))
            pixelsPerUnit = 0f;
        return ScreenRect.Bounding(corners);
    }

    /// <summary>Screen pixels per canvas unit at the element (its scale and the canvas's included).</summary>
    public float PixelsPerUnit(RectTransform rect)
    {
        var canvas = CanvasOf(rect.Object);
        var t = rect.Transform;
        var a = Project(canvas, t.TransformPoint(Vector3.Zero));
        var b = Project(canvas, t.TransformPoint(Vector3.UnitY));
        var d = Vector2.Distance(a, b);
        return float.IsFinite(d) ? d : 0f;
    }

    private Vector2 Project(Canvas? canvas, Vector3 world)
        => canvas == null ? new Vector2(world.X, world.Y) : WorldToScreen(canvas, world);

    /// <summary>The main camera, remembered while it stays the live "Main Camera" (a lookup walks the whole scene).</summary>
    private Camera? MainCamera()
    {
        var c = _mainCamera;
        if (c != null && !c.IsDestroyed && c.Object.Name == "Main Camera" && c.Object.ActiveInHierarchy)
            return c;
        return _mainCamera = Camera.FindMain(Scene);
    }

    private static bool IsNested(Canvas canvas)
    {
        // Asked several times per canvas per layout pass; only parents and components can change the answer.
        var version = canvas.Scene.HierarchyVersion;
        if (canvas.NestedVersion != version)
        {
            canvas.NestedValue = canvas.Object.Transform.Parent?.Object.GetInParent<Canvas>() != null;
            canvas.NestedVersion = version;
        }
        return canvas.NestedValue;
    }

    /// <summary>Puts a screen-filling canvas's object where its mode says: the screen in pixels, or the camera's plane.</summary>
    private void PlaceCanvas(Canvas canvas)
    {
        if (canvas.RenderMode == CanvasRenderMode.World || IsNested(canvas) || canvas.IsDestroyed)
            return;
        var t = canvas.Transform;
        var screen = ScreenSize;
        var scale = ScaleFactor(canvas);
        var cam = canvas.RenderMode == CanvasRenderMode.Camera ? MainCamera() : null;
        Vector3 position;
        Quaternion rotation;
        float worldScale;
        if (cam != null)
        {
            var (near, far) = cam.SafeClipPlanes;
            var d = float.IsFinite(canvas.PlaneDistance) ? Math.Clamp(canvas.PlaneDistance, near, far) : 100f;
            position = cam.ScreenToWorld(screen * 0.5f, d, screen);
            rotation = cam.Transform.Rotation;
            worldScale = scale * d / cam.FocalPixels(screen);
        }
        else
        {
            position = new Vector3(screen * 0.5f, 0f);
            rotation = Quaternion.Identity;
            worldScale = scale;
        }
        if (!Vectors.Same(t.Position, position))
            t.Position = position;
        if (t.Rotation != rotation)
            t.Rotation = rotation;
        var parentScale = t.Parent?.WorldScale ?? Vector3.One;
        var local = new Vector3(Div(worldScale, parentScale.X), Div(worldScale, parentScale.Y), Div(worldScale, parentScale.Z));
        if (t.LocalScale != local)
            t.LocalScale = local;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
