/*
 * Checks WavFile by writing clips to bytes, reading them back, and reading files altered by hand.
 * The helpers patch or rebuild the bytes that WavFile.Write makes, so they depend on its layout:
 * 36 bytes of RIFF and format header, then the data chunk.
 */
using System.Buffers.Binary;
using Platform.Audio;

namespace Platform.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_written_clip_reads_back_sample_for_sample()
    {
        // Includes both ends of the 16-bit range, where a conversion that scales or clips would
        // show.
        var clip = new AudioClip("Tone", 22050, [0, 1200, -32768, 32767, -5]);
        var back = WavFile.Read(WavFile.Write(clip), "Tone");
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(clip.Samples, back.Samples);
    }

    [Fact]
    public void Stereo_is_mixed_down_and_chunks_before_the_samples_are_skipped()
    {
        var mono = WavFile.Write(new AudioClip("S", 8000, [0, 0]));
        var bytes = Stereo(mono, [100, 300, -200, -400], extraChunk: true);
        var clip = WavFile.Read(bytes, "S");
        // Each left and right pair is averaged: (100 + 300) / 2 = 200 and (-200 - 400) / 2 = -300.
        Assert.Equal([200, -300], clip.Samples);
    }

    /// <summary>
    /// Offsets in the header: format tag 20, channels 22, sample rate 24, bits per sample 34, data
    /// size 40. Cutting at 36 removes the data chunk. Each reason must appear in the exception's
    /// message.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        // Each case takes a good file and breaks one thing.
        { "not a RIFF WAVE file", b => [.. "JUNK"u8, .. b[4..]] },
        { "not 16-bit PCM", b => Poke16(b, 34, 8) },
        { "not 16-bit PCM", b => Poke16(b, 20, 3) },
        { "channels", b => Poke16(b, 22, 6) },
        { "sample rate", b => Poke32(b, 24, 1000) },
        { "runs past the end", b => Poke32(b, 40, 1 << 20) },
        { "no samples", b => b[..36] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_what_is_wrong(string reason, Func<byte[], byte[]> damage)
    {
        var good = WavFile.Write(new AudioClip("Tone", 44100, new short[64]));
        var e = Assert.Throws<FormatException>(() => WavFile.Read(damage(good), "Tone"));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Patches a copy, so the array passed in stays as it was; WAV numbers are little-endian.
    /// </summary>
    private static byte[] Poke16(byte[] b, int at, short value)
    {
        var copy = b.ToArray();
        BinaryPrimitives.WriteInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] Poke32(byte[] b, int at, int value)
    {
        var copy = b.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>The mono file's header made stereo, with the given interleaved samples, and optionally a "LIST" chunk of odd length first.</summary>
    private static byte[] Stereo(byte[] mono, short[] interleaved, bool extraChunk)
    {
        // Two channels of 2 bytes make a 4-byte sample frame, the value at offset 32.
        var header = Poke16(Poke16(mono[..36], 22, 2), 32, 4);
        // The size says 3, but a fourth, padding byte follows because RIFF chunks are aligned to
        // even lengths. A reader that skipped only 3 would look for the next chunk one byte early.
        var list = extraChunk ? [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0] : Array.Empty<byte>();
        var data = new byte[8 + interleaved.Length * 2];
        "data"u8.CopyTo(data);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), interleaved.Length * 2);
        for (var i = 0; i < interleaved.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(8 + 2 * i), interleaved[i]);
        }
        return [.. header, .. list, .. data];
    }
}
