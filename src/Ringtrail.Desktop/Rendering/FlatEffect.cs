using Microsoft.Xna.Framework.Graphics;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// One shader set for every unlit, textured, vertex-coloured draw: the sky, clouds, shadows, and UI images and text
/// in the world and over it. The software rasteriser builds each shader set it meets for the first time, several
/// milliseconds apiece, so they all share one. Draws that want no haze have it pushed beyond anything in view rather
/// than switched off (switching it off is another shader set); the colour comes out the same. The rasteriser also
/// builds its code again for each blend and depth state a shader set is drawn with, so every flat draw uses
/// <see cref="Blend"/> and <see cref="Depth"/> too: straight alpha, depth read but not written.
/// </summary>
internal static class FlatEffect
{
    /// <summary>Straight alpha over the picture, leaving the target's alpha opaque (screenshots stay opaque). Opaque
    /// colours (alpha 1) come out exactly as with no blending.</summary>
    public static readonly BlendState Blend = new()
    {
        ColorSourceBlend = Microsoft.Xna.Framework.Graphics.Blend.SourceAlpha,
        ColorDestinationBlend = Microsoft.Xna.Framework.Graphics.Blend.InverseSourceAlpha,
        AlphaSourceBlend = Microsoft.Xna.Framework.Graphics.Blend.Zero,
        AlphaDestinationBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
    };

    /// <summary>Depth tested, never written. Over a freshly cleared target (the sky) and at the nearest depth (the
    /// overlay) the test always passes, so those draws come out as with no depth test.</summary>
    public static DepthStencilState Depth => DepthStencilState.DepthRead;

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
