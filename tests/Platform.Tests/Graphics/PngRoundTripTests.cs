/*
 * Encodes pictures to PNG in memory and checks that the same pixels come back, across both pixel
 * formats, the compression levels and the filter choices. Round trips pair PngEncoder.Encode with
 * PngDecoder.TryDecode. Because such a pair can agree on the same mistake, other tests bring in an
 * independent party: .NET's zlib for the raw scanlines, RaylibPngReference for both directions,
 * and known check values for the checksums. Pixels run bottom row first in memory but top row
 * first in the file.
 */
using System.IO.Compression;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;

namespace Platform.Tests.Graphics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps these Raylib
/// calls apart from the window test in the same collection.
/// </summary>
[Collection("Window")]
public class PngRoundTripTests
{
    /// <summary>
    /// Each format gets 4 levels times 3 filters at 37 x 23 plus three edge sizes, so 15 cases per
    /// format and 30 in all.
    /// </summary>
    public static TheoryData<TextureFormat, CompressionLevel, PngFilterChoice, int, int> Settings()
    {
        var data = new TheoryData<TextureFormat, CompressionLevel, PngFilterChoice, int, int>();
        foreach (var format in new[] { TextureFormat.Rgb24, TextureFormat.Rgba32 })
        {
            foreach (var level in new[] { CompressionLevel.NoCompression, CompressionLevel.Fastest, CompressionLevel.Optimal, CompressionLevel.SmallestSize })
            {
                foreach (var filter in new[] { PngFilterChoice.None, PngFilterChoice.Up, PngFilterChoice.Adaptive })
                {
                    data.Add(format, level, filter, 37, 23);
                }
            }
            // one pixel, one row and one column: the filters' edges
            data.Add(format, CompressionLevel.Fastest, PngFilterChoice.Adaptive, 1, 1);
            data.Add(format, CompressionLevel.Fastest, PngFilterChoice.Adaptive, 300, 1);
            data.Add(format, CompressionLevel.Fastest, PngFilterChoice.Adaptive, 1, 300);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void EncodedPictureDecodesToTheSamePixels(TextureFormat format, CompressionLevel level, PngFilterChoice filter, int width, int height)
    {
        var original = PngTestImages.Gradient(width, height, format);

        var file = PngEncoder.Encode(original, new PngEncodeOptions(level, filter));

        Assert.True(PngDecoder.TryDecode(file, out var decoded, out var error), error);
        Assert.Equal((width, height, format), (decoded.Width, decoded.Height, decoded.Format));
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Theory]
    [InlineData(TextureFormat.Rgb24)]
    [InlineData(TextureFormat.Rgba32)]
    public void NoisyPictureSurvivesEveryFilter(TextureFormat format)
    {
        // noise makes the adaptive choice pick all five filters somewhere
        var original = PngTestImages.Noise(200, 150, format, seed: 7);
        var file = PngEncoder.Encode(original, new PngEncodeOptions(CompressionLevel.Fastest, PngFilterChoice.Adaptive));
        Assert.True(PngDecoder.TryDecode(file, out var decoded, out var error), error);
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Theory]
    [InlineData(TextureFormat.Rgba32)]
    [InlineData(TextureFormat.Rgb24)]
    public void PaintingAndThumbnailWithTheGamesSettingsDecodeAsTheyDidWithTheFormerOnes(TextureFormat format)
    {
        // Long runs of one colour (paper, fills, strokes painted with alpha 0) broken by smoothed
        // line art: the far back-references and short literals a design's pictures are made of.
        var pixels = new Rgba8[640 * 360];
        for (var y = 0; y < 360; y++)
        {
            for (var x = 0; x < 640; x++)
            {
                var colour = x is > 100 and < 400 && y is > 50 and < 300 ? new Rgba8(230, 40, 40, 0) : Rgba8.White;
                var edge = Math.Abs(Math.Sqrt((x - 320) * (x - 320) + (y - 180) * (y - 180)) - 120);
                // Ink is full within 1.5 pixels of a circle of radius 120 and gone at 2.5. At
                // distance 2 it is 0.5, which mixes white's 255 with 30 to 142.5, rounded to the
                // even 142.
                var ink = Math.Clamp(2.5 - edge, 0, 1);
                byte Mix(byte c) => (byte)Math.Round(c + (30 - c) * ink);
                // Rgb24 stores no alpha, so the source has to be opaque already or the comparison
                // with the decoded pixels would fail.
                pixels[x + y * 640] = new Rgba8(Mix(colour.r), Mix(colour.g), Mix(colour.b), format == TextureFormat.Rgb24 ? (byte)255 : colour.a);
            }
        }
        var original = new PngImage(640, 360, format, pixels);

        var former = PngEncoder.Encode(original, new PngEncodeOptions(CompressionLevel.Optimal, PngFilterChoice.None));
        // Without options the encoder falls back on its defaults, the settings under test here.
        var now = PngEncoder.Encode(original);

        Assert.True(PngDecoder.TryDecode(former, out var before, out var error), error);
        Assert.True(PngDecoder.TryDecode(now, out var after, out error), error);
        Assert.Equal(original.Pixels, after.Pixels);
        Assert.Equal(before.Pixels, after.Pixels);
    }

    [Fact]
    public void LargestUniformPaintingIsStillRead()
    {
        // a blank painting compresses close to deflate's limit; the size guard must let it through
        var blank = new PngImage(2048, 2048, TextureFormat.Rgba32, Enumerable.Repeat(Rgba8.White, 2048 * 2048).ToArray());
        var file = PngEncoder.Encode(blank, new PngEncodeOptions(CompressionLevel.SmallestSize, PngFilterChoice.Adaptive));
        Assert.True(PngDecoder.TryDecode(file, out var decoded, out var error), error);
        Assert.Equal(blank.Pixels, decoded.Pixels);
    }

    [Fact]
    public void RgbFileHasNoAlphaAndReadsOpaque()
    {
        var pixels = new[] { new Rgba8(10, 20, 30, 0), new Rgba8(40, 50, 60, 128) };

        var file = PngEncoder.Encode(2, 1, TextureFormat.Rgb24, pixels);

        // The signature takes 8 bytes, the header chunk's length and type 8 more, and the colour
        // type follows width (4), height (4) and bit depth (1): byte 25.
        Assert.Equal(PngDecoder.ColourTypeRgb, file[8 + 8 + 9]);
        Assert.True(PngDecoder.TryDecode(file, out var decoded, out _));
        Assert.Equal(new[] { new Rgba8(10, 20, 30, 255), new Rgba8(40, 50, 60, 255) }, decoded.Pixels);
    }

    [Theory]
    [InlineData(TextureFormat.Rgb24)]
    [InlineData(TextureFormat.Rgba32)]
    public void FileStartsWithTheTopRow(TextureFormat format)
    {
        // Our row 2 of 3 is the top one; only its first pixel is red.
        var pixels = Enumerable.Repeat(Rgba8.White, 4 * 3).ToArray();
        pixels[0 + 2 * 4] = new Rgba8(255, 0, 0, 255);
        var file = PngEncoder.Encode(4, 3, format, pixels, new PngEncodeOptions(CompressionLevel.Fastest, PngFilterChoice.None));

        // read the scanlines with .NET's own zlib, not ours
        var idat = file.AsSpan(8 + 25 + 8, file.Length - (8 + 25 + 8) - 4 - 12).ToArray();
        var raw = new MemoryStream();
        new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress).CopyTo(raw);
        var bpp = format == TextureFormat.Rgba32 ? 4 : 3;
        var scanlines = raw.ToArray();

        // A scanline is one filter byte plus its four pixels: 13 bytes for Rgb24, 17 for Rgba32.
        Assert.Equal(3 * (1 + 4 * bpp), scanlines.Length);
        // Filter None leaves the bytes as they are, so the first row reads filter 0, then red; the
        // next row starts with 0, then white.
        Assert.Equal(new byte[] { 0, 255, 0, 0 }, scanlines[..4]);
        Assert.Equal(new byte[] { 0, 255, 255, 255 }, scanlines[(1 + 4 * bpp)..(1 + 4 * bpp + 4)]);
    }

    [Theory]
    [InlineData(TextureFormat.Rgb24)]
    [InlineData(TextureFormat.Rgba32)]
    public void AnotherDecoderReadsOurFiles(TextureFormat format)
    {
        var original = PngTestImages.Noise(64, 48, format, seed: 5);

        // A different decoder catches errors that our encoder and decoder share and so hide from a
        // round trip.
        var seen = RaylibPngReference.Decode(PngEncoder.Encode(original));

        Assert.NotNull(seen);
        Assert.Equal(original.Pixels, seen.Pixels);
    }

    [Theory]
    [InlineData(TextureFormat.Rgb24)]
    [InlineData(TextureFormat.Rgba32)]
    public void FilesFromAnotherEncoderAreRead(TextureFormat format)
    {
        var original = PngTestImages.Noise(64, 48, format, seed: 3);

        var file = RaylibPngReference.Encode(original);

        Assert.True(PngDecoder.TryDecode(file, out var decoded, out var error), error);
        Assert.Equal(format, decoded.Format);
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Fact]
    public void ChecksumsMatchTheirPublishedCheckValues()
    {
        Assert.Equal(0xCBF43926u, PngCrc32.Compute("123456789"u8));
        var adler = new Adler32();
        adler.Update("Wikipedia"u8);
        Assert.Equal(0x11E60398u, adler.Value);
        // long enough to cross the block where the sums are folded
        var adlerLong = new Adler32();
        // The largest byte value makes the sums grow fastest, so folding them too late would
        // overflow and show here.
        adlerLong.Update(Enumerable.Repeat((byte)0xFF, 100_000).ToArray());
        Assert.Equal(ReferenceAdler(Enumerable.Repeat((byte)0xFF, 100_000).ToArray()), adlerLong.Value);
    }

    /// <summary>
    /// Plain Adler-32 with the remainder taken after each byte, so the sums stay small: slow, but
    /// simple enough to compare against. A single 0xFF gives a = 256 and b = 256, hence 0x01000100.
    /// </summary>
    private static uint ReferenceAdler(byte[] data)
    {
        ulong a = 1, b = 0;
        foreach (var v in data)
        {
            a = (a + v) % 65521;
            b = (b + a) % 65521;
        }
        return (uint)(b << 16 | a);
    }
}
