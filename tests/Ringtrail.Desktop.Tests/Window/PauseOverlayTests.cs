/*
 * Checks the pause panel's geometry and its choice of button without a window. Layout gives the
 * rectangles for a window size, and Pointer is fed one held-or-not state and position at a time,
 * so a click takes two calls: down, then up.
 */
using Microsoft.Xna.Framework;
using Ringtrail.Desktop.Window;
using Xunit;

namespace Ringtrail.Desktop.Tests.Window;

public class PauseOverlayTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(200, 150)]
    public void The_panel_and_its_buttons_fit_the_window_without_overlapping(int w, int h)
    {
        var (panel, resume, quit) = PauseOverlay.Layout(w, h);
        Assert.True(new Rectangle(0, 0, w, h).Contains(panel));
        Assert.True(panel.Contains(resume) && panel.Contains(quit));
        Assert.False(resume.Intersects(quit));
        // Buttons must be at least 20 pixels high, except in windows lower than 300, such as the
        // 200 by 150 case.
        Assert.True(resume.Height >= 20 || h < 300);
    }

    [Fact]
    public void A_button_is_chosen_by_going_down_and_up_on_it_and_a_held_button_at_opening_chooses_nothing()
    {
        var (_, resume, quit) = PauseOverlay.Layout(540, 960);
        var overlay = new PauseOverlay();
        // The first state after opening is already down, so that hold must not count as a press on
        // Quit.
        overlay.Open();
        // Still held from before the pause, let go over Quit: nothing.
        Assert.Equal(PauseChoice.None, overlay.Pointer(true, quit.Center, 540, 960));
        Assert.Equal(PauseChoice.None, overlay.Pointer(false, quit.Center, 540, 960));

        // Down on Resume, dragged off to Quit: nothing.
        Assert.Equal(PauseChoice.None, overlay.Pointer(true, resume.Center, 540, 960));
        Assert.Equal(PauseChoice.None, overlay.Pointer(false, quit.Center, 540, 960));

        // The same down and up on Quit now chooses it, because the press began after an earlier
        // release.
        Assert.Equal(PauseChoice.None, overlay.Pointer(true, quit.Center, 540, 960));
        Assert.Equal(PauseChoice.Quit, overlay.Pointer(false, quit.Center, 540, 960));
        Assert.Equal(PauseChoice.None, overlay.Pointer(true, resume.Center, 540, 960));
        Assert.Equal(PauseChoice.Resume, overlay.Pointer(false, resume.Center, 540, 960));
        // Outside both buttons: nothing.
        Assert.Equal(PauseChoice.None, overlay.Pointer(true, new Point(1, 1), 540, 960));
        Assert.Equal(PauseChoice.None, overlay.Pointer(false, new Point(1, 1), 540, 960));
    }
}
