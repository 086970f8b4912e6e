using System.Buffers;
using System.Text;
using System.Xml;
using Svg;

namespace Platform.Vector;

/// <summary>
/// Loads SVG text into Svg.Custom's document model without trusting it. Svg.Custom by
/// itself processes DTDs (so entity expansion works) and is set to fetch external images
/// and elements, local and remote; here the XML goes through our own reader with DTDs
/// prohibited and no resolver, is measured for size, depth and element count before
/// Svg.Custom sees it, and the library-wide fetch switches are turned off.
/// </summary>
internal static class SafeSvgLoader
{
    private static readonly object gate = new();
    private static bool switchesSet;

    public static SvgDocument Load(string text, VectorImportSettings settings)
    {
        if (Encoding.UTF8.GetByteCount(text) > settings.MaxFileBytes)
        {
            throw new VectorImportException($"the file is larger than {settings.MaxFileBytes} bytes");
        }
        TurnOffExternalFetching();
        Measure(text, settings);
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings(settings));
            return SvgDocument.Open<SvgDocument>(reader);
        }
        catch (XmlException e)
        {
            throw new VectorImportException($"not valid XML: {e.Message}");
        }
    }

    /// <summary>Reads a file whole, refusing it before reading when it is too large.</summary>
    public static string ReadFile(string path, VectorImportSettings settings)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new VectorImportException("the file does not exist");
        }
        if (info.Length > settings.MaxFileBytes)
        {
            throw new VectorImportException($"the file is larger than {settings.MaxFileBytes} bytes");
        }
        // A plain file only (an install may link to it): a pipe or a device is never waited on.
        using var stream = OpenPlain(path);
        // Room for the file as measured and one byte more, which shows it grew; grown as it keeps growing.
        var limit = (int)Math.Min(settings.MaxFileBytes + 1, Array.MaxLength);
        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Min(info.Length + 1, limit));
        try
        {
            var total = 0;
            int read;
            while ((read = stream.Read(buffer, total, Math.Min(buffer.Length, limit) - total)) > 0)
            {
                total += read;
                if (total == Math.Min(buffer.Length, limit))
                {
                    if (total == limit)
                    {
                        break;
                    }
                    var bigger = ArrayPool<byte>.Shared.Rent((int)Math.Min(2L * buffer.Length, limit));
                    buffer.AsSpan(0, total).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
            }
            // The file may have grown since it was measured.
            if (total > settings.MaxFileBytes)
            {
                throw new VectorImportException($"the file is larger than {settings.MaxFileBytes} bytes");
            }
            return Decode(buffer.AsSpan(0, total));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static FileStream OpenPlain(string path)
    {
        try
        {
            return Platform.Storage.RegularFile.OpenRead(path, followLinks: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new VectorImportException(e.Message);
        }
    }

    /// <summary>UTF-8 text, or UTF-16 or UTF-32 when a byte order mark says so.</summary>
    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes is [0xEF, 0xBB, 0xBF, ..])
        {
            return Encoding.UTF8.GetString(bytes[3..]);
        }
        if (bytes is not ([0xFE, 0xFF, ..] or [0xFF, 0xFE, ..] or [0x00, 0x00, 0xFE, 0xFF, ..]))
        {
            return Encoding.UTF8.GetString(bytes);
        }
        using var text = new StreamReader(new MemoryStream(bytes.ToArray()), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return text.ReadToEnd();
    }

    private static XmlReaderSettings ReaderSettings(VectorImportSettings settings) => new()
    {
        DtdProcessing = settings.SkipDocumentType ? DtdProcessing.Ignore : DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        MaxCharactersInDocument = settings.MaxFileBytes,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>One streaming pass that stops a file before the document model is built from it.</summary>
    private static void Measure(string text, VectorImportSettings settings)
    {
        var elements = 0;
        var sawRoot = false;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings(settings));
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }
                if (!sawRoot)
                {
                    sawRoot = true;
                    if (reader.LocalName != "svg")
                    {
                        throw new VectorImportException($"the root element is <{reader.LocalName}>, not <svg>");
                    }
                }
                if (++elements > settings.MaxElements)
                {
                    throw new VectorImportException($"more than {settings.MaxElements} elements");
                }
                if (reader.Depth >= settings.MaxDepth)
                {
                    throw new VectorImportException($"elements nested deeper than {settings.MaxDepth}");
                }
            }
        }
        catch (XmlException e)
        {
            throw new VectorImportException($"not valid XML: {e.Message}");
        }
        if (!sawRoot)
        {
            throw new VectorImportException("the file holds no <svg> element");
        }
    }

    private static void TurnOffExternalFetching()
    {
        lock (gate)
        {
            if (switchesSet)
            {
                return;
            }
            // These are static and hold for every document in the process.
            SvgDocument.DisableDtdProcessing = true;
            SvgDocument.ResolveExternalXmlEntites = ExternalType.None;
            SvgDocument.ResolveExternalImages = ExternalType.None;
            SvgDocument.ResolveExternalElements = ExternalType.None;
            switchesSet = true;
        }
    }
}
