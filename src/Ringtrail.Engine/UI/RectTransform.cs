using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

/// <summary>
/// The 2D layout of a UI element inside its parent rect: anchors (fractions of the parent), pivot (fraction of
/// itself), anchored position (pivot's offset from the anchor point, canvas units) and size.
/// </summary>
/// <remarks>
/// The anchored position drives the object's transform: once the element is live, its local X and Y are the pivot's
/// place in the parent rect (origin at the parent's pivot, canvas units). Code that moves the transform directly (a
/// world position written by an effect) is honoured: the anchored position follows it on the next read.
/// Values that are not finite are ignored.
/// </remarks>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Once live, the transform's local X/Y is kept in step with the anchored position; _placed is what was last written.
    private bool _tracking;
    private Vector2 _placed;

    // What the last layout pass synced from: while the transform's pose, the parent rect and this rect's own values
    // stay the same, syncing again would change nothing.
    private long _syncedStamp = -1;
    private (Vector2 Size, Vector2 Pivot) _syncedFrame;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Adopt();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond what the anchors span (equal to the size when both anchors are the same point).</summary>
    public Vector2 ExtraSize
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The element's size in canvas units: the span of its anchors in the parent rect plus <see cref="ExtraSize"/>.</summary>
    public Vector2 Size => ((_anchorMax - _anchorMin) * ParentFrame().Size) + _sizeDelta;

    /// <summary>The rect in the object's own space (pivot at the origin), canvas units: min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-_pivot * size, size);
        }
    }

    /// <summary>The local X/Y the transform has when the anchored position is <paramref name="anchored"/>.</summary>
    public Vector2 LocalPositionFor(Vector2 anchored) => LocalPositionFor(anchored, ParentFrame());

    /// <summary>The anchored position that puts the pivot at the local X/Y <paramref name="local"/>.</summary>
    public Vector2 AnchoredFor(Vector2 local) => AnchoredFor(local, ParentFrame());

    private Vector2 LocalPositionFor(Vector2 anchored, (Vector2 Size, Vector2 Pivot) parent)
    {
        var anchorPoint = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return ((anchorPoint - parent.Pivot) * parent.Size) + anchored;
    }

    private Vector2 AnchoredFor(Vector2 local, (Vector2 Size, Vector2 Pivot) parent)
    {
        var anchorPoint = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return local - ((anchorPoint - parent.Pivot) * parent.Size);
    }

    /// <summary>The size in canvas units inside a parent rect of <paramref name="parent"/> (what <see cref="Size"/> gives in its own).</summary>
    internal Vector2 SizeIn((Vector2 Size, Vector2 Pivot) parent) => ((_anchorMax - _anchorMin) * parent.Size) + _sizeDelta;

    /// <summary>Brings the transform in step: adopts a direct move of the transform, then places it for the current parent rect.</summary>
    internal void Sync() => Sync(ParentFrame());

    /// <summary>As <see cref="Sync()"/>, given the parent rect (<see cref="ParentFrame"/>) the caller already knows.</summary>
    internal void Sync((Vector2 Size, Vector2 Pivot) parentFrame)
    {
        if (_syncedStamp == Transform.LocalStamp && SameFrame(_syncedFrame, parentFrame))
            return;
        Adopt(parentFrame);
        Place(parentFrame);
        _syncedStamp = _tracking && IsAttached ? Transform.LocalStamp : -1;
        _syncedFrame = parentFrame;
    }

    private static bool SameFrame((Vector2 Size, Vector2 Pivot) a, (Vector2 Size, Vector2 Pivot) b)
        => a.Size == b.Size && a.Pivot == b.Pivot;

    protected internal override void OnEngineActivated()
    {
        // The layout's note of the object now, not at the first pass that reaches it (a panel shown mid-run).
        LayoutParts.Of(Object);
        Adopt();
        _tracking = true;
        _syncedStamp = -1;
        Place();
    }

    /// <summary>The parent rect's size and pivot: the canvas, a parent element, or a point at the parent's origin.</summary>
    internal (Vector2 Size, Vector2 Pivot) ParentFrame()
    {
        if (!IsAttached)
            return (Vector2.Zero, Half);
        var parent = Transform.Parent?.Object;
        if (parent == null)
            return (Vector2.Zero, Half);
        // Effects ask every frame for every element they move.
        var parts = LayoutParts.Of(parent);
        if (parts.Canvas is { } canvas)
            return (Scene.Ui.CanvasSize(canvas), Scene.Ui.CanvasPivot(canvas));
        if (parts.Rect is { } rect)
            return (rect.Size, rect._pivot);
        return (Vector2.Zero, Half);
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            return;
        Adopt();
        field = value;
        _syncedStamp = -1;
        Place();
    }

    private void Adopt()
    {
        // The parent rect is only needed when the transform was moved directly.
        if (!_tracking || !IsAttached || MovedTo() is not { } xy)
            return;
        _anchoredPosition = AnchoredFor(xy, ParentFrame());
        _placed = xy;
    }

    /// <summary>The transform's local X/Y when code moved it away from where the layout last put it, else none.</summary>
    private Vector2? MovedTo()
    {
        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        return xy == _placed || !float.IsFinite(xy.X) || !float.IsFinite(xy.Y) ? null : xy;
    }

    private void Adopt((Vector2 Size, Vector2 Pivot) parentFrame)
    {
        if (!_tracking || !IsAttached || MovedTo() is not { } xy)
            return;
        _anchoredPosition = AnchoredFor(xy, parentFrame);
        _placed = xy;
    }

    private void Place()
    {
        if (!_tracking || !IsAttached)
            return;
        Place(ParentFrame());
    }

    private void Place((Vector2 Size, Vector2 Pivot) parentFrame)
    {
        if (!_tracking || !IsAttached)
            return;
        var xy = LocalPositionFor(_anchoredPosition, parentFrame);
        var local = Transform.LocalPosition;
        if (xy.X != local.X || xy.Y != local.Y)
            Transform.LocalPosition = new Vector3(xy, local.Z);
        _placed = xy;
    }
}
