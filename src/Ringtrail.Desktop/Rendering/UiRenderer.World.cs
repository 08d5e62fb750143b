using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.UI;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

// World-placed canvases (gate labels, banners): drawn on their own plane in the 3D picture, hidden by what stands
// in front of them, hazed like the meshes around them.
internal sealed partial class UiRenderer
{
    // Glyph sizes a world label is rasterised at: a few steps, so a label coming closer does not fill the glyph
    // cache with every size on the way.
    private static readonly float[] WorldFontSteps = [12f, 16f, 20f, 24f, 32f, 40f, 48f, 64f, 80f, 96f, 128f, 160f, 192f];

    private BasicEffect? _worldEffect;

    /// <summary>Draws the world canvases' images and labels with the scene's camera, reading depth.</summary>
    public void DrawWorld(UiSystem ui, XnaMatrix view, XnaMatrix projection, bool haze, XnaVector3 hazeColor, float hazeStart, float hazeEnd)
    {
        ui.CollectDrawList(_items);
        _worldEffect ??= FlatEffect.Create(_device);
        var e = _worldEffect;
        e.View = view;
        e.Projection = projection;
        FlatEffect.Haze(e, haze, hazeColor, hazeStart, hazeEnd);
        foreach (var item in _items)
        {
            if (item.Canvas.RenderMode != CanvasRenderMode.World)
                continue;
            var (min, size) = item.Rect.LocalRect;
            var ppu = item.PixelsPerUnit;
            if (!(size.X > 0f) || !(size.Y > 0f) || !(ppu > 1e-4f) || !float.IsFinite(ppu + size.X + size.Y + min.X + min.Y))
                continue;
            var world = XnaSpace.World(item.Rect.Transform);
            if (item.Image is { } image)
            {
                var k = Math.Clamp(ppu, 0.05f, 8f);
                Begin(e, world, min.X, min.Y + size.Y, k);
                DrawImage(image, 0f, 0f, size.X * k, size.Y * k, k);
                _batch.End();
            }
            if (item.Label is { Text.Length: > 0 } label && float.IsFinite(label.FontSize) && label.FontSize > 0f)
            {
                var k = FontStep(label.FontSize * ppu) / label.FontSize;
                Begin(e, world, min.X, min.Y + size.Y, k);
                DrawLabel(label, 0f, 0f, size.X * k, size.Y * k, k);
                _batch.End();
            }
        }
    }

    /// <summary>The glyph size to rasterise at for a label that shows <paramref name="pixels"/> tall.</summary>
    internal static float FontStep(float pixels)
    {
        foreach (var s in WorldFontSteps)
        {
            if (s >= pixels)
                return s;
        }
        return WorldFontSteps[^1];
    }

    // Batch units are k per canvas unit, y down from the rect's top-left corner (left, top in element units).
    private void Begin(BasicEffect e, XnaMatrix world, float left, float top, float k)
    {
        e.World = XnaMatrix.CreateScale(1f / k, -1f / k, 1f) * XnaMatrix.CreateTranslation(left, top, 0f) * world;
        _batch.Begin(SpriteSortMode.Deferred, Over, SamplerState.LinearClamp, FlatEffect.Depth, RasterizerState.CullNone, e);
    }
}
