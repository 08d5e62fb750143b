/*
 * Checks how a camera adapts its vertical field of view to the screen. Shapes from 540 by 960 up
 * to wider ones keep the set angle, and taller ones widen it until the sides show as much as at
 * 540 by 960.
 */
using System.Numerics;
using Ringtrail.Engine.Rendering;
using Xunit;

namespace Ringtrail.Engine.Tests.Rendering;

public class CameraFitTests
{
    /// <summary>
    /// Degrees times pi / 360 is half the angle in radians; its tangent times width over height
    /// gives the horizontal half extent. At 60 degrees on 540 by 960 that is 0.577 * 0.5625, about
    /// 0.325.
    /// </summary>
    private static float HorizontalHalfTan(Camera cam, Vector2 screen)
        => MathF.Tan(cam.FieldOfViewFor(screen) * MathF.PI / 360f) * screen.X / screen.Y;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 900)]
    [InlineData(1920, 1080)]
    public void Screens_as_wide_as_portrait_or_wider_keep_the_field_of_view(int w, int h)
        => Assert.Equal(60f, new Camera { FieldOfView = 60f }.FieldOfViewFor(new Vector2(w, h)));

    [Theory]
    [InlineData(540, 1200)]
    [InlineData(400, 1600)]
    public void Taller_screens_widen_it_so_the_sides_show_what_portrait_shows(int w, int h)
    {
        var cam = new Camera { FieldOfView = 60f };
        var tall = new Vector2(w, h);
        Assert.True(cam.FieldOfViewFor(tall) > 60f);
        Assert.Equal(HorizontalHalfTan(cam, new Vector2(540, 960)), HorizontalHalfTan(cam, tall), 4);
        // Focal length follows the widened view, so UI placed in camera mode stays in step with the picture.
        Assert.Equal(tall.Y * 0.5f / MathF.Tan(cam.FieldOfViewFor(tall) * MathF.PI / 360f), cam.FocalPixels(tall), 3);
    }

    [Fact]
    public void A_degenerate_screen_keeps_the_plain_field_of_view()
        => Assert.Equal(60f, new Camera { FieldOfView = 60f }.FieldOfViewFor(new Vector2(0, 0)));
}
