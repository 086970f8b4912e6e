using System.Xml;
using System.Xml.Linq;

namespace Platform.Storage;

/// <summary>
/// The one way the game reads XML. Every file it reads may be damaged or crafted, so
/// DTDs are refused (no entity expansion, no external fetches), nothing is resolved,
/// and size and nesting are capped while reading. A document over a cap is malformed.
/// </summary>
public static class SafeXml
{
    /// <summary>
    /// Reads an XML file. Only a plain file is opened, never waiting on it (a named pipe, a
    /// device or a folder is refused with the reason); a link is followed only with
    /// <paramref name="followLinks"/>, for the game's own packaged files.
    /// </summary>
    public static SafeXmlResult LoadFile(string path, bool followLinks = false) => LoadFile(path, SafeXmlLimits.Default, followLinks);

    public static SafeXmlResult LoadFile(string path, SafeXmlLimits limits, bool followLinks = false)
    {
        try
        {
            using var stream = RegularFile.OpenRead(path, followLinks);
            // Each character takes at least one byte, so this refuses only what the
            // character cap would refuse anyway, without reading it first.
            if (stream.Length > limits.MaxCharacters * 4)
            {
                return SafeXmlResult.Failure($"the file is {stream.Length} bytes, over the limit of {limits.MaxCharacters} characters");
            }
            using var reader = XmlReader.Create(stream, Settings(limits));
            return Load(reader, limits);
        }
        catch (FileNotFoundException)
        {
            return SafeXmlResult.Failure("the file does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            return SafeXmlResult.Failure("the file does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SafeXmlResult.Failure($"the file cannot be read: {e.Message}");
        }
    }

    public static SafeXmlResult Parse(string text) => Parse(text, SafeXmlLimits.Default);

    public static SafeXmlResult Parse(string text, SafeXmlLimits limits)
    {
        if (text.Length > limits.MaxCharacters)
        {
            return SafeXmlResult.Failure($"the text is {text.Length} characters, over the limit of {limits.MaxCharacters}");
        }
        using var stringReader = new StringReader(text);
        using var reader = XmlReader.Create(stringReader, Settings(limits));
        return Load(reader, limits);
    }

    /// <summary>
    /// For a damaged file: the complete direct children of the root element that come before
    /// the point where the file breaks off, with the same caps and refusals as a full read.
    /// Error is null when the file turned out whole.
    /// </summary>
    public static (List<XElement> Children, string? Error) SalvageChildren(string path, SafeXmlLimits limits)
    {
        var children = new List<XElement>();
        try
        {
            using var stream = RegularFile.OpenRead(path);
            if (stream.Length > limits.MaxCharacters * 4)
            {
                return (children, "the file is over the size limit");
            }
            using var reader = XmlReader.Create(stream, Settings(limits));
            using var limited = new DepthLimitedXmlReader(reader, limits.MaxDepth);
            if (limited.MoveToContent() != XmlNodeType.Element)
            {
                return (children, "the document has no root element");
            }
            if (limited.IsEmptyElement)
            {
                return (children, null);
            }
            limited.Read();
            while (!limited.EOF)
            {
                if (limited.NodeType == XmlNodeType.Element && limited.Depth == 1)
                {
                    // Reads the whole child and moves past it; a child cut off midway throws.
                    children.Add((XElement)XNode.ReadFrom(limited));
                }
                else if (limited.NodeType == XmlNodeType.EndElement && limited.Depth == 0)
                {
                    return (children, null);
                }
                else
                {
                    limited.Read();
                }
            }
            return (children, "the root element is not closed");
        }
        catch (XmlDepthExceededException e)
        {
            return (children, e.Message);
        }
        catch (XmlException e)
        {
            return (children, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException or InvalidOperationException)
        {
            return (children, $"the document cannot be read: {e.Message}");
        }
    }

    private static SafeXmlResult Load(XmlReader reader, SafeXmlLimits limits)
    {
        try
        {
            using var limited = new DepthLimitedXmlReader(reader, limits.MaxDepth);
            var document = XDocument.Load(limited, LoadOptions.SetLineInfo);
            if (document.Root is null)
            {
                return SafeXmlResult.Failure("the document has no root element");
            }
            return SafeXmlResult.Success(document);
        }
        catch (XmlDepthExceededException e)
        {
            return SafeXmlResult.Failure(e.Message);
        }
        catch (XmlException e)
        {
            return SafeXmlResult.Failure(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException or InvalidOperationException)
        {
            return SafeXmlResult.Failure($"the document cannot be read: {e.Message}");
        }
    }

    private static XmlReaderSettings Settings(SafeXmlLimits limits) => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = limits.MaxCharacters,
        IgnoreProcessingInstructions = true,
        IgnoreComments = true,
        CloseInput = false,
    };
}
