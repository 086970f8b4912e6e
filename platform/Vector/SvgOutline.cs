using Clipper2Lib;
using Platform.Engine;

namespace Platform.Vector;

/// <summary>One painted area of a picture, in viewBox units, clean under the non-zero rule.</summary>
public sealed record SvgOutlineArea(Rgba8 Colour, PathsD Area);

/// <summary>A picture's viewBox and its painted areas in painting order (later ones on top).</summary>
public sealed record SvgOutline(double MinX, double MinY, double Width, double Height, IReadOnlyList<SvgOutlineArea> Areas, IReadOnlyList<string> Warnings);
