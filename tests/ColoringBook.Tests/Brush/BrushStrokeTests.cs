/*
 * Checks how a brush stroke turns finger positions into paint, without running the game. Most
 * tests build a Painting, call PointerDown to set the starting screen position and texture pixel,
 * then send frames through Drag, which asks TryAdvance whether the finger moved far enough and
 * only then calls Paint. The stroke carries its last accepted screen position and last painted
 * pixel from call to call, so the order of calls decides what is drawn. Results are read from the
 * pixels and from the canvas's changed rectangle.
 */
using ColoringBook.Brush;

namespace ColoringBook.Tests.Brush;

public class BrushStrokeTests
{
    /// <summary>
    /// 1080 / 200 = 5, so in these tests a pointer has to travel more than 5 screen pixels before
    /// Drag reaches Paint.
    /// </summary>
    private const int screenWidth = 1080;

    /// <summary>One frame of a held finger, as the brush component runs it.</summary>
    private static bool Drag(Painting painting, Vec3f pointer, MyPoint? hit) =>
        painting.stroke.TryAdvance(pointer, screenWidth, out _)
        && painting.stroke.Paint(hit, isStickerEnabled: false, painting.tip, painting.canvas);

    [Fact]
    public void A_tap_without_movement_paints_nothing()
    {
        var painting = new Painting();
        var at = new Vec3f(300, 300, 0);

        painting.stroke.PointerDown(at, new MyPoint(20, 20));
        for (int frame = 0; frame < 5; frame++)
        {
            // The distance stays 0, so TryAdvance refuses each frame and Paint is not reached.
            Assert.False(Drag(painting, at, new MyPoint(20, 20)));
        }

        Assert.Equal(0, painting.CountNot(Painting.Blank));
        Assert.True(painting.canvas.Changed.IsEmpty);
    }

    [Fact]
    public void A_move_onto_the_same_pixel_paints_nothing()
    {
        var painting = new Painting();
        painting.stroke.PointerDown(new Vec3f(300, 300, 0), new MyPoint(20, 20));

        // 20 screen pixels pass the threshold, so here it is Paint that refuses, because the hit
        // is still the previous texture pixel.
        Assert.False(Drag(painting, new Vec3f(320, 300, 0), new MyPoint(20, 20)));
        Assert.Equal(0, painting.CountNot(Painting.Blank));
    }

    [Fact]
    public void On_a_1080_wide_screen_a_finger_moving_3_pixels_a_frame_is_taken_every_second_frame()
    {
        var stroke = new BrushStroke();
        stroke.PointerDown(Vec3f.Zero, null);
        var taken = new List<int>();

        for (int frame = 1; frame <= 6; frame++)
        {
            // A refused frame leaves the reference position alone, so slow movement adds up: frame
            // 1 is 3 pixels away, frame 2 is 6 and is taken, and counting restarts from there.
            if (stroke.TryAdvance(new Vec3f(3 * frame, 0, 0), screenWidth, out float d))
            {
                taken.Add(frame);
                Assert.Equal(6f, d);
            }
        }

        Assert.Equal([2, 4, 6], taken);
    }

    [Theory]
    [InlineData(1080, 5f, false)] // exactly the threshold is not enough
    [InlineData(1080, 5.01f, true)]
    [InlineData(1999, 9.5f, true)] // 1999 / 200 = 9
    [InlineData(150, 0.5f, true)] // a narrow window: any movement counts
    public void The_threshold_is_the_screen_width_over_200(int width, float dx, bool taken)
    {
        var stroke = new BrushStroke();
        stroke.PointerDown(new Vec3f(10, 10, 7), null);

        // Only x and y count; the depth differs wildly.
        Assert.Equal(taken, stroke.TryAdvance(new Vec3f(10 + dx, 10, -50), width, out _));
        // The reference moves to the pointer only when the step is taken; otherwise it stays at
        // 10.
        Assert.Equal(taken ? 10 + dx : 10, stroke.prethodnaPozicija.X);
    }

    [Fact]
    public void A_drag_paints_a_line_from_the_touch_down_pixel()
    {
        var painting = new Painting(r: 2);
        painting.stroke.PointerDown(new Vec3f(0, 0, 0), new MyPoint(10, 10));

        Assert.True(Drag(painting, new Vec3f(50, 0, 0), new MyPoint(30, 10)));

        for (int x = 10; x <= 31; x++)
        {
            Assert.NotEqual(Painting.Blank, painting.At(x, 10));
        }
        Assert.Equal(Painting.Blank, painting.At(32, 10));
        Assert.Equal(new MyPoint(30, 10), painting.stroke.texPozicijaOld);
        // The rectangle reaches r = 2 beyond both line ends, 10 - 2 and 30 + 2, with exclusive
        // upper bounds. Paint itself reaches only one pixel past the end, to column 31.
        Assert.Equal(new PixelRect(8, 8, 32, 12), painting.canvas.TakeChanged());
    }

    [Fact]
    public void After_a_miss_only_the_new_point_is_stamped()
    {
        var painting = new Painting(r: 2);
        painting.stroke.PointerDown(new Vec3f(0, 0, 0), new MyPoint(10, 10));
        Drag(painting, new Vec3f(20, 0, 0), new MyPoint(20, 10));
        // Empties the changed rectangle, so the last assertion sees only what is painted after the
        // miss.
        painting.canvas.TakeChanged();
        var before = painting.Pixels.ToArray();

        Assert.False(Drag(painting, new Vec3f(40, 0, 0), null)); // off the picture
        // A miss sets the previous point to (0, 0), which Paint takes as no previous point.
        // Without that, the next hit would draw a line from (20, 10) to (40, 10).
        Assert.Equal(new MyPoint(0, 0), painting.stroke.texPozicijaOld);
        Assert.True(Drag(painting, new Vec3f(60, 0, 0), new MyPoint(40, 10)));

        Assert.All(painting.ChangedSince(before), p => Assert.True(Math.Abs(p.x - 40) <= 1 && Math.Abs(p.y - 10) <= 1));
        Assert.Equal(new PixelRect(38, 8, 42, 12), painting.canvas.TakeChanged());
    }

    [Fact]
    public void A_stroke_that_begins_off_the_picture_starts_with_a_single_stamp()
    {
        var painting = new Painting(r: 2);
        painting.stroke.PointerDown(new Vec3f(0, 0, 0), null);

        Assert.True(Drag(painting, new Vec3f(20, 0, 0), new MyPoint(40, 40)));

        // One stamp of r = 2 covers 3 x 3 pixels.
        Assert.Equal(9, painting.CountNot(Painting.Blank));
    }

    [Fact]
    public void While_a_sticker_brush_is_on_nothing_is_painted_and_the_stroke_breaks()
    {
        var painting = new Painting(r: 2);
        painting.stroke.PointerDown(new Vec3f(0, 0, 0), new MyPoint(10, 10));

        // Paint is called directly, so no screen threshold plays a part. The hit is still recorded
        // in texPozicija while the previous point is cleared.
        Assert.False(painting.stroke.Paint(new MyPoint(30, 10), isStickerEnabled: true, painting.tip, painting.canvas));

        Assert.Equal(new MyPoint(0, 0), painting.stroke.texPozicijaOld);
        Assert.Equal(new MyPoint(30, 10), painting.stroke.texPozicija);
        Assert.Equal(0, painting.CountNot(Painting.Blank));
    }

    [Fact]
    public void A_texture_brush_waits_until_the_finger_is_more_than_1_15_r_away()
    {
        var painting = new Painting();
        var tip = painting.tip;
        tip.parametarskaCetkica = false;
        tip.teksturaCetkice.SetArray(8, Enumerable.Repeat(new Platform.Engine.Rgba8(0, 0, 0, 255), 64).ToArray());
        // Rebuilds the tip from the 8 x 8 texture; the radius becomes half its side, 4.
        tip.UcitajCetkicu();
        Assert.Equal(4, tip.poludimenzija); // 1.15 x 4 = 4.6
        painting.stroke.PointerDown(Vec3f.Zero, new MyPoint(20, 20));

        // 4 pixels do not exceed 4.6. Keeping the old point lets the distance grow until 5 passes.
        Assert.False(painting.stroke.Paint(new MyPoint(24, 20), false, tip, painting.canvas));
        Assert.Equal(new MyPoint(20, 20), painting.stroke.texPozicijaOld); // the previous point stays
        Assert.True(painting.stroke.Paint(new MyPoint(25, 20), false, tip, painting.canvas));

        Assert.Equal(new MyPoint(25, 20), painting.stroke.texPozicijaOld);
        // One stamp at the new point, 25 ± 4 by 20 ± 4, with no line drawn from (20, 20).
        Assert.Equal(new PixelRect(21, 16, 29, 24), painting.canvas.TakeChanged());
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 512, 256)]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(0.99999f, 0.0009f, 1023, 0)]
    public void The_hit_pixel_is_the_texture_coordinate_times_the_size_rounded_down(float u, float v, int x, int y)
    {
        // 0.99999 x 1024 = 1023.99 gives 1023, so a coordinate just under 1 stays inside the
        // texture.
        Assert.Equal(new MyPoint(x, y), BrushStroke.PixelAt(new Vec2f(u, v), new MyPoint(1024, 1024)));
    }
}
