/*
 * Decodes a PNG held in memory or read from disk into a PngImage, in three stages that each rely
 * on the one before. The header check settles size and format, the chunk walk proves that lengths
 * and CRCs hold and locates the IDAT run, and only then are rows inflated, unfiltered and
 * converted one at a time. IdatReadStream does no checking of its own, so it may only be used
 * after the walk has succeeded. Each stage reports failure by returning false with an error text,
 * and the image is assigned only after the last check.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using Platform.Engine;
using Platform.Storage;

namespace Platform.Graphics.Png;

/// <summary>
/// Reads the PNG files the game writes (8-bit RGB or RGBA, not interlaced) and refuses
/// everything else. Every file is treated as crafted: its size and header are checked
/// before anything is inflated, every chunk's CRC and the zlib Adler-32 are verified,
/// and the image data must inflate to exactly the size the header promises. Bad input
/// never throws; it comes back as false with a text saying what is wrong.
/// </summary>
public static class PngDecoder
{
    internal static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    internal const byte ColourTypeRgb = 2;
    internal const byte ColourTypeRgba = 6;

    private const int HeaderLength = 13;
    /// <summary>
    /// Length, type and CRC take 4 bytes each, so a chunk occupies its data length plus 12.
    /// </summary>
    private const int ChunkOverhead = 12;
    private const long MaxDeflateExpansion = 1100;

    public static bool TryDecode(ReadOnlyMemory<byte> file, [NotNullWhen(true)] out PngImage? image, out string error, PngLimits? limits = null)
    {
        image = null;
        limits ??= PngLimits.Default;
        // The order matters: the walk starts at a fixed offset behind IHDR, which is only valid
        // once the header check has passed.
        if (!TryReadHeader(file.Span, limits, out var header, out error)
            || !TryFindImageData(file.Span, out var firstIdat, out var idatLength, out error))
        {
            return false;
        }
        // DeflateStream reports corrupt data by throwing, and this turns that into an ordinary
        // refusal. The image is still null then, because TryInflate sets it last.
        try
        {
            return TryInflate(file, header, firstIdat, idatLength, out image, out error);
        }
        catch (InvalidDataException e)
        {
            error = $"the image data cannot be inflated: {e.Message}";
            return false;
        }
    }

    /// <summary>Reads a PNG from disk, refusing an oversized file before reading it.</summary>
    public static bool TryDecodeFile(string path, [NotNullWhen(true)] out PngImage? image, out string error, PngLimits? limits = null)
    {
        image = null;
        limits ??= PngLimits.Default;
        byte[] bytes;
        try
        {
            // A plain file only (an install may link to it): a pipe or a device is never waited on.
            using var stream = RegularFile.OpenRead(path, followLinks: true);
            if (stream.Length > limits.MaxFileBytes)
            {
                error = TooLarge(stream.Length, limits);
                return false;
            }
            bytes = new byte[stream.Length];
            // If the file shrinks after its length was taken, this throws EndOfStreamException,
            // which is an IOException and so becomes a read error below.
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {e.Message}";
            return false;
        }
        return TryDecode(bytes, out image, out error, limits);
    }

    private readonly record struct Header(int Width, int Height, TextureFormat Format);

    private static bool TryReadHeader(ReadOnlySpan<byte> file, PngLimits limits, out Header header, out string error)
    {
        header = default;
        if (file.Length == 0)
        {
            error = "the file is empty";
            return false;
        }
        if (file.Length > limits.MaxFileBytes)
        {
            error = TooLarge(file.Length, limits);
            return false;
        }
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            error = "not a PNG file (the signature is wrong)";
            return false;
        }
        var first = file[Signature.Length..];
        // Requiring all 25 bytes of the chunk here keeps the later reads of its length, data and
        // CRC inside the file.
        if (first.Length < ChunkOverhead + HeaderLength || !first.Slice(4, 4).SequenceEqual("IHDR"u8))
        {
            error = "the file does not start with an IHDR header";
            return false;
        }
        if (BinaryPrimitives.ReadUInt32BigEndian(first) != HeaderLength)
        {
            error = $"the IHDR header is {BinaryPrimitives.ReadUInt32BigEndian(first)} bytes long, not {HeaderLength}";
            return false;
        }
        if (!CrcMatches(first, HeaderLength))
        {
            error = "the IHDR header has a bad checksum (CRC)";
            return false;
        }
        var ihdr = first.Slice(8, HeaderLength);
        var width = BinaryPrimitives.ReadUInt32BigEndian(ihdr);
        var height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
        byte depth = ihdr[8], colourType = ihdr[9], compression = ihdr[10], filter = ihdr[11], interlace = ihdr[12];
        if (width == 0 || height == 0)
        {
            error = $"the picture claims a size of {width} x {height}";
            return false;
        }
        // The product is taken in 64 bits because 65,536 x 65,536 would wrap to 0 in 32 bits and
        // pass the pixel limit.
        if (width > limits.MaxWidth || height > limits.MaxHeight || (long)width * height > limits.MaxPixels)
        {
            error = $"the picture claims {width} x {height} pixels, more than the {limits.MaxWidth} x {limits.MaxHeight} " +
                $"(at most {limits.MaxPixels} pixels) the game accepts";
            return false;
        }
        if (depth != 8)
        {
            error = $"the picture has {depth} bits per channel; only 8 are accepted";
            return false;
        }
        if (colourType != ColourTypeRgb && colourType != ColourTypeRgba)
        {
            error = $"the picture has colour type {colourType} ({ColourTypeName(colourType)}); only RGB (2) and RGBA (6) are accepted";
            return false;
        }
        if (compression != 0 || filter != 0)
        {
            error = $"unknown compression method {compression} or filter method {filter}";
            return false;
        }
        if (interlace != 0)
        {
            error = "the picture is interlaced; only non-interlaced pictures are accepted";
            return false;
        }
        header = new Header((int)width, (int)height, colourType == ColourTypeRgba ? TextureFormat.Rgba32 : TextureFormat.Rgb24);
        error = "";
        return true;
    }

    /// <summary>Walks every chunk, checking CRCs and order, and finds the one run of IDAT chunks.</summary>
    private static bool TryFindImageData(ReadOnlySpan<byte> file, out int firstIdat, out long idatLength, out string error)
    {
        firstIdat = -1;
        idatLength = 0;
        var idatEnded = false;
        // 8 signature bytes plus the 25 of the IHDR chunk put the first chunk to walk at offset
        // 33.
        var offset = Signature.Length + ChunkOverhead + HeaderLength;
        while (true)
        {
            // The offset never passes the end of the file, since each chunk's length is checked
            // before stepping over it, so this difference cannot be negative.
            if (file.Length - offset < ChunkOverhead)
            {
                error = "the file ends before its IEND chunk (cut short)";
                return false;
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[offset..]);
            var type = file.Slice(offset + 4, 4);
            var name = ChunkName(type);
            // Compared unsigned, so a claim such as 0xFFFFFFFF is refused instead of turning
            // negative. Past this point the length fits an int and the whole chunk, CRC included,
            // lies in the file.
            if (length > (uint)(file.Length - offset - ChunkOverhead))
            {
                error = $"chunk '{name}' claims {length} bytes, more than the file holds (cut short or damaged)";
                return false;
            }
            if (!IsChunkType(type))
            {
                error = "a chunk has a damaged type name";
                return false;
            }
            if (!CrcMatches(file[offset..], (int)length))
            {
                error = $"chunk '{name}' has a bad checksum (CRC)";
                return false;
            }
            var isIdat = type.SequenceEqual("IDAT"u8);
            if (isIdat)
            {
                // The run goes through three states: not begun (firstIdat is -1), running, and
                // ended by the first other chunk. IdatReadStream steps from one chunk directly to
                // the next, so an IDAT after the end cannot be accepted.
                if (idatEnded)
                {
                    error = "the image data (IDAT) is split by other chunks";
                    return false;
                }
                if (firstIdat < 0)
                {
                    // Points at the chunk's length field, not its data, as IdatReadStream expects.
                    firstIdat = offset;
                }
                idatLength += length;
            }
            else if (firstIdat >= 0)
            {
                idatEnded = true;
            }

            // IEND is the only successful way out of the loop, and it must be empty and be the
            // last thing in the file.
            if (type.SequenceEqual("IEND"u8))
            {
                var after = file.Length - offset - ChunkOverhead - (int)length;
                if (length != 0 || after != 0)
                {
                    error = length != 0 ? "the IEND chunk is not empty" : $"{after} bytes follow the IEND chunk";
                    return false;
                }
                if (firstIdat < 0)
                {
                    error = "the file has no image data (IDAT)";
                    return false;
                }
                error = "";
                return true;
            }
            if (type.SequenceEqual("IHDR"u8))
            {
                error = "the file has a second IHDR header";
                return false;
            }
            // PLTE is a suggested palette in an RGB(A) picture and may be ignored; any other
            // critical chunk would change the meaning of the picture.
            var critical = (type[0] & 0x20) == 0;
            // Bit 0x20 of the first letter is its lower-case bit: IDAT starts with 'I' (0x49) and
            // is critical, while tEXt starts with 't' (0x74) and is skipped.
            if (critical && !isIdat && !type.SequenceEqual("PLTE"u8))
            {
                error = $"unknown critical chunk '{name}'";
                return false;
            }
            // Moves on by at least 12 bytes even for an empty chunk, so the walk must end.
            offset += ChunkOverhead + (int)length;
        }
    }

    private static bool TryInflate(ReadOnlyMemory<byte> file, Header header, int firstIdat, long idatLength, out PngImage? image, out string error)
    {
        image = null;
        // A 2-byte header and a 4-byte Adler-32 make 6 bytes, the least that the two exact reads
        // below need.
        if (idatLength < 6)
        {
            error = $"the image data is {idatLength} bytes, too short for a zlib stream";
            return false;
        }
        Span<byte> zlibHeader = stackalloc byte[2];
        Span<byte> trailer = stackalloc byte[4];
        // Header and trailer are read through streams of their own because either may be split
        // across IDAT chunks.
        new IdatReadStream(file, firstIdat, 0, 2).ReadExactly(zlibHeader);
        new IdatReadStream(file, firstIdat, idatLength - 4, idatLength).ReadExactly(trailer);
        byte cmf = zlibHeader[0], flg = zlibHeader[1];
        // Requires method 8 (deflate), a window of at most 32 KiB, a header divisible by 31 and no
        // preset dictionary. For example 0x78 0x9C passes: 120 * 256 + 156 = 30,876 = 31 * 996.
        if ((cmf & 0x0F) != 8 || cmf >> 4 > 7 || (cmf * 256 + flg) % 31 != 0 || (flg & 0x20) != 0)
        {
            error = "the image data does not start with a valid zlib header";
            return false;
        }

        var width = header.Width;
        var height = header.Height;
        var bpp = PngPixels.BytesPerPixel(header.Format);
        var rowBytes = width * bpp;
        // Deflate cannot expand by more than about 1032 to 1, so data too small for the
        // claimed size is refused before the picture's memory is taken.
        var expected = (long)height * (rowBytes + 1);
        // For a 100 x 100 RGBA picture, 100 rows of 401 bytes make 40,100: 35 bytes of data allow
        // 36 * 1100 = 39,600 and are refused, while 36 bytes allow 40,700 and pass.
        if (expected > (idatLength + 1) * MaxDeflateExpansion)
        {
            error = $"the image data ({idatLength} bytes) is too small for a {width} x {height} picture";
            return false;
        }
        // Each row has its filter type in front of the pixel bytes. The previous row starts as
        // zeros, which is what PNG filters take as the row above the first.
        var row = new byte[rowBytes + 1];
        var previous = new byte[rowBytes + 1];
        var pixels = new Rgba8[width * height];
        var adler = new Adler32();
        // DeflateStream reads bare deflate data, so the range leaves out the zlib header and the
        // trailer, and the Adler-32 has to be checked here.
        using var inflater = new DeflateStream(new IdatReadStream(file, firstIdat, 2, idatLength - 4), CompressionMode.Decompress);
        for (var fileRow = 0; fileRow < height; fileRow++)
        {
            // A single read may return less than a row, so this keeps reading until the row is
            // full or the data ends; a short count then means missing rows.
            var got = inflater.ReadAtLeast(row, row.Length, throwOnEndOfStream: false);
            if (got < row.Length)
            {
                error = $"the image data ends after {fileRow} of {height} rows";
                return false;
            }
            // Must come before the filter is undone: the checksum covers the inflated bytes as
            // stored, filter type included.
            adler.Update(row);
            var type = row[0];
            if (!PngRowFilter.Undo(type, row.AsSpan(1), previous.AsSpan(1), bpp))
            {
                error = $"row {fileRow} has an unknown filter type {type}";
                return false;
            }
            // Unfiltering needs the rows in file order, so only the destination row is remapped.
            // The two buffers then swap, making this unfiltered row the next one's predecessor
            // without a copy.
            var y = PngRowOrder.ImageRowOf(fileRow, height);
            PngPixels.FromBytes(row.AsSpan(1), header.Format, pixels.AsSpan(y * width, width));
            (row, previous) = (previous, row);
        }
        // One byte more is all we ask for: a stream that would go on inflating is refused
        // without finding out how far.
        Span<byte> extra = stackalloc byte[1];
        if (inflater.Read(extra) != 0)
        {
            error = "the image data holds more than the picture's rows";
            return false;
        }
        // Comparable only now, when each row has gone into the running sum.
        if (adler.Value != BinaryPrimitives.ReadUInt32BigEndian(trailer))
        {
            error = "the image data has a bad checksum (Adler-32)";
            return false;
        }
        image = new PngImage(width, height, header.Format, pixels);
        error = "";
        return true;
    }

    /// <summary>Checks the CRC of the chunk at the start of <paramref name="chunk"/> whose data is <paramref name="length"/> bytes.</summary>
    private static bool CrcMatches(ReadOnlySpan<byte> chunk, int length)
    {
        // The stored CRC follows 4 length bytes, 4 type bytes and the data, and covers type and
        // data only. The caller must have made sure that length + 12 bytes are present.
        var stored = BinaryPrimitives.ReadUInt32BigEndian(chunk[(8 + length)..]);
        return PngCrc32.Compute(chunk.Slice(4, 4 + length)) == stored;
    }

    private static bool IsChunkType(ReadOnlySpan<byte> type)
    {
        foreach (var c in type)
        {
            if (!char.IsAsciiLetter((char)c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Gives "?" for a type that is not four ASCII letters, so raw bytes from the file do not end
    /// up in an error text.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> type) =>
        IsChunkType(type) ? System.Text.Encoding.ASCII.GetString(type) : "?";

    private static string TooLarge(long length, PngLimits limits) =>
        $"the file is {length} bytes, more than the {limits.MaxFileBytes} a picture may have";

    private static string ColourTypeName(byte colourType) => colourType switch
    {
        0 => "grey",
        3 => "palette",
        4 => "grey with alpha",
        _ => "not a PNG colour type",
    };
}
