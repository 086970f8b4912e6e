/*
 * Checks the texture's pixel array and the bookkeeping that tells a backend what to upload. Pixels
 * is the live array, bottom row first; Apply marks what was written to it, TryTakeChanges hands
 * over the gathered region and clears it, and Version rises with each mark that touches the
 * texture. Rgb24 textures read as opaque whatever is written. Several tests call TryTakeChanges
 * once beforehand, to drop changes left by the set-up. The loading tests feed in PngTestImages
 * pictures encoded by PngEncoder.
 */
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;

namespace Platform.Tests.Graphics;

public class Texture2DTests
{
    /// <summary>
    /// Alpha 0 over a colour that is not black, so a lost alpha can be told from a lost colour.
    /// </summary>
    private static readonly Rgba8 SeeThrough = new(10, 20, 30, 0);

    [Fact]
    public void RgbTextureStoresAndReadsOpaqueWhateverIsWritten()
    {
        var t = new Texture2D(3, 2, TextureFormat.Rgb24);
        Assert.All(t.Pixels, p => Assert.Equal(Rgba8.Black, p));

        t.SetPixel(0, 0, SeeThrough);
        Assert.Equal(SeeThrough with { a = 255 }, t.Pixels[0]);

        t.SetPixels(Enumerable.Repeat(SeeThrough, 6).ToArray());
        Assert.All(t.Pixels, p => Assert.Equal(255, p.a));

        t.Fill(Rgba8.Clear);
        Assert.All(t.Pixels, p => Assert.Equal(Rgba8.Black, p));

        // straight into the live array, as the brush does: reads hide it and Apply drops it
        t.Pixels[1 + 1 * 3] = SeeThrough;
        Assert.Equal(255, t.GetPixel(1, 1).a);
        Assert.All(t.GetPixels(), p => Assert.Equal(255, p.a));
        // Applying this one pixel, index 1 + 1 * 3 = 4, puts 255 into the array itself, where
        // GetPixel had only hidden the 0.
        t.Apply(new RectInt(1, 1, 1, 1));
        Assert.Equal(255, t.Pixels[1 + 1 * 3].a);
    }

    [Fact]
    public void RgbaTextureKeepsAlpha()
    {
        var t = new Texture2D(2, 2, TextureFormat.Rgba32);
        t.SetPixel(1, 0, SeeThrough);
        Assert.Equal(SeeThrough, t.GetPixel(1, 0));
        Assert.Equal(SeeThrough, t.Pixels[1]);
        Assert.Equal(Rgba8.Clear, t.GetPixel(0, 1));
    }

    [Fact]
    public void PixelsAreBottomRowFirst()
    {
        var t = new Texture2D(4, 3, TextureFormat.Rgba32);
        t.SetPixel(3, 2, Rgba8.White);
        // Column 3 of row 2 is index 3 + 2 * 4 = 11, the last of 12.
        Assert.Equal(Rgba8.White, t.Pixels[3 + 2 * 4]);

        // GetPixels returns a copy, so writing to it leaves the texture alone.
        var copy = t.GetPixels();
        copy[0] = Rgba8.Black;
        Assert.Equal(Rgba8.Clear, t.Pixels[0]);
    }

    /// <summary>
    /// A 4 x 3 texture accepts x 0 to 3 and y 0 to 2; each case sits one step outside.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 0)]
    [InlineData(0, 3)]
    public void PixelOutsideIsRefused(int x, int y)
    {
        var t = new Texture2D(4, 3, TextureFormat.Rgba32);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(x, y, Rgba8.White));
    }

    [Fact]
    public void ChangesGatherUntilTheBackendTakesThem()
    {
        var t = new Texture2D(16, 16, TextureFormat.Rgba32);
        Assert.False(t.TryTakeChanges(out _, out _));

        t.Apply(new RectInt(1, 1, 2, 2));
        t.Apply(new RectInt(10, 4, 3, 1));
        Assert.Equal(2, t.Version);
        Assert.True(t.TryTakeChanges(out var region, out var whole));
        // The marks end at (3, 3) and (13, 5), so the box around both runs from (1, 1) to (13, 5):
        // 12 x 4.
        Assert.Equal(new RectInt(1, 1, 12, 4), region);
        Assert.False(whole);
        Assert.False(t.TryTakeChanges(out _, out _));

        // clipped to the texture, and a mark wholly outside changes nothing
        t.Apply(new RectInt(-4, 14, 8, 8));
        t.Apply(new RectInt(40, 40, 2, 2));
        // Only the first of the two marks counts. Its columns -4 to 4 keep 4 inside the texture,
        // and its rows 14 to 22 are cut at 16, keeping 2.
        Assert.Equal(3, t.Version);
        Assert.True(t.TryTakeChanges(out region, out whole));
        Assert.Equal(new RectInt(0, 14, 4, 2), region);

        t.Apply(new RectInt(2, 2, 1, 1));
        // A whole-texture mark swallows the small region gathered before it.
        t.Apply();
        Assert.True(t.TryTakeChanges(out region, out whole));
        Assert.True(whole);
        Assert.Equal(new RectInt(0, 0, 16, 16), region);
    }

    [Fact]
    public void ResizeToAnotherSizeStartsAfreshAndTheSameSizeKeepsEverything()
    {
        var t = new Texture2D(4, 4, TextureFormat.Rgba32);
        t.Fill(Rgba8.White);
        var array = t.Pixels;

        t.Resize(4, 4);
        Assert.Same(array, t.Pixels);
        Assert.All(t.Pixels, p => Assert.Equal(Rgba8.White, p));

        // 8 x 2 holds 16 pixels just as 4 x 4 does, so an unchanged array length must not stop the
        // contents from being cleared.
        t.Resize(8, 2);
        Assert.Equal((8, 2, 16), (t.Width, t.Height, t.Pixels.Length));
        Assert.All(t.Pixels, p => Assert.Equal(Rgba8.Clear, p));
        Assert.True(t.TryTakeChanges(out _, out var whole));
        Assert.True(whole);
    }

    [Fact]
    public void ApplyMakesAWholeRgbTextureOpaqueAndKeepsItsColours()
    {
        // 37 x 5: whole runs of eight pixels and a remainder.
        var t = new Texture2D(37, 5, TextureFormat.Rgb24);
        // Alpha alternates between 0 and 100, so no pixel starts opaque. The 185 pixels make 23
        // runs of eight and one left over.
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            t.Pixels[i] = new Rgba8((byte)i, (byte)(i * 3), (byte)(i * 7), (byte)(i % 2 * 100));
        }
        t.Apply();
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            Assert.Equal(new Rgba8((byte)i, (byte)(i * 3), (byte)(i * 7), 255), t.Pixels[i]);
        }

        t.Resize(9, 9);
        Assert.All(t.Pixels, p => Assert.Equal(Rgba8.Black, p));
    }

    [Fact]
    public void ResizeForOverwriteTakesBackItsSpareArrayAndMarksNothingUntilApplied()
    {
        var t = new Texture2D(6, 4, TextureFormat.Rgb24);
        t.TryTakeChanges(out _, out _);
        var first = t.Pixels;
        var version = t.Version;

        // Unlike Resize, this leaves the marking to the caller, who fills the array and then calls
        // ApplyOverwritten.
        t.ResizeForOverwrite(3, 2);
        Assert.Equal((3, 2, 6), (t.Width, t.Height, t.Pixels.Length));
        Assert.False(t.TryTakeChanges(out _, out _));
        Assert.Equal(version, t.Version);
        var second = t.Pixels;
        Array.Fill(second, Rgba8.White);
        t.ApplyOverwritten();
        Assert.True(t.TryTakeChanges(out _, out var whole));
        Assert.True(whole);
        Assert.Equal(version + 1, t.Version);

        // Back and forth between two sizes: no new arrays.
        t.ResizeForOverwrite(4, 6);
        // 4 x 6 needs 24 pixels as 6 x 4 did: the spare array is matched by length, not by shape.
        Assert.Same(first, t.Pixels);
        t.ResizeForOverwrite(3, 2);
        Assert.Same(second, t.Pixels);
        t.ResizeForOverwrite(3, 2);
        Assert.Same(second, t.Pixels);

        // The array in first is the spare at this point; once released it cannot come back, so the
        // next resize to 24 pixels has to allocate.
        t.ReleaseSpare();
        t.ResizeForOverwrite(6, 4);
        Assert.NotSame(first, t.Pixels);
        Assert.Equal(24, t.Pixels.Length);
    }

    [Theory]
    [InlineData(TextureFormat.Rgb24)]
    [InlineData(TextureFormat.Rgba32)]
    public void LoadImageTakesThePicturesSizeAndFormat(TextureFormat fileFormat)
    {
        var picture = PngTestImages.Gradient(7, 5, fileFormat);
        // Size and format both start out different from the file's, so neither can match by
        // accident.
        var t = new Texture2D(1024, 1024, fileFormat == TextureFormat.Rgb24 ? TextureFormat.Rgba32 : TextureFormat.Rgb24);
        t.TryTakeChanges(out _, out _);
        var version = t.Version;

        Assert.True(t.LoadImage(PngEncoder.Encode(picture), out var error), error);

        Assert.Equal((7, 5, fileFormat), (t.Width, t.Height, t.Format));
        Assert.Equal(picture.Pixels, t.Pixels);
        Assert.True(t.Version > version);
        Assert.True(t.TryTakeChanges(out _, out var whole));
        Assert.True(whole);
    }

    [Fact]
    public void LoadImageCanKeepTheTexturesFormat()
    {
        var rgba = PngTestImages.Gradient(3, 3, TextureFormat.Rgba32);
        var rgb = PngTestImages.Gradient(3, 3, TextureFormat.Rgb24);

        var painting = new Texture2D(3, 3, TextureFormat.Rgba32);
        // Naming a format converts the file's pixels to it: here an Rgb24 file comes in with alpha
        // 255, and below an Rgba32 file loses its alpha.
        Assert.True(painting.LoadImage(PngEncoder.Encode(rgb), TextureFormat.Rgba32, out _));
        Assert.Equal(TextureFormat.Rgba32, painting.Format);
        Assert.Equal(rgb.Pixels, painting.Pixels);

        var capture = new Texture2D(3, 3, TextureFormat.Rgb24);
        Assert.True(capture.LoadImage(PngEncoder.Encode(rgba), TextureFormat.Rgb24, out _));
        Assert.Equal(TextureFormat.Rgb24, capture.Format);
        Assert.Equal(rgba.Pixels.Select(p => p with { a = 255 }), capture.Pixels);
    }

    [Fact]
    public void LoadImageOfTheSameSizeFillsTheArrayAlreadyHandedOut()
    {
        var t = new Texture2D(6, 4, TextureFormat.Rgba32);
        // Code holding this reference must see the new picture, so a load of the same size writes
        // into the array instead of replacing it.
        var adopted = t.Pixels;
        var picture = PngTestImages.Gradient(6, 4, TextureFormat.Rgba32);

        Assert.True(t.LoadImage(PngEncoder.Encode(picture), out _));

        Assert.Same(adopted, t.Pixels);
        Assert.Equal(picture.Pixels, adopted);
    }

    [Fact]
    public void FailedLoadLeavesTheTextureAsItWas()
    {
        var t = new Texture2D(4, 4, TextureFormat.Rgba32);
        t.Fill(new Rgba8(1, 2, 3, 0));
        t.TryTakeChanges(out _, out _);
        var version = t.Version;
        var damaged = PngEncoder.Encode(PngTestImages.Gradient(9, 9, TextureFormat.Rgb24));
        // Counted from the end, 12 bytes are the end chunk and 4 the data chunk's CRC, so this
        // flips the first byte of the zlib stream's Adler-32, which the CRC covers as well.
        damaged[^20] ^= 0xFF;

        Assert.False(t.LoadImage(damaged, out var error));
        // Null is refused with a message too, not with an exception.
        Assert.False(t.LoadImage(null!, out var nothing));

        Assert.NotEmpty(error);
        Assert.NotEmpty(nothing);
        // The damaged picture was 9 x 9 in Rgb24, so a size or format taken over from it would
        // show here.
        Assert.Equal((4, 4, TextureFormat.Rgba32, version), (t.Width, t.Height, t.Format, t.Version));
        Assert.All(t.Pixels, p => Assert.Equal(new Rgba8(1, 2, 3, 0), p));
        Assert.False(t.TryTakeChanges(out _, out _));
    }

    [Theory]
    [InlineData(TextureFormat.Rgb24)]
    [InlineData(TextureFormat.Rgba32)]
    public void EncodeToPngRoundTripsThroughLoadImage(TextureFormat format)
    {
        var t = new Texture2D(5, 3, format);
        // The noise carries alpha, which an Rgb24 texture drops on the way in; that is why the
        // result is compared with GetPixels and not with the noise.
        t.SetPixels(PngTestImages.Noise(5, 3, TextureFormat.Rgba32, seed: 11).Pixels);

        var back = new Texture2D(1, 1, TextureFormat.Rgba32);
        Assert.True(back.LoadImage(t.EncodeToPng(), out var error), error);

        Assert.Equal(format, back.Format);
        Assert.Equal(t.GetPixels(), back.Pixels);
    }
}
