using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiDrawItem> _hitList = new();

    /// <summary>
    /// Brings every active canvas up to date: canvas objects placed for the window and camera, slider fills set,
    /// each element's transform placed from its anchored position (a direct move of a transform is adopted first).
    /// </summary>
    public void UpdateLayout()
    {
        foreach (var canvas in SortedCanvases())
        {
            if (IsNested(canvas))
                continue;
            PlaceCanvas(canvas);
            LayoutTree(canvas.Object, (Vector2.Zero, Half));
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the widgets to draw, back to front: canvases by <see cref="Canvas.SortOrder"/>,
    /// each in hierarchy order (a parent before its children, later siblings on top). Reads the scene only.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        foreach (var canvas in SortedCanvases())
        {
            if (IsNested(canvas))
                continue;
            Collect(canvas.Object, canvas, into);
        }
    }

    private List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsDestroyed && c.Object.ActiveInHierarchy)
                _sorted.Add(c);
        }
        // Stable: equal sort orders keep the order the canvases came live in.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        return _sorted;
    }

    /// <summary>
    /// Lays out <paramref name="obj"/> and everything under it. Each element's parent rect is handed down as the walk
    /// goes (the same sums <see cref="RectTransform.ParentFrame"/> does), rather than found again from every element
    /// up to its canvas.
    /// </summary>
    private void LayoutTree(SceneObject obj, (Vector2 Size, Vector2 Pivot) parentFrame)
    {
        var parts = LayoutParts.Of(obj);
        var slider = parts.Slider;
        var rect = parts.Rect;
        var canvas = parts.Canvas;
        slider?.UpdateFill();
        if (rect != null && canvas == null)
            rect.Sync(parentFrame);
        var children = obj.Transform.AllChildren;
        if (children.Count == 0)
            return;
        // This object's rect as its children see it.
        var frame = canvas != null ? (CanvasSize(canvas), CanvasPivot(canvas))
            : rect != null ? (rect.SizeIn(parentFrame), rect.Pivot)
            : (Vector2.Zero, Half);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.ActiveFlag && !child.IsDestroyed)
                LayoutTree(child, frame);
        }
    }

    // A world element reaching behind the camera would project mirrored and huge: it is not seen at all.
    private bool InFrontOfCamera(Canvas canvas, RectTransform rect)
    {
        if (canvas.RenderMode != CanvasRenderMode.World)
            return true;
        var cam = MainCamera();
        if (cam == null)
            return true;
        var near = cam.SafeClipPlanes.Near;
        var (min, size) = rect.LocalRect;
        var t = rect.Transform;
        var screen = ScreenSize;
        return cam.WorldToScreen(t.TransformPoint(new Vector3(min, 0f)), screen).Z > near
            && cam.WorldToScreen(t.TransformPoint(new Vector3(min.X + size.X, min.Y, 0f)), screen).Z > near
            && cam.WorldToScreen(t.TransformPoint(new Vector3(min.X, min.Y + size.Y, 0f)), screen).Z > near
            && cam.WorldToScreen(t.TransformPoint(new Vector3(min + size, 0f)), screen).Z > near;
    }

    private void Collect(SceneObject obj, Canvas canvas, List<UiDrawItem> into)
    {
        if (obj.Get<RectTransform>() is { } rect && (obj.Get<Canvas>() == null || obj.Get<Image>() != null))
        {
            var image = obj.Get<Image>();
            var label = obj.Get<Label>();
            var button = obj.Get<Button>();
            if ((image != null || label != null || button != null) && InFrontOfCamera(canvas, rect))
            {
                var screen = ScreenRectOf(rect, canvas, out var pixelsPerUnit);
                into.Add(new UiDrawItem(rect, canvas, screen, pixelsPerUnit, image, label));
            }
        }
        var children = obj.Transform.AllChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.ActiveFlag && !child.IsDestroyed)
                Collect(child, canvas, into);
        }
    }
}
