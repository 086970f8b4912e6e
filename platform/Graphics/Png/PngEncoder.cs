/*
 * Builds a whole PNG in memory as signature, IHDR, compressed pixel data and IEND, in that order.
 * The PngImage overload only unpacks its fields for the main Encode, which checks the sizes before
 * writing anything. Rows then go through one at a time: picked in file order, turned into bytes,
 * filtered, and pushed through a single zlib stream whose output lands in the IdatChunkStream. The
 * row buffers are reused throughout, so memory for them does not grow with height.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Platform.Engine;

namespace Platform.Graphics.Png;

/// <summary>
/// Writes 8-bit RGB or RGBA PNG files, not interlaced: the only kind the game writes
/// and the only kind <see cref="PngDecoder"/> reads back.
/// </summary>
public static class PngEncoder
{
    public static byte[] Encode(PngImage image, PngEncodeOptions? options = null) =>
        Encode(image.Width, image.Height, image.Format, image.Pixels, options);

    /// <param name="pixels">Width × Height colours, bottom row first; alpha is dropped for Rgb24.</param>
    public static byte[] Encode(int width, int height, TextureFormat format, ReadOnlySpan<Rgba8> pixels, PngEncodeOptions? options = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a PNG needs at least one pixel, not {width} x {height}");
        }
        // Widened to long because the int product can wrap: 65536 x 65536 would come out as 0 and
        // let an empty span through.
        if (pixels.Length != (long)width * height)
        {
            throw new ArgumentException($"{pixels.Length} pixels given for a {width} x {height} picture", nameof(pixels));
        }
        options ??= PngEncodeOptions.Default;

        var output = new MemoryStream();
        output.Write(PngDecoder.Signature);
        PngChunkWriter.Write(output, "IHDR"u8, Header(width, height, format));

        var bpp = PngPixels.BytesPerPixel(format);
        var rowBytes = width * bpp;
        var row = new byte[rowBytes];
        // Starts as all zeros, which is what PNG filters take as the row above the first one.
        // After each row the two buffers trade places, so this one holds the last row's unfiltered
        // bytes, as the predictors require, without a copy.
        var previous = new byte[rowBytes];
        // One byte longer than the row, for the filter type in front: 3 Rgb24 pixels take 9 bytes,
        // so 10 are written.
        var filtered = new byte[rowBytes + 1];
        var scratch = new byte[rowBytes];
        var idat = new IdatChunkStream(output);
        using (var zlib = new ZLibStream(idat, options.Level, leaveOpen: true))
        {
            for (var fileRow = 0; fileRow < height; fileRow++)
            {
                var y = PngRowOrder.ImageRowOf(fileRow, height);
                PngPixels.ToBytes(pixels.Slice(y * width, width), format, row);
                var type = options.Filter switch
                {
                    PngFilterChoice.Adaptive => PngRowFilter.ChooseAdaptive(row, previous, bpp, scratch),
                    PngFilterChoice.Up => PngRowFilter.Up,
                    _ => PngRowFilter.None,
                };
                filtered[0] = type;
                PngRowFilter.Apply(type, row, previous, bpp, filtered.AsSpan(1));
                zlib.Write(filtered);
                (row, previous) = (previous, row);
            }
        }
        // Comes after the using block, since disposing the zlib stream is what pushes out its last
        // compressed bytes and checksum; leaveOpen keeps idat usable until here.
        idat.Flush();
        PngChunkWriter.Write(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static byte[] Header(int width, int height, TextureFormat format)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = format == TextureFormat.Rgba32 ? PngDecoder.ColourTypeRgba : PngDecoder.ColourTypeRgb;
        // compression, filter method and interlace all 0
        return ihdr;
    }
}
