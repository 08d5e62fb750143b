using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.Haptics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Shows haptic requests on a screen without a motor: a band along the screen's edges that flashes in and fades,
/// in a colour by kind, with a dark rim under the colour so it reads over the white track and the blue sky alike.
/// Heavier kinds flash thicker.
/// </summary>
internal sealed class HapticCueOverlay(Func<double> clock) : IHapticCueSink
{
    private const float MinPulseSeconds = 0.3f;

    // Rim, colour and a softer inner glow, as shares of the band's thickness.
    private const int Layers = 3;

    private HapticCue _cue;
    private double _since = double.NegativeInfinity;

    public void Show(in HapticCue cue)
    {
        _cue = cue;
        _since = clock();
    }

    public void Stop() => _since = double.NegativeInfinity;

    public void Draw(SpriteBatch batch, Texture2D white, int width, int height, double now)
    {
        // A pulse lasts a few frames on a motor; on the screen it stays long enough to be seen.
        var seconds = _cue.Continuous ? Math.Max(_cue.Seconds, 1e-3f) : Math.Max(_cue.Seconds, MinPulseSeconds);
        var t = (now - _since) / seconds;
        if (t is < 0 or >= 1 || _cue.Strength <= 0f)
            return;
        var strength = Math.Clamp(_cue.Strength, 0f, 1.5f);
        // A quick swell then a fade; a continuous vibration holds a steady band.
        // A continuous vibration (a growth wave: seconds long) holds a quieter, thinner band than a pulse's flash.
        var fade = _cue.Continuous ? 0.45f : (float)Math.Min(1, t * 8) * (float)(1 - t);
        var band = Math.Max(6f, MathF.Min(width, height) * 0.06f * (0.6f + strength)) * (0.6f + (0.4f * fade)) * (_cue.Continuous ? 0.45f : 1f);
        var colour = ColourOf(_cue.Kind);
        var rim = WithAlpha(new XnaColor(0.05f, 0.06f, 0.16f), 0.7f * fade);
        Frame(batch, white, width, height, 0f, band * 0.22f, rim);
        for (var i = 0; i < Layers; i++)
        {
            var inset = band * (0.22f + (0.26f * i));
            var alpha = Math.Clamp(fade * (0.75f + (0.25f * strength)) * (1f - (0.6f * i / Layers)), 0f, 1f);
            Frame(batch, white, width, height, inset, band * 0.26f, WithAlpha(colour, alpha));
        }
    }

    private static XnaColor ColourOf(HapticKind kind) => kind switch
    {
        HapticKind.Failure or HapticKind.Warning => new XnaColor(1f, 0.3f, 0.32f),
        HapticKind.Success => new XnaColor(0.35f, 0.95f, 0.55f),
        HapticKind.Selection => new XnaColor(0.45f, 0.85f, 1f),
        HapticKind.SoftImpact or HapticKind.LightImpact => new XnaColor(1f, 0.85f, 0.35f),
        _ => new XnaColor(1f, 0.6f, 0.2f),
    };

    // The overlay blends straight alpha: the colour stays, only its alpha changes.
    private static XnaColor WithAlpha(XnaColor c, float alpha) => new(c.R, c.G, c.B, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));

    // Four bars of thickness th, inset from the screen's edge.
    private static void Frame(SpriteBatch batch, Texture2D white, int width, int height, float inset, float th, XnaColor c)
    {
        Bar(batch, white, inset, inset, width - (2 * inset), th, c);
        Bar(batch, white, inset, height - inset - th, width - (2 * inset), th, c);
        Bar(batch, white, inset, inset + th, th, height - (2 * (inset + th)), c);
        Bar(batch, white, width - inset - th, inset + th, th, height - (2 * (inset + th)), c);
    }

    private static void Bar(SpriteBatch batch, Texture2D white, float x, float y, float w, float h, XnaColor c)
    {
        if (w > 0 && h > 0)
            batch.Draw(white, new XnaVector2(x, y), null, c, 0f, XnaVector2.Zero, new XnaVector2(w, h), SpriteEffects.None, 0f);
    }
}
