using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ringtrail.Desktop.Rendering;

/// <summary>A white disc whose alpha falls off from the centre (cloud puffs, contact shadows), straight alpha as the
/// flat draws blend it.</summary>
internal static class SoftDisc
{
    public const int Size = 64;

    /// <param name="alphaAt">The alpha at a distance from the centre, 0 at the centre and 1 at the rim.</param>
    public static Texture2D Make(GraphicsDevice device, Func<float, float> alphaAt)
    {
        var data = new XnaColor[Size * Size];
        const float c = Size / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f - c) / c;
                var dy = (y + 0.5f - c) / c;
                var b = (byte)(alphaAt(MathF.Sqrt((dx * dx) + (dy * dy))) * 255f);
                data[(y * Size) + x] = new XnaColor((byte)255, (byte)255, (byte)255, b);
            }
        }
        var tex = new Texture2D(device, Size, Size);
        tex.SetData(data);
        return tex;
    }
}
