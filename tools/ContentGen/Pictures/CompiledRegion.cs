using Clipper2Lib;

namespace ContentGen.Pictures;

/// <summary>A region as shipped: its element name and the part of it that is not covered by later regions.</summary>
public sealed record CompiledRegion(string ElementName, PathsD Visible);
