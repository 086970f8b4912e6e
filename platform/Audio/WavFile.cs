/*
 * Converts between an AudioClip and the bytes of a WAV file, in memory and with no state kept.
 * Write lays down a 44-byte header and then the samples. Read walks the chunks after the RIFF
 * header, skipping kinds it does not know, and needs the format chunk before the data chunk
 * because Samples splits the bytes by its channel count. It returns at the first data chunk, so
 * whatever follows is not looked at.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Audio;

/// <summary>
/// Reads and writes the one kind of WAV file the game ships: 16-bit PCM,
/// mono (stereo is mixed down on reading). A sound file is input like any
/// other, so its header is checked before anything is trusted.
/// </summary>
public static class WavFile
{
    /// <summary>Sounds are short cues; anything longer is not one of ours.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 96000;

    public static byte[] Write(AudioClip clip)
    {
        var data = clip.Samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // This size leaves out the 8 bytes of the RIFF tag and the field itself: 100 samples make
        // 200 data bytes, so it holds 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        Encoding.ASCII.GetBytes("WAVE", span[8..]);
        Encoding.ASCII.GetBytes("fmt ", span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: one channel of two-byte samples, so 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], clip.Samples[i]);
        }
        return bytes;
    }

    /// <summary>The clip in the file; a FormatException says what is wrong with it.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length > MaxBytes)
        {
            throw new FormatException($"it is larger than {MaxBytes} bytes");
        }
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
        {
            throw new FormatException("it is not a RIFF WAVE file");
        }
        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var offset = 12;
        // A chunk needs 8 bytes for its tag and size; a shorter tail ends the walk.
        while (offset + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(offset + 4)..]);
            // The room left is found by subtraction, since offset + 8 + size could overflow for a
            // huge size and pass the test. A size of 2 GB or more reads as negative.
            if (size < 0 || size > bytes.Length - offset - 8)
            {
                throw new FormatException($"the chunk at byte {offset} runs past the end of the file");
            }
            var body = bytes.Slice(offset + 8, size);
            if (Tag(bytes, offset, "fmt "))
            {
                // A longer format chunk is accepted, and its bytes past the first 16 are ignored.
                if (size < 16)
                {
                    throw new FormatException("its format chunk is too short");
                }
                var format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                if (format != 1 || bits != 16)
                {
                    throw new FormatException($"it is not 16-bit PCM (format {format}, {bits} bits)");
                }
                if (channels is not (1 or 2))
                {
                    throw new FormatException($"it has {channels} channels; mono or stereo is expected");
                }
                if (rate is < MinSampleRate or > MaxSampleRate)
                {
                    throw new FormatException($"its sample rate {rate} Hz is outside {MinSampleRate} to {MaxSampleRate}");
                }
                haveFormat = true;
            }
            else if (Tag(bytes, offset, "data"))
            {
                if (!haveFormat)
                {
                    throw new FormatException("its samples come before its format");
                }
                return new AudioClip(name, rate, Samples(body, channels));
            }
            // Chunks are padded to an even length.
            offset += 8 + size + (size & 1);
        }
        throw new FormatException(haveFormat ? "it has no samples" : "it has no format chunk");
    }

    private static short[] Samples(ReadOnlySpan<byte> body, int channels)
    {
        // Whole division drops an incomplete last frame: 7 stereo bytes give one frame. An empty
        // chunk gives an empty clip.
        var frames = body.Length / (2 * channels);
        var samples = new short[frames];
        for (var i = 0; i < frames; i++)
        {
            // Summed as int, because two samples of 32767 make 65534, too much for a short; the
            // average fits again. Division rounds toward zero, so 3 and 4 give 3.
            var sum = 0;
            for (var c = 0; c < channels; c++)
            {
                sum += BinaryPrimitives.ReadInt16LittleEndian(body[(2 * (i * channels + c))..]);
            }
            samples[i] = (short)(sum / channels);
        }
        return samples;
    }

    /// <summary>
    /// The length is tested first, so a tag past the end gives false instead of Slice throwing.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> bytes, int at, string tag) =>
        bytes.Length >= at + 4 && bytes.Slice(at, 4).SequenceEqual(Encoding.ASCII.GetBytes(tag));
}
