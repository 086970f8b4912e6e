using System.Runtime.CompilerServices;
using Svg;

namespace Platform.Vector;

/// <summary>
/// An element's own attribute values, read straight from Svg.Custom's attribute table.
/// Its property getters check every value for "inherit" by turning it into text first,
/// which for path data or a point list writes out every number of the shape: reading
/// the table gives the same object without that cost.
/// </summary>
internal static class SvgOwnAttributes
{
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_Attributes")]
    private static extern SvgAttributeCollection Table(SvgElement element);

    /// <summary>The value set on the element itself, as its property getter returns it (null when unset).</summary>
    public static T? Own<T>(SvgElement element, string name)
        where T : class
    {
        // The table's own lookup, not its indexer: the indexer also looks up the parents.
        var table = (Dictionary<string, object>)Table(element);
        return table.TryGetValue(name, out var value) ? (T?)value : null;
    }
}
