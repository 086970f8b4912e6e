using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Platform.Graphics.Png;

namespace Platform.Tests.Graphics;

/// <summary>Builds PNG files by hand, chunk by chunk, so a test can damage exactly one thing.</summary>
internal static class PngForge
{
    public static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Chunk(string type, byte[] data, bool badCrc = false)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        typeBytes.CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        var crc = PngCrc32.Compute(chunk.AsSpan(4, 4 + data.Length));
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), badCrc ? crc ^ 1 : crc);
        return chunk;
    }

    public static byte[] Ihdr(uint width, uint height, byte depth = 8, byte colourType = 6, byte compression = 0, byte filter = 0, byte interlace = 0)
    {
        var data = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(data, width);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), height);
        data[8] = depth;
        data[9] = colourType;
        data[10] = compression;
        data[11] = filter;
        data[12] = interlace;
        return Chunk("IHDR", data);
    }

    /// <summary>Raw scanlines: each row a filter byte then width × bpp bytes of a simple gradient.</summary>
    public static byte[] Scanlines(int width, int height, int bpp, byte filter = 0)
    {
        var rowBytes = 1 + width * bpp;
        var raw = new byte[rowBytes * height];
        for (var y = 0; y < height; y++)
        {
            raw[y * rowBytes] = filter;
            for (var i = 1; i < rowBytes; i++)
            {
                raw[y * rowBytes + i] = (byte)(y * 16 + i);
            }
        }
        return raw;
    }

    /// <summary>Compresses with .NET's zlib, independent of our encoder.</summary>
    public static byte[] Zlib(byte[] raw)
    {
        var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }
        return output.ToArray();
    }

    public static byte[] File(params byte[][] chunks) => [.. Signature, .. chunks.SelectMany(c => c)];

    public static byte[] Iend() => Chunk("IEND", []);

    /// <summary>A valid 8 × 8 RGBA file with the given scanline bytes as its image data.</summary>
    public static byte[] Rgba8x8(byte[]? zlibData = null) =>
        File(Ihdr(8, 8), Chunk("IDAT", zlibData ?? Zlib(Scanlines(8, 8, 4))), Iend());
}
