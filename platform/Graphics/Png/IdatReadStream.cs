using System.Buffers.Binary;

namespace Platform.Graphics.Png;

/// <summary>
/// Reads bytes [start, end) of the data of a run of consecutive IDAT chunks, straight
/// out of the file, so the compressed data is never copied into one piece. The chunks
/// must already have been checked by the decoder.
/// </summary>
internal sealed class IdatReadStream : Stream
{
    private readonly ReadOnlyMemory<byte> file;
    private readonly long end;
    private int chunkOffset;
    private long chunkStart;
    private long position;

    public IdatReadStream(ReadOnlyMemory<byte> file, int firstChunkOffset, long start, long end)
    {
        this.file = file;
        this.end = end;
        chunkOffset = firstChunkOffset;
        chunkStart = 0;
        position = start;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => position; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var span = file.Span;
        while (buffer.Length > 0 && position < end)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(span[chunkOffset..]);
            var inChunk = position - chunkStart;
            if (inChunk >= length)
            {
                chunkStart += length;
                chunkOffset += length + 12;
                continue;
            }
            var n = (int)Math.Min(Math.Min(length - inChunk, end - position), buffer.Length);
            span.Slice(chunkOffset + 8 + (int)inChunk, n).CopyTo(buffer);
            position += n;
            return n;
        }
        return 0;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
