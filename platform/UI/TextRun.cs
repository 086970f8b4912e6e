using Platform.Engine;

namespace Platform.UI;

/// <summary>A stretch of text in one style: bold or not, in its own colour or the text's.</summary>
public readonly record struct TextRun(string Text, bool Bold, RgbaF? Color);
