using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// Text in a rectangle: wrapped to its width, aligned both ways, with simple
/// markup (bold, colour) unless <see cref="richText"/> is off, as it is for
/// whatever the user types.
/// </summary>
public sealed class UiText : Graphic
{
    private (string Text, float Width, float Height, bool Wrap, bool Rich) cachedFor;
    private List<TextLine>? cachedLines;

    public string text = "";

    /// <summary>Letter height in canvas units.</summary>
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.Center;
    public TextVerticalAnchor verticalAlignment = TextVerticalAnchor.Middle;
    public bool wrap = true;
    public bool richText = true;

    /// <summary>Distance between baselines as a multiple of the letter height.</summary>
    public float lineSpacing = 1.15f;

    /// <summary>Where a text cursor is drawn, as a character index; -1 draws none.</summary>
    public int caretPosition = -1;
    public RgbaF caretColor = new(0.2f, 0.15f, 0.35f, 1f);

    public UiText()
    {
        raycastTarget = false;
    }

    /// <summary>The lines this text falls into at a letter height and width, in pixels.</summary>
    public IReadOnlyList<TextLine> Layout(Func<string, float, Vec2f> measure, float pixelHeight, float width)
    {
        var key = (text, width, pixelHeight, wrap, richText);
        if (cachedLines is null || cachedFor != key)
        {
            var runs = richText ? RichText.Parse(text) : new List<TextRun> { new(text, false, null) };
            cachedLines = TextLayout.Lines(runs, measure, pixelHeight, width, wrap);
            cachedFor = key;
        }
        return cachedLines;
    }

    public override void Draw(IRenderer renderer, RectF screenRect, float scale)
    {
        var height = fontSize * scale;
        if (height <= 0.5f || (string.IsNullOrEmpty(text) && caretPosition < 0))
        {
            return;
        }
        // The lines laid out for this very text and size are drawn again without asking the renderer (nor
        // making a delegate for it): a steady frame allocates nothing.
        var lines = cachedLines is not null && cachedFor == (text, screenRect.width, height, wrap, richText)
            ? cachedLines
            : Layout(renderer.MeasureText, height, screenRect.width);
        var step = height * lineSpacing;
        var block = height + step * (lines.Count - 1);
        var top = verticalAlignment switch
        {
            TextVerticalAnchor.Top => screenRect.yMax,
            TextVerticalAnchor.Bottom => screenRect.y + block,
            _ => screenRect.center.Y + block / 2f,
        };
        var baseColour = Tinted(color);
        var boldShift = Math.Max(1f, height * 0.035f);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = LineStart(screenRect, line.Width);
            var y = top - height - step * i;
            var pieces = line.Pieces;
            for (var p = 0; p < pieces.Count; p++)
            {
                var piece = pieces[p];
                var c = piece.Color is { } own ? Tinted(own with { a = own.a * color.a }) : baseColour;
                renderer.DrawText(piece.Text, new Vec2f(x + piece.X, y), height, c);
                if (piece.Bold)
                {
                    renderer.DrawText(piece.Text, new Vec2f(x + piece.X + boldShift, y), height, c);
                }
            }
        }
        if (caretPosition >= 0)
        {
            DrawCaret(renderer, screenRect, lines, top, height);
        }
    }

    private float LineStart(RectF rect, float width) => alignment switch
    {
        TextAnchor.Left => rect.x,
        TextAnchor.Right => rect.xMax - width,
        _ => rect.center.X - width / 2f,
    };

    private void DrawCaret(IRenderer renderer, RectF rect, IReadOnlyList<TextLine> lines, float top, float height)
    {
        // Typed text is one unwrapped line, so the caret sits after the measured prefix.
        var prefix = text[..Math.Clamp(caretPosition, 0, text.Length)];
        var lineWidth = lines.Count > 0 ? lines[0].Width : 0f;
        var x = LineStart(rect, lineWidth) + (prefix.Length == 0 ? 0f : renderer.MeasureText(prefix, height).X);
        var w = Math.Max(1.5f, height * 0.08f);
        renderer.FillRect(new RectF(x, top - height * 1.05f, w, height * 1.1f), Tinted(caretColor));
    }
}
