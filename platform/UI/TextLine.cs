namespace Platform.UI;

/// <summary>One line of laid-out text and its width in pixels.</summary>
public sealed record TextLine(IReadOnlyList<TextPiece> Pieces, float Width)
{
    public string Text => string.Concat(Pieces.Select(p => p.Text));
}
