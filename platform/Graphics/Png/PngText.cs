using System.Buffers.Binary;
using System.Text;

namespace Platform.Graphics.Png;

/// <summary>
/// Words kept inside a PNG file: international text chunks (iTXt, UTF-8, not
/// compressed) put right after the header, where every viewer finds them, and
/// read back from iTXt and tEXt chunks.
/// </summary>
public static class PngText
{
    /// <summary>Most characters kept of one text; a picture's description is a few words, not a book.</summary>
    public const int MaxTextLength = 2000;

    private const int ChunkOverhead = 12;
    private const int AfterHeader = 8 + ChunkOverhead + 13;

    /// <summary>
    /// The file with one iTXt chunk per entry added after its header. Keywords are
    /// 1 to 79 printable Latin-1 characters (such as "Description" or "Title"); the
    /// text loses control characters other than line breaks and is cut to
    /// <see cref="MaxTextLength"/>. Empty texts are left out.
    /// </summary>
    public static byte[] With(ReadOnlySpan<byte> png, IEnumerable<(string Keyword, string Text)> entries)
    {
        if (png.Length < AfterHeader || !png[..8].SequenceEqual(PngDecoder.Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new ArgumentException("not a PNG file with its header first", nameof(png));
        }
        var output = new MemoryStream(png.Length + 256);
        output.Write(png[..AfterHeader]);
        foreach (var (keyword, text) in entries)
        {
            CheckKeyword(keyword);
            var clean = Clean(text);
            if (clean.Length == 0)
            {
                continue;
            }
            var data = new MemoryStream();
            data.Write(Encoding.Latin1.GetBytes(keyword));
            // NUL, no compression (flag and method 0), no language tag, no translated keyword.
            data.Write([0, 0, 0, 0, 0]);
            data.Write(Encoding.UTF8.GetBytes(clean));
            PngChunkWriter.Write(output, "iTXt"u8, data.ToArray());
        }
        output.Write(png[AfterHeader..]);
        return output.ToArray();
    }

    /// <summary>The uncompressed texts of the file, in file order; damaged or compressed ones are passed over.</summary>
    public static IReadOnlyList<(string Keyword, string Text)> Read(ReadOnlySpan<byte> png)
    {
        var found = new List<(string, string)>();
        if (png.Length < 8 || !png[..8].SequenceEqual(PngDecoder.Signature))
        {
            return found;
        }
        var offset = 8;
        while (png.Length - offset >= ChunkOverhead)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[offset..]);
            if (length > (uint)(png.Length - offset - ChunkOverhead))
            {
                break;
            }
            var type = png.Slice(offset + 4, 4);
            var data = png.Slice(offset + 8, (int)length);
            var nul = data.IndexOf((byte)0);
            if (nul > 0 && type.SequenceEqual("tEXt"u8))
            {
                found.Add((Encoding.Latin1.GetString(data[..nul]), Encoding.Latin1.GetString(data[(nul + 1)..])));
            }
            else if (nul > 0 && type.SequenceEqual("iTXt"u8) && data.Length >= nul + 3 && data[nul + 1] == 0)
            {
                var rest = data[(nul + 3)..];
                var language = rest.IndexOf((byte)0);
                var translated = language < 0 ? -1 : rest[(language + 1)..].IndexOf((byte)0);
                if (translated >= 0)
                {
                    found.Add((Encoding.Latin1.GetString(data[..nul]), Encoding.UTF8.GetString(rest[(language + 1 + translated + 1)..])));
                }
            }
            if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            offset += ChunkOverhead + (int)length;
        }
        return found;
    }

    private static void CheckKeyword(string keyword)
    {
        if (keyword.Length is < 1 or > 79 || keyword.Any(c => c < 32 || c > 255 || (c > 126 && c < 161))
            || keyword[0] == ' ' || keyword[^1] == ' ' || keyword.Contains("  ", StringComparison.Ordinal))
        {
            throw new ArgumentException($"\"{keyword}\" is not a PNG text keyword", nameof(keyword));
        }
    }

    private static string Clean(string text)
    {
        var kept = new StringBuilder(Math.Min(text.Length, MaxTextLength));
        foreach (var rune in text.EnumerateRunes())
        {
            if (kept.Length >= MaxTextLength)
            {
                break;
            }
            if (Rune.IsControl(rune) && rune.Value != '\n')
            {
                continue;
            }
            kept.Append(rune.ToString());
        }
        return kept.ToString().Trim();
    }
}
