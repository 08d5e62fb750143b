/*
 * Checks how a picture is grown to power-of-two sides: PowerOfTwo picks a side's new length, and
 * Pad fills the added pixels from the picture's edge.
 */
using Microsoft.Xna.Framework;
using Ringtrail.Desktop.Rendering;
using Xunit;

namespace Ringtrail.Desktop.Tests.Look;

public class SpriteImageTests
{
    /// <summary>
    /// A power of two stays as it is (128), one pixel more goes to the next (129 gives 256), and 0
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(96, 128)]
    [InlineData(128, 128)]
    [InlineData(129, 256)]
    [InlineData(192, 256)]
    [InlineData(0, 1)]
    public void Sides_grow_to_the_next_power_of_two(int side, int expected)
        => Assert.Equal(expected, SpriteImage.PowerOfTwo(side));

    [Fact]
    public void Padding_repeats_the_last_column_and_row_as_clamped_sampling_would()
    {
        // 3 x 2: a b c / d e f
        var (a, b, c, d, e, f) = (new Color(1, 0, 0), new Color(2, 0, 0), new Color(3, 0, 0), new Color(4, 0, 0), new Color(5, 0, 0),
            new Color(6, 0, 0, 0));
        // One column and two rows are added, and the new corner repeats f, alpha included.
        var padded = SpriteImage.Pad([a, b, c, d, e, f], 3, 2, 4, 4);
        Color[] expected =
        [
            a, b, c, c,
            d, e, f, f,
            d, e, f, f,
            d, e, f, f,
        ];
        Assert.Equal(expected, padded);
    }

    [Fact]
    public void A_picture_already_the_right_size_is_copied_as_it_is()
    {
        var pixels = Enumerable.Range(0, 4).Select(i => new Color(i, i, i, i)).ToArray();
        Assert.Equal(pixels, SpriteImage.Pad(pixels, 2, 2, 2, 2));
    }
}
