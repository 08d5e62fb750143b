using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ringtrail.Desktop.Window;

/// <summary>
/// The Esc pause panel: the game dimmed under a small panel with Resume and Quit. Laid out in window pixels
/// (top-left origin); a button is chosen when the left button goes down and comes up on it, as the game's own are.
/// </summary>
internal sealed class PauseOverlay
{
    private static readonly Color Dim = new(0, 0, 0, 150);
    private static readonly Color PanelColor = new(24, 28, 40, 235);
    private static readonly Color ButtonColor = new(70, 120, 220);
    private static readonly Color ButtonHot = new(100, 150, 245);

    private PauseChoice _pressed;
    private bool _wasDown = true;

    /// <summary>The panel and its two buttons in a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static (Rectangle Panel, Rectangle Resume, Rectangle Quit) Layout(int width, int height)
    {
        var scale = Math.Clamp(Math.Min(width / 540f, height / 960f), 0.4f, 3f);
        var pw = (int)Math.Min(width * 0.8f, 320 * scale);
        var bh = (int)(64 * scale);
        var gap = (int)(20 * scale);
        var title = (int)(70 * scale);
        var ph = title + (2 * bh) + (3 * gap);
        var panel = new Rectangle((width - pw) / 2, (height - ph) / 2, pw, ph);
        var bw = pw - (2 * gap);
        var resume = new Rectangle(panel.X + gap, panel.Y + title + gap, bw, bh);
        var quit = new Rectangle(panel.X + gap, resume.Bottom + gap, bw, bh);
        return (panel, resume, quit);
    }

    /// <summary>Starts a pause: a button already held (the click that led here) chooses nothing until it is let go.</summary>
    public void Open()
    {
        _pressed = PauseChoice.None;
        _wasDown = true;
    }

    /// <summary>The pointer this tick, in window pixels; returns the button chosen, if any.</summary>
    public PauseChoice Pointer(bool down, Point at, int width, int height)
    {
        var (_, resume, quit) = Layout(width, height);
        var over = resume.Contains(at) ? PauseChoice.Resume : quit.Contains(at) ? PauseChoice.Quit : PauseChoice.None;
        var chosen = PauseChoice.None;
        if (down && !_wasDown)
            _pressed = over;
        else if (!down && _wasDown)
        {
            if (_pressed != PauseChoice.None && _pressed == over)
                chosen = _pressed;
            _pressed = PauseChoice.None;
        }
        _wasDown = down;
        return chosen;
    }

    public void Draw(SpriteBatch batch, Texture2D white, FontSystem? font, int width, int height, Point pointer)
    {
        var (panel, resume, quit) = Layout(width, height);
        batch.Draw(white, new Rectangle(0, 0, width, height), Dim);
        batch.Draw(white, panel, PanelColor);
        batch.Draw(white, resume, resume.Contains(pointer) ? ButtonHot : ButtonColor);
        batch.Draw(white, quit, quit.Contains(pointer) ? ButtonHot : ButtonColor);
        if (font == null)
            return;
        var scale = resume.Height / 64f;
        Text(batch, font.GetFont(MathF.Round(40 * scale)), "Paused", new Rectangle(panel.X, panel.Y, panel.Width, resume.Y - panel.Y));
        var buttonFont = font.GetFont(MathF.Round(28 * scale));
        Text(batch, buttonFont, "Resume", resume);
        Text(batch, buttonFont, "Quit", quit);
    }

    private static void Text(SpriteBatch batch, SpriteFontBase font, string text, Rectangle box)
    {
        var size = font.MeasureString(text);
        var at = new Vector2(MathF.Round(box.Center.X - (size.X / 2)), MathF.Round(box.Center.Y - (size.Y / 2)));
        font.DrawText(batch, text, at, Color.White);
    }
}
