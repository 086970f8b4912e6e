using Clipper2Lib;

namespace Platform.Vector;

/// <summary>
/// Triangulates one polygon: the first ring is the outline, the others its holes.
/// Indices count the rings' points in order (ring 0 first); null means it failed.
/// </summary>
internal interface IPolygonTriangulator
{
    string Name { get; }

    int[]? Triangulate(IReadOnlyList<Path64> rings);
}
