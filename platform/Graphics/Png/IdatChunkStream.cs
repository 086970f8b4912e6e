/*
 * Collects compressed bytes in one fixed 64 KiB buffer and passes each full buffer to
 * PngChunkWriter, which wraps it as an IDAT chunk on the output stream. The tail stays buffered
 * until Flush is called, so the writer must flush once after the compressor has finished and
 * before any later chunk goes to the same output.
 */
namespace Platform.Graphics.Png;

/// <summary>
/// Takes the compressor's output and cuts it into IDAT chunks as it comes, so the
/// compressed picture is never held twice.
/// </summary>
internal sealed class IdatChunkStream(Stream output) : Stream
{
    private const int ChunkLength = 64 * 1024;

    private readonly byte[] buffer = new byte[ChunkLength];
    private int used;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Write(byte[] data, int offset, int count) => Write(data.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> data)
    {
        while (data.Length > 0)
        {
            // Takes only what still fits, so used never exceeds ChunkLength: 100,000 bytes into an
            // empty buffer give one chunk of 65,536 and leave 34,464 waiting.
            var n = Math.Min(data.Length, ChunkLength - used);
            data[..n].CopyTo(buffer.AsSpan(used));
            used += n;
            data = data[n..];
            if (used == ChunkLength)
            {
                Flush();
            }
        }
    }

    /// <summary>Writes whatever is buffered as one chunk.</summary>
    public override void Flush()
    {
        // An empty buffer writes nothing, so repeated flushes add no zero-length chunks.
        if (used > 0)
        {
            PngChunkWriter.Write(output, "IDAT"u8, buffer.AsSpan(0, used));
            used = 0;
        }
    }

    public override int Read(byte[] data, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
