using Clipper2Lib;

namespace ContentGen.Pictures;

/// <summary>A picture ready to be written: visible regions in building order and the line art as open polylines.</summary>
public sealed record CompiledPicture(
    string Name,
    bool IsSticker,
    double Width,
    double Height,
    double StrokeWidth,
    IReadOnlyList<CompiledRegion> Regions,
    PathsD Lines,
    string LinesElementName,
    IReadOnlyList<string> Problems);
