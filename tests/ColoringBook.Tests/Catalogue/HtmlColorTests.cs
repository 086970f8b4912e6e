/*
 * Pins which texts HtmlColor.TryParse accepts: a "#" followed by exactly 3, 4, 6 or 8 hexadecimal
 * digits of either case, with nothing before, between or after them.
 */
using ColoringBook.Catalogue;
using Platform.Engine;

namespace ColoringBook.Tests.Catalogue;

public class HtmlColorTests
{
    /// <summary>
    /// The short forms repeat a digit, so A gives AA = 170 and 8 gives 88 = 136; without alpha
    /// digits the colour is opaque, 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#0000FF80", 0, 0, 255, 128)]
    [InlineData("#F0A", 255, 0, 170, 255)] // one digit stands for two
    [InlineData("#F0A8", 255, 0, 170, 136)]
    [InlineData("#a1B2c3", 161, 178, 195, 255)]
    public void Reads_the_four_hexadecimal_forms(string text, int r, int g, int b, int a)
    {
        Assert.True(HtmlColor.TryParse(text, out var color));
        Assert.Equal(new Rgba8((byte)r, (byte)g, (byte)b, (byte)a), color);
    }

    [Theory]
    [InlineData("FF0000")] // the "#" is required
    [InlineData("##FF0000")]
    [InlineData("#")]
    [InlineData("#FF")]
    [InlineData("#FF000")]
    [InlineData("#FF00000")]
    [InlineData("#FF0000000")]
    [InlineData("#GG0000")]
    [InlineData("# FF0000")]
    [InlineData("#FF0000 ")]
    [InlineData("#+F0000")]
    [InlineData("")]
    [InlineData(null)]
    public void Refuses_anything_else(string? text)
    {
        Assert.False(HtmlColor.TryParse(text, out _));
    }
}
