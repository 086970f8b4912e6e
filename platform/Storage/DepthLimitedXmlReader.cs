/*
 * Wraps an XmlReader so that nesting is checked while the document streams, node by node, and a
 * consumer building a tree from it never receives an element past the cap. Read is the sole gate:
 * it advances the inner reader, then either returns its answer or throws. All other members
 * forward to the inner reader and keep no state here, so the two always share one position.
 */
using System.Xml;

namespace Platform.Storage;

/// <summary>
/// Passes every call to an inner reader and stops the read as soon as an element
/// lies deeper than the cap, before a deep file can cost anything.
/// </summary>
internal sealed class DepthLimitedXmlReader(XmlReader inner, int maxDepth) : XmlReader, IXmlLineInfo
{
    public override bool Read()
    {
        var more = inner.Read();
        // Depth counts from 0 at the root, so maxDepth is the number of nested element levels
        // allowed. With maxDepth 2, in <a><b><c/></b></a> a (0) and b (1) pass and c (2) throws.
        // Text inside b also has depth 2 but passes, because only elements are tested.
        if (more && inner.NodeType == XmlNodeType.Element && inner.Depth >= maxDepth)
        {
            throw new XmlDepthExceededException(maxDepth);
        }
        return more;
    }

    public override int AttributeCount => inner.AttributeCount;
    public override string BaseURI => inner.BaseURI;
    public override int Depth => inner.Depth;
    public override bool EOF => inner.EOF;
    public override bool HasValue => inner.HasValue;
    public override bool IsDefault => inner.IsDefault;
    public override bool IsEmptyElement => inner.IsEmptyElement;
    public override string LocalName => inner.LocalName;
    public override string Name => inner.Name;
    public override string NamespaceURI => inner.NamespaceURI;
    public override XmlNameTable NameTable => inner.NameTable;
    public override XmlNodeType NodeType => inner.NodeType;
    public override string Prefix => inner.Prefix;
    public override ReadState ReadState => inner.ReadState;
    public override XmlReaderSettings? Settings => inner.Settings;
    public override string Value => inner.Value;
    public override string XmlLang => inner.XmlLang;
    public override XmlSpace XmlSpace => inner.XmlSpace;

    /// <summary>
    /// Attribute moves stay on the current element, which Read has already checked, so they need no
    /// depth test.
    /// </summary>
    public override string GetAttribute(int i) => inner.GetAttribute(i);
    public override string? GetAttribute(string name) => inner.GetAttribute(name);
    public override string? GetAttribute(string name, string? namespaceURI) => inner.GetAttribute(name, namespaceURI);
    public override string? LookupNamespace(string prefix) => inner.LookupNamespace(prefix);
    public override void MoveToAttribute(int i) => inner.MoveToAttribute(i);
    public override bool MoveToAttribute(string name) => inner.MoveToAttribute(name);
    public override bool MoveToAttribute(string name, string? ns) => inner.MoveToAttribute(name, ns);
    public override bool MoveToElement() => inner.MoveToElement();
    public override bool MoveToFirstAttribute() => inner.MoveToFirstAttribute();
    public override bool MoveToNextAttribute() => inner.MoveToNextAttribute();
    public override bool ReadAttributeValue() => inner.ReadAttributeValue();
    public override void ResolveEntity() => inner.ResolveEntity();

    // Line numbers let a warning say where in the file an entry is damaged.
    public bool HasLineInfo() => inner is IXmlLineInfo info && info.HasLineInfo();
    /// <summary>
    /// 0 means no position is known, as when the inner reader carries no line information.
    /// </summary>
    public int LineNumber => inner is IXmlLineInfo info ? info.LineNumber : 0;
    public int LinePosition => inner is IXmlLineInfo info ? info.LinePosition : 0;

    /// <summary>
    /// The wrapper owns the inner reader: disposing the wrapper ends both, so callers must not go
    /// on using the inner one.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
