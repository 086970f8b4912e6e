/*
 * Checks two pieces of picture handling: a cache with a budget in bytes, where the order of use
 * decides what is dropped, and a box shrink that averages blocks of source pixels.
 */
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Tests.Ui;

public class ThumbnailCacheTests
{
    private static Texture2D Picture(int w, int h) => new(w, h, TextureFormat.Rgba32);

    [Fact]
    public void Past_its_budget_the_least_recently_used_pictures_go_and_a_replaced_one_counts_once()
    {
        // Room for three 10 x 10 pictures (400 bytes each).
        var cache = new ThumbnailCache(1200);
        var (a, b, c, d) = (Picture(10, 10), Picture(10, 10), Picture(10, 10), Picture(10, 10));
        cache.Put("a", a);
        cache.Put("b", b);
        cache.Put("c", c);
        Assert.Same(a, cache.Get("a")); // a is now the most recently used
        // A fourth picture would make 1600 bytes against 1200, so one must go: b, because the Get
        // above moved a ahead of it.
        cache.Put("d", d);
        Assert.Null(cache.Get("b"));
        Assert.Equal([a, c, d], new[] { "a", "c", "d" }.Select(cache.Get));

        // The replaced picture's 400 bytes must come off the total, or it would read 1600 or cost
        // another picture its place.
        cache.Put("c", Picture(10, 10));
        Assert.Equal((3, 1200L), (cache.Count, cache.BytesKept));
        cache.Remove("c");
        Assert.Equal((2, 800L), (cache.Count, cache.BytesKept));

        // A picture larger than the whole budget is still kept (it is the one on screen), alone.
        var huge = Picture(40, 40);
        cache.Put("huge", huge);
        Assert.Equal((1, huge), (cache.Count, cache.Get("huge")));
    }

    [Fact]
    public void A_shrunk_picture_averages_each_square_edges_included()
    {
        var source = new Texture2D(3, 2, TextureFormat.Rgba32);
        source.SetPixels([
            new Rgba8(0, 0, 0, 255), new Rgba8(200, 100, 50, 255), new Rgba8(10, 20, 30, 255),
            new Rgba8(100, 100, 100, 255), new Rgba8(100, 0, 250, 255), new Rgba8(30, 40, 50, 255),
        ]);
        var small = PictureShrink.Box(source, 2);
        Assert.Equal((2, 1), (small.Width, small.Height));
        // Red of the left 2 x 2 block is (0 + 200 + 100 + 100) / 4 = 100.
        Assert.Equal(new Rgba8(100, 50, 100, 255), small.Pixels[0]);
        Assert.Equal(new Rgba8(20, 30, 40, 255), small.Pixels[1]); // the right column alone
    }
}
