/*
 * Checks how a brush stamp, the square of pixels pressed along a stroke, is made and sized. A
 * stamp comes either from a colour and a falloff curve, which gives its alpha by distance from the
 * centre, or from samples of a brush texture. The zoom sets the radius through BrushSize, and
 * BrushTip rebuilds its stamp from that radius. The expected numbers are small enough to work out
 * by hand, and the comments beside them show how.
 */
using ColoringBook.Brush;
using Platform.Engine;

namespace ColoringBook.Tests.Brush;

public class BrushStampTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.9f)] // halfway between flat keys: the mean of the two
    [InlineData(1.5f, 0f)] // beyond the last key the value stays
    [InlineData(-1f, 1f)]
    public void The_default_falloff_passes_its_keys_flat(float time, float value)
    {
        Assert.Equal(value, FalloffCurve.Default.Evaluate(time), 5);
    }

    /// <summary>
    /// A step of 0.001 to either side must not show in four decimals. A straight line from 1 at
    /// time 0 to 0.8 at 0.5 would already differ by 0.0004, so linear interpolation fails here.
    /// </summary>
    [Fact]
    public void The_falloff_is_flat_at_each_key()
    {
        var curve = FalloffCurve.Default;
        const float e = 1e-3f;

        Assert.Equal(curve.Evaluate(0.5f), curve.Evaluate(0.5f - e), 4);
        Assert.Equal(curve.Evaluate(0.5f), curve.Evaluate(0.5f + e), 4);
        Assert.True(curve.Evaluate(0.75f) is > 0f and < 0.8f);
    }

    [Fact]
    public void A_curve_stamp_of_r_2_is_the_nine_pixels_round_the_centre()
    {
        var stamp = new PixelArray();
        var colour = new Rgba8(10, 20, 30, 0);

        // The side is 2 x 2 + 1 = 5. The curve is read at the squared distance over r squared: (1,
        // 1) gives 2 / 4 = 0.5, while (0, 2) gives 4 / 4 = 1, where the curve is 0. The colour's
        // own alpha of 0 is not used, and its red, green and blue are stored even where the stamp
        // is clear.
        BrushStamp.FromCurve(stamp, 2, colour, FalloffCurve.Default);

        Assert.Equal(5, stamp.n);
        Assert.Equal(25, stamp.GetArray()!.Length);
        for (int y = 0; y < 5; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                var p = stamp.GetColor(x, y);
                bool inner = Math.Abs(x - 2) <= 1 && Math.Abs(y - 2) <= 1;
                Assert.True(inner == (p.a > 0), $"({x}, {y}) alpha {p.a}");
                Assert.Equal((10, 20, 30), (p.r, p.g, p.b));
            }
        }
        Assert.Equal(255, stamp.GetColor(2, 2).a);
        Assert.Equal(204, stamp.GetColor(1, 1).a); // q = 0.5: 0.8 x 255
    }

    [Fact]
    public void A_curve_stamp_is_a_disc_just_under_r()
    {
        var stamp = new PixelArray();

        BrushStamp.FromCurve(stamp, 25, Rgba8.Black, FalloffCurve.Default);

        for (int y = 0; y < 51; y++)
        {
            for (int x = 0; x < 51; x++)
            {
                int d2 = (x - 25) * (x - 25) + (y - 25) * (y - 25);
                byte a = stamp.GetColor(x, y).a;
                // The curve dies out just inside the rim.
                Assert.True(d2 < 625 || a == 0, $"({x}, {y}) outside the disc");
                // Between 0.95 and 1 of r squared, about 594 to 625, the curve is so low that
                // alpha may round to 0, so pixels there may go either way.
                Assert.True(d2 > 0.95f * 625 || a > 0, $"({x}, {y}) inside the disc");
                Assert.Equal(a, stamp.GetColor(y, x).a);
            }
        }
    }

    [Fact]
    public void A_texture_stamp_samples_every_step_and_mirrors()
    {
        // A 4 x 4 brush texture whose red channel is its index.
        var texture = new PixelArray();
        texture.SetArray(4, Enumerable.Range(0, 16).Select(i => new Rgba8((byte)i, 0, 0, 255)).ToArray());
        var stamp = new PixelArray();

        // The arguments after the texture are the step, the x and y directions, and the radius to
        // keep if the stamp is refused. With a step of 2 and x mirrored, the first row reads
        // indexes 3 and 1, the second 2 x 4 + 3 = 11 and 9. The 99 must not come back.
        int r = BrushStamp.FromTexture(stamp, texture, 2, -1, 1, 99);

        Assert.Equal(1, r); // (4 / 2) / 2: follows the texture, not the zoom
        Assert.Equal(2, stamp.n);
        // Sampled at x = 0, 2 mirrored to 3, 1; y = 0, 2 as they are.
        Assert.Equal([3, 1, 11, 9], stamp.GetArray()!.Select(p => (int)p.r));
    }

    [Fact]
    public void A_texture_stamp_with_an_odd_width_rounds_its_side_up()
    {
        var texture = new PixelArray();
        texture.SetArray(5, new Rgba8[25]);
        var stamp = new PixelArray();

        int r = BrushStamp.FromTexture(stamp, texture, 2, 1, 1, 0);

        // Rounding 5 / 2 down would give a side of 2 and lose the samples at 4.
        Assert.Equal(3, stamp.n); // samples at 0, 2, 4
        Assert.Equal(1, r); // (5 / 2) / 2
    }

    [Fact]
    public void A_bad_texture_stamp_leaves_the_brush_as_it_was()
    {
        using var log = new LogCapture();
        var stamp = new PixelArray();
        BrushStamp.FromCurve(stamp, 2, Rgba8.Black, FalloffCurve.Default);
        var before = stamp.GetArray();

        // An empty texture and a step of 0 are each refused with one log entry. The radius passed
        // in, 7, comes back and the stamp keeps the very same array, so radius and stamp still
        // belong together.
        Assert.Equal(7, BrushStamp.FromTexture(stamp, new PixelArray(), 1, 1, 1, 7));
        var texture = new PixelArray();
        texture.SetArray(4, new Rgba8[16]);
        Assert.Equal(7, BrushStamp.FromTexture(stamp, texture, 0, 1, 1, 7));

        Assert.Same(before, stamp.GetArray());
        Assert.Equal(2, log.Entries.Count);
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.5f, 13)] // 13.5 with the fraction dropped
    [InlineData(1f, 25)]
    [InlineData(0.99f, 24)]
    [InlineData(-0.2f, 2)] // a stray zoom stays within the brush's range
    [InlineData(1.3f, 25)]
    [InlineData(float.NaN, 2)]
    public void The_brush_size_follows_the_zoom(float procent, int r)
    {
        // The radius is 2 + zoom x 23 with the fraction dropped: 0.99 gives 24.77, so 24. Zooms
        // outside 0 to 1 end at the nearer limit, and NaN gives the smallest brush.
        Assert.Equal(r, BrushSize.ChangeSizeOfBrush(procent, 2, 25));
    }

    [Fact]
    public void Changing_the_zoom_rebuilds_the_stamp()
    {
        var tip = new BrushTip { parametarskaCetkica = true };

        // The stamp must follow the radius: 13 gives a side of 2 x 13 + 1 = 27. A stamp left at
        // its old size would no longer match poludimenzija.
        tip.ChangeSizeOfBrush(0.5f);

        Assert.Equal(13, tip.poludimenzija);
        Assert.Equal(27, tip.arrayCetkice.n);
    }

    [Fact]
    public void Palette_colours_paint_with_alpha_0_and_the_eraser_keeps_its_alpha()
    {
        var tip = new BrushTip();

        // The alpha of 255 passed in is replaced by 0, so painted pixels can be told from erased
        // ones by their alpha.
        tip.SetBrushColor(new Rgba8(1, 2, 3, 255));
        Assert.Equal(new Rgba8(1, 2, 3, 0), tip.bojaCetkice);

        tip.SetEraserColor(Rgba8.White);
        Assert.Equal(Rgba8.White, tip.bojaCetkice);
    }
}
