/*
 * Checks the canvas that brush strokes, whole-picture fills and segment fills paint into, its
 * one-step undo and the rectangle it reports as changed. Most tests make a fresh Painting, 64 x 64
 * pixels, which bundles a stroke, a brush tip and a canvas, then compare its pixels before and
 * after a call. Two rules run through them. TakeChanged hands over the changed rectangle and
 * empties it, so a test calls it first when it wants to see what the next step alone marks. Undo
 * needs a snapshot, which fills and segment buttons take but strokes do not.
 */
using ColoringBook.Brush;
using Platform.Engine;

namespace ColoringBook.Tests.Brush;

public class BrushCanvasTests
{
    private static readonly Rgba8 fillColour = new(0, 120, 255, 0);

    /// <summary>
    /// Paints one horizontal stroke from x = 10 to x = 40 in row y. The pointer first goes down and
    /// then moves 100 screen pixels on a 1080 high screen, before Paint draws to the new point.
    /// Asserting Paint's result here keeps a stroke that drew nothing from making an undo test pass
    /// for the wrong reason.
    /// </summary>
    private static void Stroke(Painting painting, int y)
    {
        painting.stroke.PointerDown(Vec3f.Zero, new MyPoint(10, y));
        painting.stroke.TryAdvance(new Vec3f(100, 0, 0), 1080, out _);
        Assert.True(painting.stroke.Paint(new MyPoint(40, y), false, painting.tip, painting.canvas));
    }

    [Fact]
    public void Loading_takes_a_copy_and_marks_the_whole_texture()
    {
        var pixels = new Rgba8[16];
        var canvas = new BrushCanvas();

        // The source array is changed after loading, so a canvas that kept the reference would
        // show white at (0, 0). The last check asks for 4 x 5 = 20 pixels from an array of 16.
        canvas.UcitajTexturu(pixels, 4, 4);
        pixels[0] = Rgba8.White;

        Assert.Equal(default, canvas.arrayFarbe.GetColor(0, 0));
        Assert.Equal(new MyPoint(4, 4), canvas.dimenzijeFarbe);
        Assert.Equal(new PixelRect(0, 0, 4, 4), canvas.TakeChanged());
        Assert.True(canvas.TakeChanged().IsEmpty);
        Assert.Throws<ArgumentException>(() => canvas.UcitajTexturu(pixels, 4, 5));
    }

    [Fact]
    public void Undo_without_a_snapshot_does_nothing()
    {
        var painting = new Painting();
        Stroke(painting, 20);
        // Empties the rectangle the stroke left, so that an empty Changed afterwards shows the
        // refused undo marked nothing.
        painting.canvas.TakeChanged();
        var before = painting.Pixels.ToArray();

        Assert.False(painting.canvas.Undo());

        Assert.Equal(before, painting.Pixels);
        Assert.True(painting.canvas.Changed.IsEmpty);
    }

    [Fact]
    public void Undo_after_a_fill_restores_the_picture_from_before_the_fill()
    {
        var painting = new Painting();
        Stroke(painting, 20);
        var beforeFill = painting.Pixels.ToArray();

        // The fill takes the snapshot, so the stroke at row 30 painted after it is lost on undo as
        // well, while the one at row 20 survives.
        painting.canvas.FarbamoCeloJaje(fillColour);
        Assert.All(painting.Pixels, p => Assert.Equal(fillColour, p)); // alpha as stored
        Stroke(painting, 30);
        painting.canvas.TakeChanged();

        Assert.True(painting.canvas.Undo());

        Assert.Equal(beforeFill, painting.Pixels);
        Assert.Equal(new PixelRect(0, 0, 64, 64), painting.canvas.TakeChanged());
    }

    [Fact]
    public void A_second_undo_after_further_strokes_changes_nothing()
    {
        // The fill and first undo leave the working copy and the snapshot in one array. The stroke
        // then writes to both, which is why the second undo reports true yet has nothing to bring
        // back.
        var painting = new Painting();
        painting.canvas.FarbamoCeloJaje(fillColour);
        painting.canvas.Undo();
        Stroke(painting, 40);
        var afterStroke = painting.Pixels.ToArray();

        Assert.True(painting.canvas.Undo());

        // The working copy and the snapshot share one array since the first undo.
        Assert.Equal(afterStroke, painting.Pixels);
        Assert.Same(painting.canvas.arrayFarbe_UNDO.GetArray(), painting.canvas.arrayFarbe.GetArray());
    }

    [Fact]
    public void A_new_fill_after_an_undo_takes_a_fresh_snapshot()
    {
        var painting = new Painting();
        painting.canvas.FarbamoCeloJaje(fillColour);
        painting.canvas.Undo();
        Stroke(painting, 40);
        var beforeSecondFill = painting.Pixels.ToArray();

        // The fill must copy the shared array before writing. Without that copy the snapshot would
        // turn black together with the picture, and the undo would give back black instead of the
        // stroke.
        painting.canvas.FarbamoCeloJaje(Rgba8.Black);
        painting.canvas.Undo();

        Assert.Equal(beforeSecondFill, painting.Pixels);
    }

    [Fact]
    public void Segment_3_under_Horizontal_fills_band_3_of_8_with_one_random_opaque_colour()
    {
        var painting = new Painting();

        // The name is a zero-based index: 64 / 8 gives bands 8 rows high, so segment 3 covers rows
        // 24 to 31. The colour is random, so the test reads it from the band's first pixel and
        // compares the rest with that.
        Assert.True(painting.canvas.SelectHorizontalSegment("3", "Horizontal", new Random(7)));

        var band = painting.At(0, 24);
        Assert.Equal(255, band.a);
        Assert.NotEqual(Painting.Blank, band);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                Assert.Equal(y is >= 24 and < 32 ? band : Painting.Blank, painting.At(x, y));
            }
        }
        Assert.Equal(new PixelRect(0, 24, 64, 32), painting.canvas.TakeChanged());
        Assert.True(painting.canvas.Undo());
        Assert.Equal(0, painting.CountNot(Painting.Blank));
    }

    [Fact]
    public void Segment_3_under_any_other_parent_fills_stripes_3_and_11_of_16()
    {
        var painting = new Painting();

        // The 16 stripes are 64 / 16 = 4 columns wide, and the index repeats after 8: stripe 3
        // covers columns 12 to 15, stripe 11 columns 44 to 47. The changed rectangle spans both,
        // from 12 to 48, with the untouched columns between them.
        Assert.True(painting.canvas.SelectHorizontalSegment("3", "Vertical", new Random(7)));

        var stripe = painting.At(12, 0);
        Assert.NotEqual(Painting.Blank, stripe);
        for (int x = 0; x < 64; x++)
        {
            var expected = x is >= 12 and < 16 or >= 44 and < 48 ? stripe : Painting.Blank;
            Assert.Equal(expected, painting.At(x, 0));
            Assert.Equal(expected, painting.At(x, 63));
        }
        Assert.Equal(new PixelRect(12, 0, 48, 64), painting.canvas.TakeChanged());
    }

    [Theory]
    [InlineData("three", "Horizontal", "not a segment number")]
    [InlineData("", null, "not a segment number")]
    [InlineData("8", "Horizontal", "Index 8 veci od faktora 8")]
    public void A_segment_button_with_a_bad_name_paints_nothing_and_keeps_the_undo(string name, string? parent, string message)
    {
        using var log = new LogCapture();
        var painting = new Painting();

        // Indexes run from 0 to 7, so "8" is a number but out of range. The name has to be judged
        // before the snapshot is taken, or a bad button would replace the picture that undo
        // returns to.
        Assert.False(painting.canvas.SelectHorizontalSegment(name, parent, new Random(1)));

        Assert.Equal(0, painting.CountNot(Painting.Blank));
        Assert.False(painting.canvas.HasSnapshot);
        Assert.True(log.Contains(LogLevel.Error, message));
    }

    [Fact]
    public void A_band_painted_into_the_working_copy_is_marked_for_upload()
    {
        var painting = new Painting();
        var other = new PixelArray();
        other.SetArray(64, new Rgba8[64 * 64]);

        painting.canvas.FarbamoHorizontalSegment(1, other, RgbaF.White);
        Assert.True(painting.canvas.Changed.IsEmpty);
        Assert.Equal(Rgba8.White, other.GetColor(0, 8));

        // A scale of 2 halves the band height to 64 / (8 x 2) = 4 rows, so band 1 covers rows 4 to
        // 7. Painting a band directly takes no snapshot, unlike going through
        // SelectHorizontalSegment.
        painting.canvas.FarbamoHorizontalSegment(1, painting.canvas.arrayFarbe, RgbaF.Black, scaleTex: 2);
        Assert.Equal(new PixelRect(0, 4, 64, 8), painting.canvas.TakeChanged());
        Assert.Equal(Rgba8.Black, painting.At(0, 4));
        Assert.False(painting.canvas.HasSnapshot);
    }

    [Fact]
    public void A_fill_before_any_texture_is_loaded_is_refused()
    {
        using var log = new LogCapture();
        var canvas = new BrushCanvas();

        canvas.FarbamoCeloJaje(Rgba8.Black);

        Assert.False(canvas.HasSnapshot);
        Assert.Single(log.Messages(LogLevel.Warning));
    }
}
