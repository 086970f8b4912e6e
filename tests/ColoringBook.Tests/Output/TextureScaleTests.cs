/*
 * Checks the resampler in TextureScale, which changes a texture's size in place and shares the
 * rows out over threads. Some tests compare with values worked out by hand, others with Reference,
 * a single-threaded version of the same arithmetic, and others look at how the rows were divided.
 * Texture.GetPixels shows the rounded bytes, LastResult the floats before rounding and LastRun the
 * bands. The core count and KeepLastResult are static, so the constructor and Dispose set and
 * restore them around each test.
 */
using ColoringBook.Output;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Tests.Output;

public sealed class TextureScaleTests : IDisposable
{
    /// <summary>
    /// Read when the instance is created, before a test replaces the delegate, so that Dispose can
    /// put the real one back.
    /// </summary>
    private readonly Func<int> cores = TextureScale.processorCount;

    /// <summary>
    /// The tests that compare floats read LastResult, which this switch asks the resampler to keep.
    /// </summary>
    public TextureScaleTests() => TextureScale.KeepLastResult = true;

    public void Dispose()
    {
        TextureScale.processorCount = cores;
        TextureScale.KeepLastResult = false;
    }

    private static Texture2D Picture(int width, int height, TextureFormat format, Func<int, int, Rgba8> colour)
    {
        var texture = new Texture2D(width, height, format);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, colour(x, y));
            }
        }
        return texture;
    }

    /// <summary>Red 0 in the left column, then up by the step (51 reads 0.2); alpha the same, green up the rows.</summary>
    private static Texture2D Ramp(int width, int height, int step = 51) =>
        Picture(width, height, TextureFormat.Rgba32, (x, y) => new Rgba8((byte)(x * step), (byte)(y * 255 / (height - 1)), 0, (byte)(x * step)));

    /// <summary>
    /// Bilinear steps by (width - 1) / newWidth, point by width / newWidth. From 2 to 2 the step is
    /// 0.5, so the second pixel lies midway between 0 and 0.2 and reads 0.1. Point from 4 to 2
    /// steps by 2 and reads columns 0 and 2, where red is 102 / 255 = 0.4.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool, float[]> HandWorked => new()
    {
        // Same size still steps (width - 1) / width: the right column lands halfway.
        { "2 x 2 to the same size", 2, 2, 2, 2, true, [0f, 0.1f, 0f, 0.1f] },
        // Three columns onto four: steps of 0.5, the last one short of the source's edge.
        { "3 x 2 widened to 4", 3, 2, 4, 2, true, [0f, 0.1f, 0.2f, 0.2f + 0.1f, 0f, 0.1f, 0.2f, 0.2f + 0.1f] },
        // Point takes every other column, from the left, and the lower of each pair of rows.
        { "4 x 2 point-halved", 4, 2, 2, 1, false, [0f, 0.4f] },
        // Point doubled repeats each column.
        { "2 x 2 point-doubled", 2, 2, 4, 1, false, [0f, 0f, 0.2f, 0.2f] },
    };

    [Theory]
    [MemberData(nameof(HandWorked))]
    public void Samples_land_where_the_arithmetic_puts_them(string what, int width, int height, int newWidth, int newHeight, bool bilinear, float[] red)
    {
        var texture = Ramp(width, height);
        TextureScale.ThreadedScale(texture, newWidth, newHeight, bilinear);

        Assert.Equal((newWidth, newHeight), (texture.Width, texture.Height));
        var result = TextureScale.LastResult.ToArray();
        Assert.Equal(red.Length, result.Length);
        for (var i = 0; i < red.Length; i++)
        {
            // The floats must match exactly, which is why one expected value is written as 0.2f +
            // 0.1f: it has to carry the same rounding as the computed one.
            Assert.True(red[i] == result[i].r, $"{what}: pixel {i} has red {result[i].r}, not {red[i]}");
            // Ramp gives alpha the same values as red, so this shows that alpha goes through the
            // same sampling.
            Assert.Equal(result[i].r, result[i].a);
        }
    }

    [Fact]
    public void Same_size_bilinear_still_resamples()
    {
        // A step of 31 keeps nine columns within a byte (8 * 31 = 248). The last pixel samples
        // column 8 * 8 / 9 = 7.11, so its red comes out near 220 instead of 248.
        var texture = Ramp(9, 9, step: 31);
        var before = texture.GetPixels();
        TextureScale.Bilinear(texture, 9, 9);

        Assert.Equal(before[0], texture.GetPixel(0, 0));
        Assert.NotEqual(before[8], texture.GetPixel(8, 0));
        Assert.True(texture.GetPixel(8, 0).r < before[8].r);
    }

    /// <summary>
    /// Each row holds the cores, the new height, the expected bands as (first row, row after the
    /// last) and the threads started. The caller works on the last band itself, so there is one
    /// thread fewer than there are bands.
    /// </summary>
    public static TheoryData<int, int, (int, int)[], int> Bands => new()
    {
        // One core: one band on the caller, no thread.
        { 1, 683, [(0, 683)], 0 },
        // 10 rows on 4 cores: slices of 2, the caller's band takes the remainder.
        { 4, 10, [(0, 2), (2, 4), (4, 6), (6, 10)], 3 },
        // Fewer rows than cores: one row a band.
        { 8, 3, [(0, 1), (1, 2), (2, 3)], 2 },
        // 683 rows on 15 cores: 45 a band, 53 on the caller.
        { 15, 683, [.. Enumerable.Range(0, 14).Select(k => (45 * k, 45 * k + 45)), (630, 683)], 14 },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Rows_are_shared_out_in_bands(int processors, int newHeight, (int, int)[] bands, int threads)
    {
        TextureScale.processorCount = () => processors;
        TextureScale.Bilinear(Ramp(20, 20), 16, newHeight);

        Assert.Equal(bands, TextureScale.LastRun.Bands);
        Assert.Equal(threads, TextureScale.LastRun.ThreadsStarted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_number_of_cores_gives_the_same_picture(bool bilinear)
    {
        // The fixed seed gives the same noise on every run, so a failure can be repeated.
        var random = new Random(7);
        var noise = new Rgba8[61 * 37];
        foreach (ref var c in noise.AsSpan())
        {
            c = new Rgba8((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }
        // Scaling replaces the texture's content, so each core count starts from a new texture
        // filled with the same noise.
        Texture2D Scaled(int processors)
        {
            TextureScale.processorCount = () => processors;
            var texture = new Texture2D(61, 37, TextureFormat.Rgba32);
            texture.SetPixels(noise);
            TextureScale.ThreadedScale(texture, 50, 29, bilinear);
            return texture;
        }

        var one = Scaled(1).GetPixels();
        // Six cores give five bands of 4 rows and a last one of 9; 29 cores give each of the 29
        // rows a band of its own. Any row worked out from its place in the band rather than in the
        // picture would show here.
        Assert.Equal(one, Scaled(6).GetPixels());
        Assert.Equal(one, Scaled(29).GetPixels());
    }

    [Theory]
    [InlineData(TextureFormat.Rgb24)]
    [InlineData(TextureFormat.Rgba32)]
    public void The_format_is_kept(TextureFormat format)
    {
        // Half the picture see-through: an RGB picture has no alpha to keep, an RGBA one keeps it.
        var texture = Picture(40, 30, format, (x, y) => new Rgba8(200, 100, 50, x < 20 ? (byte)0 : (byte)255));
        TextureScale.Bilinear(texture, 24, 17);

        Assert.Equal(format, texture.Format);
        // Pixel (0, 0) samples only the see-through left half. The last one samples near column 23
        // * 39 / 24 = 37.4, well inside the solid half, so neither is a blend across the middle.
        Assert.Equal(format == TextureFormat.Rgb24 ? 255 : 0, texture.GetPixel(0, 0).a);
        Assert.Equal(255, texture.GetPixel(23, 16).a);
    }

    [Fact]
    public void A_plain_colour_comes_back_exactly()
    {
        var texture = Picture(1080, 720, TextureFormat.Rgb24, (_, _) => new Rgba8(201, 99, 37, 255));
        TextureScale.Bilinear(texture, 1024, 683);

        // Between equal neighbours the lerp adds nothing, so only the trip from byte to float and
        // back is left, and it must not shift a channel by one.
        Assert.All(texture.GetPixels(), c => Assert.Equal(new Rgba8(201, 99, 37, 255), c));
    }

    /// <summary>
    /// The resampler's arithmetic one pixel at a time: channel / 255 in floats, the two lerps along the
    /// rows and one between them (no fused multiply-add), clamped, times 255, plus a half, fraction dropped.
    /// </summary>
    private static (Rgba8[] bytes, RgbaF[] floats) Reference(Rgba8[] pixels, int width, int height, bool opaque, int newWidth, int newHeight, bool bilinear)
    {
        RgbaF At(int i)
        {
            var c = pixels[i];
            // For an RGB picture the stored alpha is ignored and read as 255, whatever the array
            // holds.
            return new RgbaF(c.r / 255f, c.g / 255f, c.b / 255f, (opaque ? 255f : c.a) / 255f);
        }
        static float Lerp(float a, float b, float t) => a + (b - a) * t;
        static RgbaF LerpC(RgbaF a, RgbaF b, float t) => new(Lerp(a.r, b.r, t), Lerp(a.g, b.g, t), Lerp(a.b, b.b, t), Lerp(a.a, b.a, t));
        // Adding a half before the fraction is dropped rounds to the nearest byte: 0.5 gives 127.5
        // + 0.5 = 128.
        static byte Byte(float v) => (byte)(int)(Math.Min(Math.Max(v, 0f), 1f) * 255f + 0.5f);

        var floats = new RgbaF[newWidth * newHeight];
        // The bilinear ratio keeps this roundabout form because the floats are compared exactly,
        // and (width - 1) / newWidth could round differently. From 1080 to 1024 the last sample
        // falls at about 1077.95, so the neighbour to its right, 1078, is still in the row.
        var ratioX = bilinear ? 1f / ((float)newWidth / (width - 1)) : (float)width / newWidth;
        var ratioY = bilinear ? 1f / ((float)newHeight / (height - 1)) : (float)height / newHeight;
        for (var y = 0; y < newHeight; y++)
        {
            for (var x = 0; x < newWidth; x++)
            {
                if (bilinear)
                {
                    var yRatio = y * ratioY;
                    var yFloor = (int)MathF.Floor(yRatio);
                    var xRatio = x * ratioX;
                    var xFloor = (int)MathF.Floor(xRatio);
                    var xLerp = xRatio - xFloor;
                    var top = LerpC(At(yFloor * width + xFloor), At(yFloor * width + xFloor + 1), xLerp);
                    var next = LerpC(At((yFloor + 1) * width + xFloor), At((yFloor + 1) * width + xFloor + 1), xLerp);
                    floats[y * newWidth + x] = LerpC(top, next, yRatio - yFloor);
                }
                else
                {
                    var row = (int)(y * ratioY) * width;
                    // The sum is taken in floats over the whole index, not just the column. Past
                    // index 524288 floats are a sixteenth apart, so the result can differ from
                    // adding x * ratioX as an integer; the minimum keeps a sum rounded upwards
                    // from spilling into the next row.
                    floats[y * newWidth + x] = At(Math.Min((int)((float)row + x * ratioX), row + width - 1));
                }
            }
        }
        var bytes = floats.Select(f => new Rgba8(Byte(f.r), Byte(f.g), Byte(f.b), opaque ? (byte)255 : Byte(f.a))).ToArray();
        return (bytes, floats);
    }

    /// <summary>
    /// The sizes cover shrinking, widening, the same size and strong stretching in one direction,
    /// in both formats. The last number is the core count, which exceeds the new rows in some
    /// cases. A source one pixel wide appears with point sampling only.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, TextureFormat, int> OddSizes => new()
    {
        { 1080, 720, 1024, 683, true, TextureFormat.Rgb24, 15 },
        { 1080, 720, 1024, 683, true, TextureFormat.Rgba32, 1 },
        { 300, 100, 102, 34, true, TextureFormat.Rgba32, 15 },
        { 37, 23, 101, 67, true, TextureFormat.Rgba32, 4 },
        { 37, 23, 101, 67, true, TextureFormat.Rgb24, 3 },
        { 641, 479, 17, 13, true, TextureFormat.Rgb24, 7 },
        { 2, 2, 3, 1, true, TextureFormat.Rgba32, 2 },
        { 13, 7, 13, 7, true, TextureFormat.Rgba32, 5 },
        { 999, 3, 5, 998, true, TextureFormat.Rgb24, 15 },
        { 5, 999, 998, 5, true, TextureFormat.Rgba32, 15 },
        { 1080, 720, 1024, 683, false, TextureFormat.Rgb24, 15 },
        { 37, 23, 101, 67, false, TextureFormat.Rgba32, 4 },
        { 641, 479, 17, 13, false, TextureFormat.Rgba32, 1 },
        { 1, 8, 3, 4, false, TextureFormat.Rgb24, 2 },
    };

    [Theory]
    [MemberData(nameof(OddSizes))]
    public void Every_pixel_is_the_plain_arithmetic(int width, int height, int newWidth, int newHeight, bool bilinear, TextureFormat format, int processors)
    {
        // Seeding from the size makes each case repeatable while the noise differs between sizes.
        var random = new Random(width * 31 + height);
        var noise = new Rgba8[width * height];
        foreach (ref var c in noise.AsSpan())
        {
            c = new Rgba8((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }
        // The extremes of every channel, where rounding and clamping show.
        noise[0] = new Rgba8(0, 255, 0, 255);
        noise[^1] = new Rgba8(255, 0, 255, 0);
        var opaque = format == TextureFormat.Rgb24;
        var (bytes, floats) = Reference(noise, width, height, opaque, newWidth, newHeight, bilinear);

        TextureScale.processorCount = () => processors;
        var texture = new Texture2D(width, height, format);
        // Written into the live array, so an RGB texture's bytes still carry alpha the resampler must not read.
        noise.CopyTo(texture.Pixels, 0);
        TextureScale.ThreadedScale(texture, newWidth, newHeight, bilinear);

        Assert.Equal((newWidth, newHeight, format), (texture.Width, texture.Height, texture.Format));
        var result = TextureScale.LastResult.ToArray();
        var pixels = texture.GetPixels();
        for (var i = 0; i < bytes.Length; i++)
        {
            // The floats are compared as well as the bytes, since a small error in the arithmetic
            // can vanish when rounded to a byte.
            if (bytes[i] != pixels[i] || floats[i] != result[i])
            {
                Assert.Fail($"pixel ({i % newWidth}, {i / newWidth}) is {pixels[i]} {result[i]}, not {bytes[i]} {floats[i]}");
            }
        }
    }

    /// <summary>
    /// Bilinear reads a pixel and its right-hand neighbour, and a source one pixel wide has none,
    /// so it is refused. Point reads single pixels and takes the same width.
    /// </summary>
    [Fact]
    public void Bilinear_needs_two_pixels_each_way()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureScale.Bilinear(new Texture2D(1, 8, TextureFormat.Rgb24), 4, 4));
        var thin = new Texture2D(1, 8, TextureFormat.Rgb24);
        TextureScale.Point(thin, 3, 4);
        Assert.Equal((3, 4), (thin.Width, thin.Height));
    }
}
