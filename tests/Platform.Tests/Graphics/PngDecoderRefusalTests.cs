/*
 * Feeds damaged, oversized and unusual PNG files to PngDecoder and checks that a refusal returns
 * false with a telling error instead of throwing and, where it is measured, allocates little. The
 * files come from PngForge, which computes correct chunk checksums over whatever bytes it gets
 * unless told otherwise, so a case gets past the CRC to the check it is meant for. HostileFiles
 * feeds one theory; the other tests cover inflation, the size cap, a missing file and exhaustive
 * small damage, and the last one covers chunks that must be accepted.
 */
using System.Buffers.Binary;
using Platform.Graphics.Png;
using static Platform.Tests.Graphics.PngForge;

namespace Platform.Tests.Graphics;

public class PngDecoderRefusalTests
{
    // Refusing must not cost memory in proportion to what the file claims.
    private const long RefusalAllocationLimit = 1024 * 1024;

    /// <summary>
    /// Each row holds a name for the failure message, the file's bytes and a fragment the error
    /// must contain. The fragment shows that the file was refused for the intended reason and not
    /// for some other fault met earlier.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileFiles()
    {
        var good = Rgba8x8();
        var zlib = Zlib(Scanlines(8, 8, 4));
        var badAdler = (byte[])zlib.Clone();
        // The last four bytes of a zlib stream are its Adler-32. Rgba8x8 computes the chunk's CRC
        // after this change, so only the inner checksum is wrong.
        badAdler[^1] ^= 0x5A;
        var flippedIdatByte = (byte[])good.Clone();
        // The offset skips the signature (8), the whole IHDR chunk (12 + 13 = 25) and IDAT's
        // length and type (8), which lands on the fourth data byte.
        flippedIdatByte[8 + 25 + 8 + 3] ^= 0x01; // a byte inside the IDAT data, CRC left as it was
        var presetDictionary = (byte[])zlib.Clone();
        var flg = (presetDictionary[1] & 0xC0) | 0x20;
        // A zlib header is valid only if its two bytes, read as a big-endian number, divide by 31,
        // so the low five bits are worked out anew after the dictionary bit 0x20 is set. For 0x78
        // 0x9C, flg becomes 0xA0, 30720 + 160 leaves 4, and adding 27 gives 0xBB. The outer % 31
        // turns 31 into 0 when nothing needs adding.
        presetDictionary[1] = (byte)(flg | ((31 - (presetDictionary[0] * 256 + flg) % 31) % 31));

        // Apart from the rows that break a checksum, length or ending on purpose, a row changes
        // one field and keeps the rest of the file valid. A new row should do the same, or an
        // earlier check may answer with a different reason.
        return new TheoryData<string, byte[], string>
        {
            // nothing there at all
            { "empty file", [], "empty" },
            // some other file renamed to .png
            { "wrong signature", [.. "GIF89a"u8, .. new byte[40]], "signature" },
            { "signature only", Signature, "IHDR" },
            // a claim of 16384 x 16384 from a file of a hundred bytes must not reserve a gigabyte
            { "huge width and height in a tiny file", File(Ihdr(16384, 16384), Chunk("IDAT", zlib), Iend()), "16384 x 16384" },
            { "width beyond the cap", File(Ihdr(5000, 1), Chunk("IDAT", zlib), Iend()), "5000 x 1" },
            // each side within the cap, their product not
            { "pixel count beyond the cap", File(Ihdr(4096, 4096), Chunk("IDAT", zlib), Iend()), "at most" },
            { "width with the top bit set", File(Ihdr(0x80000008, 8), Chunk("IDAT", zlib), Iend()), "2147483656 x 8" },
            { "zero width", File(Ihdr(0, 8), Chunk("IDAT", zlib), Iend()), "0 x 8" },
            { "zero height", File(Ihdr(8, 0), Chunk("IDAT", zlib), Iend()), "8 x 0" },
            { "16 bits per channel", File(Ihdr(8, 8, depth: 16), Chunk("IDAT", zlib), Iend()), "16 bits" },
            { "palette picture", File(Ihdr(8, 8, colourType: 3), Chunk("PLTE", new byte[3]), Chunk("IDAT", zlib), Iend()), "colour type 3" },
            { "grey picture", File(Ihdr(8, 8, colourType: 0), Chunk("IDAT", zlib), Iend()), "colour type 0" },
            { "interlaced", File(Ihdr(8, 8, interlace: 1), Chunk("IDAT", zlib), Iend()), "interlaced" },
            { "unknown compression method", File(Ihdr(8, 8, compression: 1), Chunk("IDAT", zlib), Iend()), "compression method 1" },
            { "unknown filter method", File(Ihdr(8, 8, filter: 1), Chunk("IDAT", zlib), Iend()), "filter method 1" },
            { "IHDR with a bad CRC", [.. Signature, .. BadCrc(Ihdr(8, 8)), .. Chunk("IDAT", zlib), .. Iend()], "IHDR header has a bad checksum" },
            { "IDAT data damaged, CRC kept", flippedIdatByte, "'IDAT' has a bad checksum" },
            { "IDAT with a bad CRC", File(Ihdr(8, 8), Chunk("IDAT", zlib, badCrc: true), Iend()), "'IDAT' has a bad checksum" },
            { "bad Adler-32", Rgba8x8(badAdler), "Adler-32" },
            { "cut in the middle", good[..(good.Length / 2)], "cut short" },
            { "IEND missing", File(Ihdr(8, 8), Chunk("IDAT", zlib)), "IEND" },
            { "IDAT missing", File(Ihdr(8, 8), Iend()), "no image data" },
            { "IDAT split by another chunk", File(Ihdr(8, 8), Chunk("IDAT", zlib[..10]), Chunk("tEXt", [65, 0, 66]), Chunk("IDAT", zlib[10..]), Iend()), "split" },
            { "second IHDR", File(Ihdr(8, 8), Ihdr(8, 8), Chunk("IDAT", zlib), Iend()), "second IHDR" },
            { "unknown critical chunk", File(Ihdr(8, 8), Chunk("QXTZ", [1, 2]), Chunk("IDAT", zlib), Iend()), "unknown critical chunk 'QXTZ'" },
            { "chunk type that is not letters", File(Ihdr(8, 8), Chunk("a1b2", [1]), Chunk("IDAT", zlib), Iend()), "damaged type" },
            { "chunk claiming more than the file", [.. Signature, .. Ihdr(8, 8), 0x7F, 0xFF, 0xFF, 0xFF, .. "IDAT"u8, .. zlib], "more than the file holds" },
            { "bytes after IEND", [.. good, 0, 0, 0, 0], "4 bytes follow" },
            // one row short, and one extra byte beyond the last row
            { "image data too short", Rgba8x8(Zlib(Scanlines(8, 7, 4))), "ends after 7 of 8 rows" },
            { "image data one byte too long", Rgba8x8(Zlib([.. Scanlines(8, 8, 4), 0])), "more than the picture's rows" },
            { "image data a whole picture too long", Rgba8x8(Zlib(Scanlines(8, 16, 4))), "more than the picture's rows" },
            { "row filter type 5", Rgba8x8(Zlib(Scanlines(8, 8, 4, filter: 5))), "unknown filter type 5" },
            { "preset dictionary", Rgba8x8(presetDictionary), "zlib header" },
            { "not zlib at all", Rgba8x8([0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC, 0xDE]), "zlib header" },
            // a deflate block of the reserved type 3
            { "broken deflate stream", Rgba8x8([0x78, 0x9C, 0x07, 0xFF, 0xFF, 0, 0, 0, 1]), "cannot be inflated" },
            { "IDAT too short for zlib", Rgba8x8([0x78, 0x9C]), "too short" },
        };
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void HostileFileIsRefusedWithAReasonAndNoLargeAllocation(string what, byte[] file, string reason)
    {
        PngDecoder.TryDecode(file, out _, out _); // warm up so the first call's one-off costs are not counted
        // The counter is for this thread alone and never falls when memory is collected, so tests
        // running in parallel do not disturb it and a large buffer that was quickly freed still
        // shows.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ok = PngDecoder.TryDecode(file, out var image, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok, what);
        Assert.Null(image);
        Assert.Contains(reason, error);
        Assert.True(allocated < RefusalAllocationLimit, $"{what}: {allocated} bytes allocated while refusing");
    }

    [Fact]
    public void DecompressionBombStopsOneByteAfterThePicture()
    {
        // 64 MiB of zeros compress to about 64 KiB; the picture needs 264 bytes of them.
        var bomb = Zlib(new byte[64 * 1024 * 1024]);
        // The bomb is built before the counter is read, so the 64 MiB source array is not charged
        // to the decoder. Zeros also make valid rows, since filter type 0 is allowed, which leaves
        // the surplus as the only fault: the picture takes 8 rows of 1 + 8 * 4 bytes, 264 in all.
        var file = Rgba8x8(bomb);
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(PngDecoder.TryDecode(file, out _, out var error));

        Assert.Contains("more than the picture's rows", error);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < RefusalAllocationLimit);
    }

    [Fact]
    public void FileOverTheSizeCapIsRefusedBeforeReadingIt()
    {
        // Only the file size limit is lowered. The same file is decoded with the default limits at
        // the end, which proves that the cap alone caused the refusals.
        var limits = PngLimits.Default with { MaxFileBytes = 100 };
        var file = Rgba8x8();
        var path = Path.Combine(Path.GetTempPath(), $"png-cap-{Guid.NewGuid():N}.png");
        // System.IO.File is written out in full because the static import of PngForge also brings
        // in a method named File.
        System.IO.File.WriteAllBytes(path, file);
        try
        {
            Assert.False(PngDecoder.TryDecode(file, out _, out var inMemory, limits));
            Assert.False(PngDecoder.TryDecodeFile(path, out _, out var onDisk, limits));
            Assert.Contains("more than the 100", inMemory);
            Assert.Contains("more than the 100", onDisk);
            Assert.True(PngDecoder.TryDecodeFile(path, out var image, out _));
            Assert.Equal(8, image.Width);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    [Fact]
    public void MissingFileIsAnErrorNotAnException()
    {
        // The fresh GUID makes sure that no such file exists.
        Assert.False(PngDecoder.TryDecodeFile(Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.png"), out _, out var error));
        Assert.Contains("cannot read", error);
    }

    [Fact]
    public void EveryTruncationAndEveryFlippedBitIsRefusedWithoutThrowing()
    {
        // The picture is kept tiny because the loops below decode the file once for each byte of
        // its length and once for each bit after the signature.
        var good = PngEncoder.Encode(PngTestImages.Gradient(5, 4, Platform.Graphics.TextureFormat.Rgba32));
        // Starts at the empty file and stops one byte short of the whole, which is the only length
        // that should decode.
        for (var length = 0; length < good.Length; length++)
        {
            Assert.False(PngDecoder.TryDecode(good.AsMemory(0, length), out _, out var error), $"cut at {length}");
            Assert.NotEmpty(error);
        }
        // Every chunk is under a CRC, so any single flipped bit after the signature is caught.
        for (var bit = 8 * 8; bit < good.Length * 8; bit++)
        {
            var damaged = (byte[])good.Clone();
            // Bits count from the lowest of each byte: bit 77 is 0x20 in byte 9. A chunk's length
            // field lies outside its CRC, so a flip there moves the chunk's end instead; bit 64,
            // the first one tried, makes IHDR claim 16777229 bytes in place of 13.
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.False(PngDecoder.TryDecode(damaged, out _, out var error), $"bit {bit} flipped");
            Assert.NotEmpty(error);
        }
    }

    /// <summary>
    /// The counterpart of the refusals: PLTE is a critical chunk but only a suggestion for colour
    /// type 6, and several IDAT chunks are allowed as long as they follow one another, so neither
    /// may be mistaken for damage.
    /// </summary>
    [Fact]
    public void ChunksTheGameMayMeetAreSkipped()
    {
        var zlib = Zlib(Scanlines(8, 8, 4));
        // ancillary text and gamma, a suggested palette, and image data spread over several chunks, one of them empty
        var file = File(Ihdr(8, 8), Chunk("tEXt", [.. "Software"u8, 0, .. "x"u8]), Chunk("PLTE", new byte[6]),
            Chunk("gAMA", [0, 0, 0xB1, 0x8F]), Chunk("IDAT", zlib[..5]), Chunk("IDAT", []), Chunk("IDAT", zlib[5..]), Iend());

        Assert.True(PngDecoder.TryDecode(file, out var image, out var error), error);
        Assert.Equal((8, 8), (image.Width, image.Height));
        // the first file row is the image's top row (y = 7): its first byte is 0 * 16 + 1
        Assert.Equal(1, image.Pixels[7 * 8].r);
    }

    /// <summary>
    /// Damages a finished chunk by flipping one bit of the CRC in its last four bytes. It serves
    /// for IHDR, whose builder has no badCrc option, and works on a copy so that the caller's array
    /// stays valid.
    /// </summary>
    private static byte[] BadCrc(byte[] chunk)
    {
        var copy = (byte[])chunk.Clone();
        var crc = BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(copy.Length - 4));
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(copy.Length - 4), crc ^ 0x80);
        return copy;
    }
}
