using Platform.Engine;

namespace Platform.UI;

/// <summary>A laid-out piece of a line: its text and style, and where it starts from the line's left edge, in pixels.</summary>
public readonly record struct TextPiece(string Text, bool Bold, RgbaF? Color, float X, float Width);
