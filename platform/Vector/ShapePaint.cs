using Clipper2Lib;
using Platform.Engine;

namespace Platform.Vector;

/// <summary>How one shape is painted: its fill (or none) and its stroke (or none).</summary>
internal sealed record ShapePaint(
    Rgba8? Fill,
    FillRule FillRule,
    Rgba8? Stroke,
    double StrokeWidth,
    JoinType Join,
    EndType Cap,
    double MiterLimit);
