/*
 * Keeps only the latest cue and its start time, from which each Draw works out the border's
 * opacity and thickness, so the time passed to Draw must come from the same clock.
 */
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.Haptics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Ringtrail.Desktop.Rendering;

/// <summary>Shows haptic requests on a screen without a motor: a thin glow along the screen's edges that fades out.</summary>
internal sealed class HapticCueOverlay(Func<double> clock) : IHapticCueSink
{
    private HapticCue _cue;
    /// <summary>
    /// Negative infinity makes the elapsed share infinite, so Draw returns early until Show sets a
    /// real time.
    /// </summary>
    private double _since = double.NegativeInfinity;

    public void Show(in HapticCue cue)
    {
        _cue = cue;
        _since = clock();
    }

    public void Stop() => _since = double.NegativeInfinity;

    public void Draw(SpriteBatch batch, Texture2D white, int width, int height, double now)
    {
        var seconds = Math.Max(_cue.Seconds, 1e-3f);
        var t = (now - _since) / seconds;
        if (t is < 0 or >= 1 || _cue.Strength <= 0f)
            return;
        // A continuous cue holds full strength until its time ends; at half time others give 0.5.
        var fade = _cue.Continuous ? 1f : (float)(1 - t);
        var alpha = Math.Clamp(0.45f * _cue.Strength * fade, 0f, 1f);
        // Strength 1 at 1920 by 1080 gives 1080 * 0.012 * 1.5, about 19 pixels.
        var thick = Math.Max(2f, MathF.Min(width, height) * 0.012f * (0.5f + _cue.Strength));
        var c = new XnaColor(1f, 1f, 1f, alpha);
        Bar(batch, white, 0, 0, width, thick, c);
        Bar(batch, white, 0, height - thick, width, thick, c);
        // The side bars fit between the top and bottom ones, so translucent corners are not
        // blended twice.
        Bar(batch, white, 0, thick, thick, height - (2 * thick), c);
        Bar(batch, white, width - thick, thick, thick, height - (2 * thick), c);
    }

    private static void Bar(SpriteBatch batch, Texture2D white, float x, float y, float w, float h, XnaColor c)
    {
        if (w > 0 && h > 0)
            batch.Draw(white, new XnaVector2(x, y), null, c, 0f, XnaVector2.Zero, new XnaVector2(w, h), SpriteEffects.None, 0f);
    }
}
