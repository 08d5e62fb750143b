using Microsoft.Xna.Framework.Graphics;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// One shader set for every unlit, textured, vertex-coloured draw: the sky, clouds, shadows, and UI images and text
/// in the world and over it. The software rasteriser builds each shader set it meets for the first time, several
/// milliseconds apiece, so they all share one. Draws that want no haze have it pushed beyond anything in view rather
/// than switched off (switching it off is another shader set); the colour comes out the same.
/// </summary>
internal static class FlatEffect
{
    private const float NoHazeStart = 1e6f;
    private const float NoHazeEnd = 2e6f;

    public static BasicEffect Create(GraphicsDevice device)
    {
        var e = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        NoHaze(e);
        return e;
    }

    public static void NoHaze(BasicEffect e)
    {
        e.FogEnabled = true;
        e.FogStart = NoHazeStart;
        e.FogEnd = NoHazeEnd;
    }

    public static void Haze(BasicEffect e, bool on, XnaVector3 color, float start, float end)
    {
        if (!on || !(end > start))
        {
            NoHaze(e);
            return;
        }
        e.FogEnabled = true;
        e.FogColor = color;
        e.FogStart = start;
        e.FogEnd = end;
    }
}
