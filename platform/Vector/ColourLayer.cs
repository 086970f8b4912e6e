using Clipper2Lib;
using Platform.Engine;

namespace Platform.Vector;

/// <summary>An area of one colour on the integer grid, clean under the non-zero rule.</summary>
internal sealed record ColourLayer(Rgba8 Colour, Paths64 Area);
