/*
 * Checks RectInt's union, clipping and containment, with a rectangle given as x, y, width and
 * height and covering its low edges but not x + width or y + height. The rows lean on edge cases:
 * empty rectangles, negative sizes and sums beyond the int range.
 */
using Platform.Graphics;

namespace Platform.Tests.Graphics;

public class RectIntTests
{
    /// <summary>
    /// Each row holds two rectangles and their union. In the last one the true width of 2^32 - 1
    /// does not fit an int and is capped at int.MaxValue.
    /// </summary>
    public static TheoryData<RectInt, RectInt, RectInt> Unions() => new()
    {
        // apart: the box around both
        { new(0, 0, 2, 2), new(5, 6, 1, 1), new(0, 0, 6, 7) },
        // one inside the other
        { new(0, 0, 10, 10), new(3, 3, 2, 2), new(0, 0, 10, 10) },
        // an empty side adds nothing, wherever it sits
        { new(4, 4, 2, 2), new(100, 100, 0, 5), new(4, 4, 2, 2) },
        { new(-3, -3, 0, 0), new(1, 2, 3, 4), new(1, 2, 3, 4) },
        // corners far apart do not overflow
        { new(int.MinValue, 0, 1, 1), new(int.MaxValue - 1, 0, 1, 1), new(int.MinValue, 0, int.MaxValue, 1) },
    };

    [Theory]
    [MemberData(nameof(Unions))]
    public void UnionHoldsBoth(RectInt a, RectInt b, RectInt expected)
    {
        Assert.Equal(expected, a.Union(b));
        Assert.Equal(expected, b.Union(a));
    }

    /// <summary>
    /// Each row is clipped to 8 x 8 at the origin: (6, 2, 10, 3) would reach x = 16, is cut at 8
    /// and keeps width 2.
    /// </summary>
    public static TheoryData<RectInt, RectInt> Clips() => new()
    {
        { new(-5, -5, 10, 10), new(0, 0, 5, 5) },
        { new(6, 2, 10, 3), new(6, 2, 2, 3) },
        { new(8, 0, 4, 4), RectInt.Empty },
        { new(2, 2, 3, -1), RectInt.Empty },
        { new(int.MaxValue - 1, 0, int.MaxValue, 1), RectInt.Empty },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipKeepsThePartInside(RectInt rect, RectInt expected)
    {
        Assert.Equal(expected, rect.Clip(new RectInt(0, 0, 8, 8)));
    }

    [Fact]
    public void ContainsIncludesTheLowEdgesOnly()
    {
        // Covers x 2 to 5 and y 3 to 7, as 2 + 4 = 6 and 3 + 5 = 8 are already outside.
        var r = new RectInt(2, 3, 4, 5);
        Assert.True(r.Contains(2, 3));
        Assert.True(r.Contains(5, 7));
        Assert.False(r.Contains(6, 7));
        Assert.False(r.Contains(5, 8));
        Assert.False(r.Contains(1, 3));
        Assert.False(new RectInt(0, 0, 0, 4).Contains(0, 0));
    }
}
