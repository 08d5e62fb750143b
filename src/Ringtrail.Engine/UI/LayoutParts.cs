using System.Runtime.CompilerServices;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.UI;

/// <summary>
/// The widgets of one object the layout works with (the first live one of each kind, as Get would find them), noted
/// on the object and found again only after a component came, went or was destroyed: every pass visits every
/// element, and walking each one's components showed in profiles.
/// </summary>
internal sealed class LayoutParts
{
    private int _version = -1;

    public RectTransform? Rect { get; private set; }

    public Canvas? Canvas { get; private set; }

    public Slider? Slider { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LayoutParts Of(SceneObject obj)
        => obj.LayoutNote is LayoutParts note && note._version == obj.Scene.HierarchyVersion ? note : Refresh(obj);

    private static LayoutParts Refresh(SceneObject obj)
    {
        if (obj.LayoutNote is not LayoutParts parts)
        {
            parts = new LayoutParts();
            obj.LayoutNote = parts;
        }
        // Adding, removing or destroying a component raises the version.
        var version = obj.Scene.HierarchyVersion;
        if (parts._version != version)
            parts.Find(obj, version);
        return parts;
    }

    private void Find(SceneObject obj, int version)
    {
        _version = version;
        Rect = null;
        Canvas = null;
        Slider = null;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            if (c is RectTransform r)
                Rect ??= r;
            else if (c is Canvas cv)
                Canvas ??= cv;
            else if (c is Slider sl)
                Slider ??= sl;
        }
    }
}
