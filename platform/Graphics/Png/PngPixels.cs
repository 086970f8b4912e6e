/*
 * Converts a row in either direction, choosing by format: Rgba32 is copied as raw memory, Rgb24
 * goes pixel by pixel because its alpha has no place in the file. The caller sizes the byte span
 * as pixels times BytesPerPixel.
 */
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Graphics.Png;

/// <summary>Moves one row between our colours and the bytes of a PNG scanline.</summary>
internal static class PngPixels
{
    public static int BytesPerPixel(TextureFormat format) => format == TextureFormat.Rgba32 ? 4 : 3;

    public static void ToBytes(ReadOnlySpan<Rgba8> row, TextureFormat format, Span<byte> bytes)
    {
        if (format == TextureFormat.Rgba32)
        {
            // Correct only while Rgba8 is laid out in memory as four bytes in r, g, b, a order.
            MemoryMarshal.AsBytes(row).CopyTo(bytes);
            return;
        }
        for (int i = 0, j = 0; i < row.Length; i++, j += 3)
        {
            var c = row[i];
            bytes[j] = c.r;
            bytes[j + 1] = c.g;
            bytes[j + 2] = c.b;
        }
    }

    public static void FromBytes(ReadOnlySpan<byte> bytes, TextureFormat format, Span<Rgba8> row)
    {
        if (format == TextureFormat.Rgba32)
        {
            bytes.CopyTo(MemoryMarshal.AsBytes(row));
            return;
        }
        for (int i = 0, j = 0; i < row.Length; i++, j += 3)
        {
            // The file has no alpha here, so the pixel is made opaque.
            row[i] = new Rgba8(bytes[j], bytes[j + 1], bytes[j + 2], 255);
        }
    }
}
