using Clipper2Lib;

namespace Platform.Vector;

/// <summary>One flattened subpath; open ones only matter for strokes (a fill closes every subpath).</summary>
internal sealed record Contour(PathD Points, bool Closed);
