/*
 * Pins down the square pixel buffer beneath the brush: single reads and writes, band, stripe and
 * rectangle fills, copies, and the colour count. Pixels lie row by row from the bottom, at index y
 * * n + x, and the buffer works on the array it was given. Square builds a buffer and FilledRows
 * reads a band back from it. Tests of bad input capture the log, since most refusals show up as a
 * log line and an unchanged array instead of an exception.
 */
using ColoringBook.Brush;
using Platform.Engine;

namespace ColoringBook.Tests.Brush;

public class PixelArrayTests
{
    private static readonly Rgba8 red = new(255, 0, 0, 255);

    /// <summary>
    /// Without a fill the pixels are default, all channels 0, so red stands out wherever a test
    /// writes it.
    /// </summary>
    private static PixelArray Square(int n, Rgba8 fill = default)
    {
        var pixels = new Rgba8[n * n];
        Array.Fill(pixels, fill);
        var buffer = new PixelArray();
        buffer.SetArray(n, pixels);
        return buffer;
    }

    /// <summary>Rows of the buffer that hold <paramref name="col"/> in every column, and no other row holds it anywhere.</summary>
    private static (int first, int last, int count) FilledRows(PixelArray buffer, int rows, Rgba8 col)
    {
        // first and last stay -1 when no row holds the colour.
        int first = -1, last = -1, count = 0;
        for (int y = 0; y < rows; y++)
        {
            int hits = 0;
            for (int x = 0; x < buffer.n; x++)
            {
                if (buffer.GetColor(x, y) == col)
                {
                    hits++;
                }
            }
            Assert.True(hits == 0 || hits == buffer.n, $"row {y} is partly filled ({hits})");
            if (hits > 0)
            {
                if (first < 0)
                {
                    first = y;
                }
                // A coloured row must directly follow the previous one, so a band with a hole
                // fails here and is not reported as one long band.
                Assert.True(last < 0 || last == y - 1, $"band is not contiguous at row {y}");
                last = y;
                count++;
            }
        }
        return (first, last, count);
    }

    [Fact]
    public void Only_the_linear_index_is_checked_so_a_long_x_lands_in_the_next_row()
    {
        using var log = new LogCapture();
        var buffer = Square(4);

        // Index 0 x 4 + 5 = 5 is the pixel (1, 1). The next call gives 4 x 4 + 0 = 16, one past
        // the last index 15, and is dropped with an error.
        buffer.SetColor(5, 0, red);
        buffer.SetColor(0, 4, red);

        Assert.Equal(red, buffer.GetColor(1, 1));
        Assert.Equal(1, buffer.GetArray()!.Count(p => p == red));
        Assert.Equal(["SetColor: index out of range: n = 4 : 0, 4"], log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 4)]
    [InlineData(int.MaxValue, int.MaxValue)] // must not wrap around into the array
    public void A_read_outside_warns_and_gives_opaque_black(int x, int y)
    {
        using var log = new LogCapture();
        // Filled with red, so a read that strayed into the array would return red and not the
        // expected black.
        var buffer = Square(4, red);

        Assert.Equal(new Rgba8(0, 0, 0, 255), buffer.GetColor(x, y));
        Assert.Equal([$"GetColor: index out of range: n = 4 : {x}, {y}"], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_buffer_without_an_array_reports_instead_of_failing()
    {
        using var log = new LogCapture();
        var buffer = Square(4);
        // From here GetArray gives null; a write is dropped with an error and a read gives black
        // with a warning.
        buffer.ClearArray();

        buffer.SetColor(0, 0, red);
        Assert.Equal(Rgba8.Black, buffer.GetColor(0, 0));
        Assert.Null(buffer.GetArray());
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Buffers_given_one_array_see_each_others_writes()
    {
        var a = Square(4);
        var b = new PixelArray();
        // SetArray keeps the reference and makes no copy, which is how two buffers can share one
        // picture.
        b.SetArray(4, a.GetArray()!);

        a.SetColor(2, 3, red);

        Assert.Equal(red, b.GetColor(2, 3));
        Assert.Same(a.GetArray(), b.GetArray());
    }

    [Theory]
    [InlineData(1024, 7, 896, 1023)] // the top band of eight
    [InlineData(1024, 0, 0, 127)] // band 0 is at the bottom
    [InlineData(1000, 7, 875, 999)] // 125-row bands cover the whole height
    [InlineData(1020, 7, 889, 1015)] // 127-row bands: rows 1016-1019 belong to none
    public void Horizontal_bands_are_n_over_factor_rows(int n, int index, int first, int last)
    {
        var buffer = Square(n);

        // A band is n / factor rows high in whole numbers and starts at index times that height:
        // 1024 / 8 = 128, and 7 x 128 = 896.
        buffer.SetAllColorsSegmentHorizontal(index, 8, red);

        Assert.Equal((first, last, last - first + 1), FilledRows(buffer, n, red));
    }

    [Fact]
    public void Bands_of_1000_cover_every_row_but_bands_of_1020_leave_the_top_four()
    {
        var whole = Square(1000);
        var short4 = Square(1020);
        for (int i = 0; i < 8; i++)
        {
            whole.SetAllColorsSegmentHorizontal(i, 8, red);
            short4.SetAllColorsSegmentHorizontal(i, 8, red);
        }

        Assert.Equal((0, 999, 1000), FilledRows(whole, 1000, red));
        // 1020 / 8 drops its fraction to 127, and 8 x 127 = 1016, so rows 1016 to 1019 keep their
        // old colour.
        Assert.Equal((0, 1015, 1016), FilledRows(short4, 1020, red));
    }

    [Theory]
    [InlineData(1024, 0, new[] { 0, 63, 512, 575 })]
    [InlineData(1024, 3, new[] { 192, 255, 704, 767 })]
    [InlineData(1000, 7, new[] { 434, 495, 930, 991 })] // 62-column stripes; the right edge is never reached
    [InlineData(1020, 1, new[] { 63, 125, 567, 629 })] // 63-column stripes
    public void A_vertical_segment_is_two_stripes_half_the_width_apart(int n, int index, int[] columns)
    {
        var buffer = Square(n);

        // A stripe is n / (2 x factor) columns wide, rounded down, and the second lies factor
        // stripes further on. For n = 1000 and index 7: width 62, first stripe from 7 x 62 = 434,
        // second from 434 + 8 x 62 = 930.
        buffer.SetAllColorsSegmentVertical(index, 8, red);

        for (int x = 0; x < n; x++)
        {
            bool inside = (x >= columns[0] && x <= columns[1]) || (x >= columns[2] && x <= columns[3]);
            Assert.True(inside == (buffer.GetColor(x, 0) == red), $"column {x}");
            // Looking at the bottom and top rows shows that the stripes run the full height.
            Assert.True(inside == (buffer.GetColor(x, n - 1) == red), $"column {x}, top row");
        }
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(9, 8)]
    [InlineData(0, 0)] // no bands at all: refused rather than divided by zero
    public void A_segment_index_not_below_its_factor_is_refused(int index, int factor)
    {
        using var log = new LogCapture();
        var buffer = Square(16);

        buffer.SetAllColorsSegmentHorizontal(index, factor, red);
        buffer.SetAllColorsSegmentVertical(index, factor, red);

        Assert.DoesNotContain(red, buffer.GetArray()!);
        // Both fills check the index before dividing by the factor, and each logs the same message
        // once, hence two equal lines.
        Assert.Equal(Enumerable.Repeat($"Index {index} veci od faktora {factor}", 2), log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_negative_segment_index_is_refused_without_a_flood_of_stray_writes()
    {
        using var log = new LogCapture();
        var buffer = Square(16);

        buffer.SetAllColorsSegmentHorizontal(-1, 8, red);

        Assert.DoesNotContain(red, buffer.GetArray()!);
        // One entry for the whole call. Left to the pixel check, a band of 2 rows by 16 columns
        // below the array would log 32 errors.
        Assert.Single(log.Entries);
    }

    [Theory]
    [InlineData(0.5f, 4, 512, 767)]
    [InlineData(1f, 8, 0, 127)] // an offset of 1 puts the band at the bottom
    [InlineData(0.1f, 4, 922, 1023)] // clipped at the top: y0 = nearest(921.6)
    public void The_offset_band_starts_at_one_minus_offset_of_the_height(float offset, int factor, int first, int last)
    {
        var buffer = Square(1024);

        // The first row is nearest((1 - offset) x n) and the height n / factor. With 0.1 and 4 the
        // band would run from 922 to 1177 and is cut at 1023.
        buffer.SetAllColorsSegmentHorizontalOffse(offset, factor, red);

        Assert.Equal((first, last, last - first + 1), FilledRows(buffer, 1024, red));
    }

    [Theory]
    [InlineData(0f)] // y0 = n: nothing left to fill
    [InlineData(1.25f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void An_offset_outside_0_to_1_or_of_0_fills_nothing(float offset)
    {
        using var log = new LogCapture();
        var buffer = Square(64);

        // Offsets outside the range are ignored silently, unlike a bad segment index, which logs.
        // NaN needs its own case because every ordered comparison with it is false.
        buffer.SetAllColorsSegmentHorizontalOffse(offset, 4, red);

        Assert.DoesNotContain(red, buffer.GetArray()!);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_sticker_band_copies_the_stencils_pixels_in_place()
    {
        var target = Square(8);
        var stencil = Square(8);
        for (int i = 0; i < 64; i++)
        {
            // A different red value for each pixel shows a copy that lands in the wrong place.
            stencil.GetArray()![i] = new Rgba8((byte)i, 1, 2, 3);
        }

        // The band starts at row (1 - 0.5) x 8 = 4 and is 8 / 4 = 2 rows high, so only rows 4 and
        // 5 are copied, each pixel to its own position.
        target.SetAllStickerHorizontalOffse(0.5f, 4, stencil);

        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                var expected = y is 4 or 5 ? stencil.GetColor(x, y) : default;
                Assert.Equal(expected, target.GetColor(x, y));
            }
        }
    }

    [Fact]
    public void Rectangle_fills_and_copies_report_each_position_outside()
    {
        using var log = new LogCapture();
        var buffer = Square(4);
        var stencil = Square(4, red);

        // Covers columns 1 and 2 and rows 3 and 4, the upper ends being exclusive. The part inside
        // is still painted, and each pixel outside gets its own error.
        buffer.SetAllColorsSegment(1, 3, 3, 5, red); // row 4 is outside
        // The bounds run x from, x to, y from, y to, with exclusive ends: column 0, rows 0 and 1.
        buffer.SetAllColorsArraySegment(0, 1, 0, 2, stencil);

        Assert.Equal(red, buffer.GetColor(1, 3));
        Assert.Equal(red, buffer.GetColor(2, 3));
        Assert.Equal(red, buffer.GetColor(0, 1));
        Assert.Equal(red, buffer.GetColor(0, 0));
        Assert.Equal(4, buffer.GetArray()!.Count(p => p == red));
        Assert.Equal(
            ["SetColor: index out of range: n = 4 : 1, 4", "SetColor: index out of range: n = 4 : 2, 4"],
            log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(1, 8, 12)] // 12.5 goes to the even neighbour
    [InlineData(3, 8, 38)] // 37.5 goes to 38
    [InlineData(0, 8, 0)]
    [InlineData(8, 8, 100)]
    public void TextureColorPercent_rounds_to_the_nearest_even(int matching, int total, int percent)
    {
        using var log = new LogCapture();
        var pixels = new Rgba8[total];
        for (int i = 0; i < matching; i++)
        {
            pixels[i] = red;
        }
        // Same colour with a different alpha does not count.
        if (matching < total)
        {
            pixels[matching] = red with { a = 0 };
        }
        var buffer = new PixelArray();
        // The array holds total pixels and not total squared, so the percentage goes by the
        // array's length and not by n x n.
        buffer.SetArray(total, pixels);

        Assert.Equal(percent, buffer.TextureColorPercent(red));
        Assert.Equal([$"total - {total} - red -{matching}"], log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 5f, 3, 5)]
    [InlineData(0.25f, 0.5f, 10f, 2f, -6, 34)] // 10 + nearest(-16) keeps its sign: -6
    [InlineData(0f, 0f, 2.5f, 3.5f, 2, 4)] // ties go to the even neighbour
    [InlineData(0f, 1f, 70f, 1f, 6, 1)] // wraps past the edge
    public void GetMyPointOffSet_shifts_by_a_fraction_and_wraps(float ox, float oy, float px, float py, int x, int y)
    {
        // With offset (0, 0) the y shift is a whole height, 64, which the remainder removes again:
        // (5 + 64) rem 64 = 5. The remainder keeps the sign of its left side, so a caller can get
        // a negative coordinate.
        var buffer = Square(64);

        // x = (nearest(px) + nearest(-ox * 64)) rem 64; y = (nearest(py) + nearest((1 - oy) * 64)) rem 64
        Assert.Equal(new MyPoint(x, y), buffer.GetMyPointOffSet(new Vec2f(ox, oy), new Vec2f(px, py)));
    }

    [Fact]
    public void CopyRectTo_packs_the_rows_bottom_first()
    {
        var buffer = Square(4);
        for (int i = 0; i < 16; i++)
        {
            buffer.GetArray()![i] = new Rgba8((byte)i, 0, 0, 0);
        }
        var packed = new Rgba8[4];

        // Columns 1 and 2 of rows 2 and 3: 2 x 4 + 1 = 9, then 10, and one row up 13 and 14.
        buffer.CopyRectTo(new PixelRect(1, 2, 3, 4), packed);

        Assert.Equal([9, 10, 13, 14], packed.Select(p => (int)p.r));
        // Columns 3 and 4 leave the 4-wide buffer. Unlike the pixel calls this throws, and since
        // packed has room for the two pixels, the rectangle alone is the cause.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.CopyRectTo(new PixelRect(3, 0, 5, 1), packed));
    }
}
