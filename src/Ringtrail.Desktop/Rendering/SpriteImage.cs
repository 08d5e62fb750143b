using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// A sprite's picture on the graphics card, in a texture whose sides are powers of two: the software rasteriser
/// builds its texture code again for textures of other sizes, which cost the first frame showing one some 17 ms.
/// The picture fills <see cref="Source"/> at the top left; the rest repeats its last column and row, so sampling it
/// with clamped edges gives exactly what the picture on its own would.
/// </summary>
internal sealed class SpriteImage(Texture2D texture, XnaRectangle source) : IDisposable
{
    public Texture2D Texture { get; } = texture;

    /// <summary>Where the picture lies in the texture.</summary>
    public XnaRectangle Source { get; } = source;

    public static SpriteImage Load(GraphicsDevice device, string file)
    {
        var picture = Texture2D.FromFile(device, file);
        var (w, h) = (picture.Width, picture.Height);
        var (pw, ph) = (PowerOfTwo(w), PowerOfTwo(h));
        if ((pw == w && ph == h) || w < 1 || h < 1)
            return new SpriteImage(picture, new XnaRectangle(0, 0, w, h));
        var pixels = new XnaColor[w * h];
        try
        {
            picture.GetData(pixels);
        }
        finally
        {
            picture.Dispose();
        }
        var padded = new Texture2D(device, pw, ph);
        padded.SetData(Pad(pixels, w, h, pw, ph));
        return new SpriteImage(padded, new XnaRectangle(0, 0, w, h));
    }

    /// <summary>The smallest power of two at least <paramref name="n"/> (1 for anything below).</summary>
    public static int PowerOfTwo(int n)
    {
        var p = 1;
        while (p < n && p < (1 << 30))
            p <<= 1;
        return p;
    }

    /// <summary><paramref name="pixels"/> (rows of <paramref name="w"/>) at the top left of a <paramref name="pw"/> by
    /// <paramref name="ph"/> picture, its last column repeated to the right and its last row below.</summary>
    public static XnaColor[] Pad(XnaColor[] pixels, int w, int h, int pw, int ph)
    {
        var result = new XnaColor[pw * ph];
        for (var y = 0; y < ph; y++)
        {
            var from = Math.Min(y, h - 1) * w;
            var to = y * pw;
            Array.Copy(pixels, from, result, to, w);
            Array.Fill(result, pixels[from + w - 1], to + w, pw - w);
        }
        return result;
    }

    public void Dispose() => Texture.Dispose();
}
