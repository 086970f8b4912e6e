using System.Buffers.Binary;
using ColoringBook.Import;
using SkiaSharp;

namespace ColoringBook.Tests.Import;

/// <summary>
/// A phone photographs a page with the sensor on its side and notes in the file (EXIF
/// orientation) how to turn it: the drawing must come out the way the page was held.
/// </summary>
public class PhotoOrientationTests
{
    private const int Width = 300;
    private const int Height = 200;

    // How each orientation stores the page: which corner holds the page's top-left block and
    // which side of the stored picture holds the page's top edge.
    [Theory]
    [InlineData(1, "top-left", "top")]
    [InlineData(2, "top-right", "top")]
    [InlineData(3, "bottom-right", "bottom")]
    [InlineData(4, "bottom-left", "bottom")]
    [InlineData(5, "top-left", "left")]
    [InlineData(6, "bottom-left", "left")]
    [InlineData(7, "bottom-right", "right")]
    [InlineData(8, "top-right", "right")]
    public void A_photo_comes_out_the_way_its_camera_says_it_was_held(int orientation, string corner, string edge)
    {
        var sideways = orientation >= 5;
        var (w, h) = sideways ? (Height, Width) : (Width, Height);
        var stored = Drawings.Draw(w, h, (c, ink) =>
        {
            ink.Style = SKPaintStyle.Fill;
            const int block = 60;
            var x = corner.EndsWith("right", StringComparison.Ordinal) ? w - block : 0;
            var y = corner.StartsWith("bottom", StringComparison.Ordinal) ? h - block : 0;
            c.DrawRect(x, y, block, block, ink);
            const int bar = 10;
            c.DrawRect(edge switch
            {
                "top" => new SKRect(0, 0, w, bar),
                "bottom" => new SKRect(0, h - bar, w, h),
                "left" => new SKRect(0, 0, bar, h),
                _ => new SKRect(w - bar, 0, w, h),
            }, ink);
        }, antialias: false);

        var shown = RasterDecoder.Decode(JpegWithOrientation(stored, orientation));

        Assert.Equal((Width, Height), (shown.Width, shown.Height));
        Assert.True(shown[30, 30] < 80, "the block at the top left");
        Assert.True(shown[Width / 2, 4] < 80, "the bar along the top");
        Assert.True(shown[Width - 30, 30] > 180, "paper at the top right, under the bar");
        Assert.True(shown[30, Height - 30] > 180, "paper at the bottom left");
        Assert.True(shown[Width / 2, Height - 4] > 180, "paper along the bottom");
    }

    private static byte[] JpegWithOrientation(GreyImage image, int orientation)
    {
        var jpeg = Drawings.Encode(image, SKEncodedImageFormat.Jpeg, 95);

        // An EXIF block after the start marker, as a camera writes it: a TIFF header and one
        // entry, the orientation (tag 0x0112, a short).
        var tiff = new byte[26];
        "MM"u8.CopyTo(tiff);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(2), 42);
        BinaryPrimitives.WriteUInt32BigEndian(tiff.AsSpan(4), 8);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(10), 0x0112);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(12), 3);
        BinaryPrimitives.WriteUInt32BigEndian(tiff.AsSpan(14), 1);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(18), (ushort)orientation);
        byte[] exif = [.. "Exif\0\0"u8, .. tiff];
        var segment = new byte[4 + exif.Length];
        segment[0] = 0xFF;
        segment[1] = 0xE1;
        BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)(exif.Length + 2));
        exif.CopyTo(segment, 4);
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }
}
