namespace ColoringBook.Tests.Content;

/// <summary>One drawn SVG element flattened to polylines: filled, stroked, or both.</summary>
internal sealed record SvgElement(List<List<Vec2f>> Paths, bool Filled, bool EvenOdd, float StrokeWidth);
