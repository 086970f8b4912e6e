using Clipper2Lib;

namespace ContentGen.Pictures;

/// <summary>One step of a picture, in building order: a colourable region, or detail lines drawn over what lies below.</summary>
public sealed record Layer(string Group, string Part, PathsD Shape, bool IsDetail);
