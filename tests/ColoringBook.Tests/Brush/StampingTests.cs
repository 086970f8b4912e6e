/*
 * Checks which pixels a brush stamp writes, what colour and alpha they get, and which rectangle is
 * reported as changed. Most tests set up a Painting, keep a copy of its pixels, stamp it, then
 * compare the pixels and read the rectangle from TakeChanged. The last test calls Stamping
 * directly on raw arrays and compares the result with a plain loop that spells out the same rule
 * pixel by pixel. Throughout, a stamp of radius r at P covers P - r up to but not including P + r,
 * cut at the canvas edges.
 */
using ColoringBook.Brush;
using Platform.Engine;
using static ColoringBook.Core.GlobalEnum;

namespace ColoringBook.Tests.Brush;

public class StampingTests
{
    /// <summary>
    /// White with alpha 0. It differs from the eraser's white in alpha alone, so a comparison that
    /// looked at alpha would see two colours where the rule sees one.
    /// </summary>
    private static readonly Rgba8 paletteWhite = new(255, 255, 255, 0);

    [Fact]
    public void A_stamp_writes_only_its_footprint_and_reports_its_square()
    {
        var painting = new Painting(r: 2);
        var before = painting.Pixels.ToArray();

        Assert.True(painting.StampAt(new MyPoint(10, 20)));

        var changed = painting.ChangedSince(before).ToList();
        // With r = 2 the stamp covers 4 x 4 pixels, 8..11 by 18..21, but its first row and column
        // are clear, which leaves 3 x 3 painted.
        Assert.Equal(9, changed.Count);
        Assert.All(changed, p => Assert.True(Math.Abs(p.x - 10) <= 1 && Math.Abs(p.y - 20) <= 1));
        Assert.Equal(new Rgba8(200, 30, 40, 0), painting.At(10, 20)); // the brush colour, alpha included
        // The rectangle is the whole covered square, not just the nine painted pixels, and its
        // upper ends are exclusive: 10 - 2 = 8 and 10 + 2 = 12.
        Assert.Equal(new PixelRect(8, 18, 12, 22), painting.canvas.TakeChanged());
    }

    [Fact]
    public void Painting_the_colour_a_pixel_has_keeps_its_alpha()
    {
        using var log = new LogCapture();
        // The eraser's opaque white over palette white...
        var painted = new Painting(r: 2, colour: paletteWhite);
        painted.canvas.arrayFarbe.SetAllColors(paletteWhite);
        painted.tip.SetEraserColor(Rgba8.White);
        painted.tip.UcitajCetkicu();
        // ...and palette white over a blank pixel.
        var blank = new Painting(r: 2, colour: paletteWhite);

        // A pixel whose r, g, b already match is skipped, so nothing counts as painted and the
        // result is false.
        Assert.False(painted.StampAt(new MyPoint(10, 10)));
        Assert.False(blank.StampAt(new MyPoint(10, 10)));

        Assert.All(painted.Pixels, p => Assert.Equal(paletteWhite, p));
        Assert.All(blank.Pixels, p => Assert.Equal(Painting.Blank, p));
        Assert.True(painted.canvas.TakeChanged().IsEmpty);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(63)]
    [InlineData(62)]
    [InlineData(61)]
    public void The_top_row_is_never_painted(int row)
    {
        // The covered rows stop before the last one: at row 61 with r = 2 they are 59..62, and at
        // row 63 only 61 and 62. Row 63 therefore keeps its blank colour from any of these
        // centres.
        var painting = new Painting(r: 2);

        for (int x = 0; x < 64; x++)
        {
            painting.StampAt(new MyPoint(x, row));
        }

        Assert.All(Enumerable.Range(0, 64), x => Assert.Equal(Painting.Blank, painting.At(x, 63)));
        Assert.True(painting.canvas.TakeChanged().YMax <= 63);
    }

    [Fact]
    public void Stamps_at_the_edges_are_clipped_without_wrapping_or_messages()
    {
        using var log = new LogCapture();
        var painting = new Painting(r: 5);
        var before = painting.Pixels.ToArray();

        // Two centres lie on the canvas and two outside it. With r = 5, x = 64 still covers
        // columns 59..63, and x = -3 covers columns 0 and 1.
        painting.StampAt(new MyPoint(0, 0), new MyPoint(63, 30), new MyPoint(64, 40), new MyPoint(-3, 50));

        var changed = painting.ChangedSince(before).ToList();
        Assert.Contains(new MyPoint(0, 0), changed); // the bottom row and left column are reached
        Assert.Contains(new MyPoint(63, 30), changed);
        Assert.Contains(new MyPoint(0, 50), changed); // a point just off the left edge still reaches in
        // In a row-by-row array, writing past column 63 lands at column 0 of the next row, so a
        // missing clip at (63, 30) would show up in the left half here.
        Assert.DoesNotContain(changed, p => p.y >= 25 && p.y <= 35 && p.x < 32); // no spill into the next row
        var rect = painting.canvas.TakeChanged();
        Assert.All(changed, p => Assert.True(rect.Contains(p.x, p.y)));
        // The top end is 50 + 5 = 55, from the highest centre, and the sides are clipped to 0 and
        // 64.
        Assert.Equal(new PixelRect(0, 0, 64, 55), rect);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Repeats_copy_each_pixel_across_the_width_and_wrap()
    {
        var painting = new Painting(size: 16, r: 1); // r = 1 paints the centre pixel alone
        var before = painting.Pixels.ToArray();

        // Two repeats on a width of 16 are 8 apart: 14 + 8 = 22, which wraps to 6. The reported
        // rectangle then spans the full width.
        Assert.True(painting.canvas.Stamp([new MyPoint(14, 5)], 1, FarbanjeMode.BrushColor, painting.tip, numOfRepeat: 2));

        Assert.Equal([new MyPoint(6, 5), new MyPoint(14, 5)], painting.ChangedSince(before));
        Assert.Equal(new PixelRect(0, 4, 16, 6), painting.canvas.TakeChanged());
        Assert.False(painting.canvas.Stamp([new MyPoint(3, 3)], 1, FarbanjeMode.BrushColor, painting.tip, numOfRepeat: 0));
    }

    /// <summary>
    /// Each row gives the mode, the stamp's pixel, the pixel already there and the expected result.
    /// Inverted alpha means 255 - 200 = 55. The blend drops fractions: at alpha 128, 10 over 100
    /// gives about 54.8, stored as 54. A sticker pixel with alpha 0 leaves the old pixel alone,
    /// alpha included.
    /// </summary>
    public static TheoryData<FarbanjeMode, Rgba8, Rgba8, Rgba8> TextureModes => new()
    {
        // The pattern modes keep the texture's colour and take the stamp's alpha, inverted.
        { FarbanjeMode.BrushColor, new(10, 20, 30, 200), new(100, 100, 100, 255), new(100, 100, 100, 55) },
        { FarbanjeMode.PatternOnStencil, new(10, 20, 30, 0), new(100, 100, 100, 0), new(100, 100, 100, 255) },
        { FarbanjeMode.PatternOnTex, new(10, 20, 30, 255), new(100, 100, 100, 255), new(100, 100, 100, 0) },
        // The stencil sticker copies the stamp as it is, clear pixels too.
        { FarbanjeMode.StickerOnStencil, new(10, 20, 30, 0), new(100, 100, 100, 255), new(10, 20, 30, 0) },
        // The texture sticker blends by the stamp's alpha and is always opaque.
        { FarbanjeMode.StickerOnTex, new(10, 20, 30, 255), new(100, 100, 100, 0), new(10, 20, 30, 255) },
        { FarbanjeMode.StickerOnTex, new(10, 20, 30, 128), new(100, 100, 100, 0), new(54, 59, 64, 255) },
        { FarbanjeMode.StickerOnTex, new(10, 20, 30, 0), new(100, 100, 100, 7), new(100, 100, 100, 7) },
        // Only the texture sticker paints over a pixel of the brush colour.
        { FarbanjeMode.StickerOnTex, new(9, 9, 9, 255), new(1, 2, 3, 77), new(9, 9, 9, 255) },
        { FarbanjeMode.StickerOnStencil, new(9, 9, 9, 255), new(1, 2, 3, 77), new(1, 2, 3, 77) },
    };

    [Theory]
    [MemberData(nameof(TextureModes))]
    public void Each_texture_mode_has_its_own_pixel_rule(FarbanjeMode mode, Rgba8 stampPixel, Rgba8 cur, Rgba8 expected)
    {
        var painting = new Painting(size: 8);
        painting.canvas.arrayFarbe.SetAllColors(cur);
        var texture = new PixelArray();
        texture.SetArray(2, [stampPixel, stampPixel, stampPixel, stampPixel]);
        // The brush colour shares its r, g, b with the current pixel in the last two rows of the
        // data, which is what puts the skip rule to the test there.
        var tip = new BrushTip { bojaCetkice = new Rgba8(1, 2, 3, 0) };
        tip.teksturaCetkice.SetArray(2, texture.GetArray()!);
        tip.UcitajCetkicu(); // r = 1: the stamp covers (P - 1) .. P

        painting.canvas.Stamp([new MyPoint(4, 4)], 1, mode, tip);

        // These are opposite corners of the 2 x 2 stamp, and (5, 5) lies just past its exclusive
        // end.
        Assert.Equal(expected, painting.At(3, 3));
        Assert.Equal(expected, painting.At(4, 4));
        Assert.Equal(cur, painting.At(5, 5));
    }
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(25)]
    public void A_brush_stamp_paints_exactly_the_pixels_the_pixel_rule_names_wherever_it_lands(int r)
    {
        // An odd width so rows start anywhere in a vector; a third of the pixels already have the
        // brush's r, g, b under another alpha; the stamp has holes (alpha 0) scattered in it.
        const int w = 97, h = 61;
        var colour = new Rgba8(200, 30, 40, 7);
        // A fixed seed for each radius makes a failing case repeatable.
        var random = new Random(r + 11);
        var pixels = new Rgba8[w * h];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = random.Next(3) == 0
                ? colour with { a = (byte)random.Next(256) }
                : new Rgba8((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }
        var side = 2 * r + 1;
        var shape = new Rgba8[side * side];
        for (var i = 0; i < shape.Length; i++)
        {
            shape[i] = new Rgba8(1, 2, 3, random.Next(4) == 0 ? (byte)0 : (byte)random.Next(1, 256));
        }
        // Two overlapping centres, two corners, three points outside the canvas and one near the
        // top, so each side gets clipped.
        MyPoint[] points = [new(48, 30), new(50, 31), new(0, 0), new(96, 60), new(-3, 20), new(99, 10), new(40, 59), new(10, -2)];

        var expected = pixels.ToArray();
        var expectedAny = false;
        foreach (var point in points)
        {
            // Rows start at 0 or y - r, whichever is higher, and end before h - 1, so the top row
            // is left out. With r = 0 the range is empty and nothing is painted.
            for (var j = -Math.Min(point.y, r); j < Math.Min(h - 1 - point.y, r); j++)
            {
                // Columns are limited by w, not w - 1, so unlike the top row the last column can
                // be painted.
                for (var k = Math.Max(-r, -point.x); k < Math.Min(r, w - point.x); k++)
                {
                    ref var pixel = ref expected[point.x + k + (point.y + j) * w];
                    // The shape supplies only its alpha, as a mask; its own r, g, b must never
                    // reach the canvas. A pixel painted by an earlier point now matches the brush
                    // and is skipped.
                    if (shape[r + k + (r + j) * side].a != 0 && (pixel.r, pixel.g, pixel.b) != (colour.r, colour.g, colour.b))
                    {
                        pixel = colour;
                        expectedAny = true;
                    }
                }
            }
        }

        var target = new PixelArray();
        target.SetArray(w, pixels);
        var stamp = new PixelArray();
        stamp.SetArray(side, shape);
        var changed = PixelRect.Empty;
        var any = Stamping.NamestiListuBojaZaTexturu(points, points.Length, FarbanjeMode.BrushColor, target, new MyPoint(w, h), r, colour, stamp,
            isParametarska: true, numOfRepeat: 1, scaleTex: 1, ref changed);

        Assert.Equal(expectedAny, any);
        // This reads the array handed to target, so the stamp has to write into that array in
        // place.
        Assert.Equal(expected, pixels);
    }
}
