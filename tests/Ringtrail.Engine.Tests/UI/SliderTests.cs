/*
 * Checks how a slider limits its value and how its fill element shows it. The first test sets
 * values directly, with reversed bounds and non-finite input among the cases; the second runs
 * frames and compares the fill's screen rectangle with that of the bar.
 */
using System.Numerics;
using Ringtrail.Engine.UI;
using Xunit;

namespace Ringtrail.Engine.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, 1.5f, 1f)]
    [InlineData(0f, 1f, -3f, 0f)]
    [InlineData(0f, 1f, float.NaN, 0.4f)]
    [InlineData(0f, 1f, float.PositiveInfinity, 1f)]
    [InlineData(10f, 2f, 50f, 10f)]
    [InlineData(10f, 2f, 4f, 4f)]
    public void Values_are_clamped_to_the_range_and_a_nan_is_ignored(float min, float max, float set, float expected)
    {
        var s = new UiFixture().Scene.CreateObject("S").Add<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        // Gives a known start inside the range, so an ignored NaN shows as 0.4 being kept. The
        // bounds are sorted because Math.Clamp throws when the lower one is larger, as with 10 and
        // 2.
        s.Value = Math.Clamp(0.4f, Math.Min(min, max), Math.Max(min, max));
        s.Value = set;
        Assert.Equal(expected, s.Value);
        Assert.InRange(s.Normalized, 0f, 1f);
    }

    [Fact]
    public void The_fill_spans_the_share_of_the_value()
    {
        var f = new UiFixture();
        var bar = f.Element("Slider", Vector2.Zero, new Vector2(800f, 40f));
        var slider = bar.Object.Add<Slider>();
        var fill = f.Element("Fill", Vector2.Zero, Vector2.Zero, bar.Object, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        slider.Fill = fill.Object;
        slider.MinValue = 100f;
        slider.MaxValue = 300f;

        // The share is (150 - 100) / (300 - 100) = 0.25, measured from the minimum and not from
        // zero.
        slider.Value = 150f;
        f.Scene.RunFrame(1f / 60f);
        var barRect = f.Scene.Ui.ScreenRectOf(bar);
        var fillRect = f.Scene.Ui.ScreenRectOf(fill);
        Assert.Equal(barRect.X, fillRect.X, 3);
        Assert.Equal(barRect.Width * 0.25f, fillRect.Width, 3);

        // Clamped to 300, so the fill stops at the full width of the bar.
        slider.Value = 1e9f;
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(barRect.Width, f.Scene.Ui.ScreenRectOf(fill).Width, 3);
    }
}
