/*
 * Lets SafeXml report malformed or unreadable XML as a value, so callers branch on Ok.
 */
using System.Diagnostics.CodeAnalysis;
using System.Xml.Linq;

namespace Platform.Storage;

/// <summary>A parsed document, or the reason there is none.</summary>
public sealed record SafeXmlResult(XDocument? Document, string? Error)
{
    /// <summary>
    /// The attributes hold because each factory fills exactly one of the two.
    /// </summary>
    [MemberNotNullWhen(true, nameof(Document))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Ok => Document is not null;

    public static SafeXmlResult Success(XDocument document) => new(document, null);

    public static SafeXmlResult Failure(string error) => new(null, error);
}
