using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Draws the UI widgets over the 3D picture in the UI system's drawing order: images (colour, sprite, rounded
/// corners) and labels (FontStashSharp, fitted into their rect); world-placed canvases in 3D (UiRenderer.World.cs).
/// Reads the scene only.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    public const string RegularFont = "Fonts/DejaVuSans.ttf";
    public const string BoldFont = "Fonts/DejaVuSans-Bold.ttf";

    /// <summary>Straight alpha over the picture, leaving the target's alpha opaque (screenshots stay opaque).</summary>
    public static BlendState Over => FlatEffect.Blend;

    private const int CircleSize = 128;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly Texture2D _circle;
    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;
    private readonly Dictionary<string, SpriteImage?> _sprites = new(StringComparer.Ordinal);
    private readonly List<UiDrawItem> _items = new();
    private readonly Action<string> _warn;
    private readonly BasicEffect _overlayEffect;
    private IReadOnlyList<string> _fontProblems;

    /// <param name="contentRoot">Where the fonts are (Fonts/DejaVuSans.ttf); without them labels are not drawn.</param>
    /// <param name="warn">Told once about each thing that cannot be drawn (a missing font or sprite file).</param>
    /// <param name="fonts">The fonts, when they were read ahead (on another thread); read here otherwise.</param>
    public UiRenderer(GraphicsDevice device, string contentRoot, Action<string> warn, UiFonts? fonts = null)
    {
        _device = device;
        _warn = warn;
        _batch = new SpriteBatch(device);
        _overlayEffect = FlatEffect.Create(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        _circle = MakeCircle(device);
        fonts ??= UiFonts.Load(contentRoot);
        _regular = fonts.Regular;
        _bold = fonts.Bold;
        // Said at the first draw: the log may not be there yet while the renderers are made.
        _fontProblems = fonts.Problems;
    }

    public SpriteBatch Batch => _batch;

    /// <summary>World-placed canvases are drawn in the 3D picture (<see cref="DrawWorld"/>), not over it.</summary>
    public bool WorldCanvasesInScene { get; set; }

    public Texture2D White => _white;

    /// <summary>Starts the batch for drawing over the whole viewport in pixels, with the shared flat shader set.</summary>
    public void BeginOverlay(SpriteSortMode sort, BlendState blend, SamplerState sampler)
    {
        var vp = _device.Viewport;
        _overlayEffect.Projection = XnaMatrix.CreateOrthographicOffCenter(0f, vp.Width, vp.Height, 0f, 0f, -1f);
        // The batch's quads lie at the nearest depth, so reading depth hides nothing of them; it keeps the overlay on
        // the flat draws' one state.
        _batch.Begin(sort, blend, sampler, FlatEffect.Depth, RasterizerState.CullNone, _overlayEffect);
    }

    public void Draw(UiSystem ui, int width, int height, HapticCueOverlay? cues, double now)
    {
        if (_fontProblems.Count > 0)
        {
            foreach (var line in _fontProblems)
                _warn(line);
            _fontProblems = [];
        }
        ui.CollectDrawList(_items);
        BeginOverlay(SpriteSortMode.Deferred, Over, SamplerState.LinearClamp);
        foreach (var item in _items)
        {
            if (WorldCanvasesInScene && item.Canvas.RenderMode == CanvasRenderMode.World)
                continue;
            var r = item.Screen;
            if (!(r.Width > 0f) || !(r.Height > 0f) || !float.IsFinite(r.X + r.Y + r.Width + r.Height))
                continue;
            // Screen rects are bottom-left based; the batch is top-left based.
            var top = height - (r.Y + r.Height);
            if (item.Image is { } image)
                DrawImage(image, r.X, top, r.Width, r.Height, item.PixelsPerUnit);
            if (item.Label is { } label)
                DrawLabel(label, r.X, top, r.Width, r.Height, item.PixelsPerUnit);
        }
        cues?.Draw(_batch, _white, width, height, now);
        _batch.End();
    }

    private void DrawImage(Image image, float x, float y, float w, float h, float pixelsPerUnit)
    {
        var color = XnaSpace.Color(image.Color);
        if (color.A == 0)
            return;
        if (image.Sprite is { ImageFile.Length: > 0 } sprite && SpriteTexture(sprite) is { } picture)
        {
            _batch.Draw(picture.Texture, new XnaRectangle((int)MathF.Round(x), (int)MathF.Round(y), (int)MathF.Round(w), (int)MathF.Round(h)),
                picture.Source, color);
            return;
        }
        var radius = float.IsFinite(image.CornerRadius) ? image.CornerRadius * pixelsPerUnit : 0f;
        radius = Math.Clamp(radius, 0f, Math.Min(w, h) * 0.5f);
        if (radius < 0.75f)
        {
            Fill(x, y, w, h, color);
            return;
        }
        // Three bands and four quarter circles.
        Fill(x + radius, y, w - (2 * radius), h, color);
        Fill(x, y + radius, radius, h - (2 * radius), color);
        Fill(x + w - radius, y + radius, radius, h - (2 * radius), color);
        const int q = CircleSize / 2;
        Corner(x, y, radius, new XnaRectangle(0, 0, q, q), color);
        Corner(x + w - radius, y, radius, new XnaRectangle(q, 0, q, q), color);
        Corner(x, y + h - radius, radius, new XnaRectangle(0, q, q, q), color);
        Corner(x + w - radius, y + h - radius, radius, new XnaRectangle(q, q, q, q), color);
    }

    private void Fill(float x, float y, float w, float h, XnaColor color)
    {
        if (w <= 0f || h <= 0f)
            return;
        _batch.Draw(_white, new XnaVector2(x, y), null, color, 0f, XnaVector2.Zero, new XnaVector2(w, h), SpriteEffects.None, 0f);
    }

    private void Corner(float x, float y, float radius, XnaRectangle source, XnaColor color)
        => _batch.Draw(_circle, new XnaVector2(x, y), source, color, 0f, XnaVector2.Zero, new XnaVector2(radius / source.Width), SpriteEffects.None, 0f);

    private void DrawLabel(Label label, float x, float y, float w, float h, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(label.Text))
            return;
        var fonts = label.Bold ? _bold : _regular;
        if (fonts == null)
            return;
        var size = float.IsFinite(label.FontSize) ? label.FontSize * pixelsPerUnit : 0f;
        if (size < 1f)
            return;
        size = MathF.Min(size, 400f);
        var font = fonts.GetFont(MathF.Round(size));
        var stroke = label.Outline ? Math.Max(1, (int)MathF.Round(font.FontSize / 18f)) : 0;
        var effect = label.Outline ? FontSystemEffect.Stroked : FontSystemEffect.None;
        var measured = font.MeasureString(label.Text, null, 0f, 0f, effect, stroke);
        // Shrink to fit the rect rather than spill out of it (narrow windows).
        var fit = 1f;
        if (measured.X > w && measured.X > 0f)
            fit = w / measured.X;
        if (measured.Y * fit > h * 1.3f && measured.Y > 0f)
            fit = Math.Min(fit, h * 1.3f / measured.Y);
        var textW = measured.X * fit;
        var textH = measured.Y * fit;
        var tx = label.Align switch
        {
            TextAlign.Left => x,
            TextAlign.Right => x + w - textW,
            _ => x + ((w - textW) * 0.5f),
        };
        var ty = y + ((h - textH) * 0.5f);
        font.DrawText(_batch, label.Text, new XnaVector2(MathF.Round(tx), MathF.Round(ty)), XnaSpace.Color(label.Color), 0f, XnaVector2.Zero,
            new XnaVector2(fit), 0f, 0f, 0f, TextStyle.None, effect, stroke);
    }

    private SpriteImage? SpriteTexture(Sprite sprite)
    {
        if (_sprites.TryGetValue(sprite.ImageFile, out var picture))
            return picture;
        try
        {
            picture = SpriteImage.Load(_device, sprite.ImageFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            _warn($"sprite {sprite.Name}: cannot load {sprite.ImageFile}: {e.Message}");
            picture = null;
        }
        _sprites[sprite.ImageFile] = picture;
        return picture;
    }

    /// <summary>A white disc with a soft edge, straight alpha.</summary>
    private static Texture2D MakeCircle(GraphicsDevice device)
    {
        var data = new XnaColor[CircleSize * CircleSize];
        const float c = CircleSize / 2f;
        for (var yy = 0; yy < CircleSize; yy++)
        {
            for (var xx = 0; xx < CircleSize; xx++)
            {
                var d = MathF.Sqrt(((xx + 0.5f - c) * (xx + 0.5f - c)) + ((yy + 0.5f - c) * (yy + 0.5f - c)));
                var a = Math.Clamp(c - d + 0.5f, 0f, 1f);
                data[(yy * CircleSize) + xx] = new XnaColor(255, 255, 255, (int)(a * 255f));
            }
        }
        var tex = new Texture2D(device, CircleSize, CircleSize);
        tex.SetData(data);
        return tex;
    }

    public void Dispose()
    {
        _worldEffect?.Dispose();
        _overlayEffect.Dispose();
        _batch.Dispose();
        _white.Dispose();
        _circle.Dispose();
        _regular?.Dispose();
        if (_bold != _regular)
            _bold?.Dispose();
        foreach (var t in _sprites.Values)
            t?.Dispose();
    }
}
