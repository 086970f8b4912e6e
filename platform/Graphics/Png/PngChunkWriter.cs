/*
 * Frames one piece of data as a PNG chunk and writes it straight to the output, with both numbers
 * big-endian.
 */
using System.Buffers.Binary;

namespace Platform.Graphics.Png;

/// <summary>Writes length, type, data and CRC of one chunk.</summary>
internal static class PngChunkWriter
{
    public static void Write(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The CRC runs over type and then data, not the length, so it is carried across two
        // updates.
        var crc = PngCrc32.Update(PngCrc32.Start, type);
        crc = PngCrc32.Finish(PngCrc32.Update(crc, data));
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
