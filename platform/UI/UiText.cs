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

    /// <summary>
    /// Letters grow smaller, down to half their size, until the text fits its rectangle both ways: a line
    /// whose words come from elsewhere (a file name, a reason) never runs out of its place.
    /// </summary>
    public bool shrinkToFit;

    /// <summary>
    /// For one unwrapped line wider than its rectangle, as typed text is: the character index kept in view
    /// (the caret's, while typing). The line slides sideways just far enough to show it, as a text box does,
    /// and is cut at the rectangle's edges. -1 shows the line from its start.
    /// </summary>
    public int keepInView = -1;

    // How far an unwrapped line is slid left to keep keepInView in view, in pixels.
    private float slide;

    // The letter height a shrinking text was last fitted at, and what it was fitted for.
    private (string Text, float Width, float Height, float Full, bool Wrap, bool Rich) fittedFor;
    private float fittedHeight;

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
        if (shrinkToFit)
        {
            height = FittedHeight(renderer, screenRect, height);
        }
        var lines = Layout(renderer.MeasureText, height, screenRect.width);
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
        var sliding = Slide(renderer, screenRect, lines, height);
        if (sliding)
        {
            renderer.PushScissor(screenRect);
        }
        try
        {
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                var x = LineStart(screenRect, line.Width, sliding);
                var y = top - height - step * i;
                foreach (var piece in line.Pieces)
                {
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
                DrawCaret(renderer, screenRect, lines, top, height, sliding);
            }
        }
        finally
        {
            if (sliding)
            {
                renderer.PopScissor();
            }
        }
    }

    /// <summary>The largest letter height, from the full one down to half of it, at which the text fits the rectangle.</summary>
    private float FittedHeight(IRenderer renderer, RectF rect, float full)
    {
        var key = (text, rect.width, rect.height, full, wrap, richText);
        if (fittedFor == key)
        {
            return fittedHeight;
        }
        var height = full;
        while (height > full * 0.5f && !Fits(Layout(renderer.MeasureText, height, rect.width), height, rect))
        {
            height = Math.Max(full * 0.5f, height * 0.94f);
        }
        fittedFor = key;
        fittedHeight = height;
        return height;
    }

    private bool Fits(IReadOnlyList<TextLine> lines, float height, RectF rect)
    {
        var block = height + height * lineSpacing * (lines.Count - 1);
        if (block > rect.height + 0.5f)
        {
            return false;
        }
        foreach (var line in lines)
        {
            if (line.Width > rect.width + 0.5f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether one unwrapped line is wider than the rectangle; if so, slides it to keep <see cref="keepInView"/> shown.</summary>
    private bool Slide(IRenderer renderer, RectF rect, IReadOnlyList<TextLine> lines, float height)
    {
        if (wrap || lines.Count != 1 || lines[0].Width <= rect.width)
        {
            slide = 0f;
            return false;
        }
        if (keepInView < 0)
        {
            slide = 0f;
            return true;
        }
        var at = renderer.MeasureText(text[..Math.Clamp(keepInView, 0, text.Length)], height).X;
        // Room for the caret's own width past the last letter.
        var caret = Math.Max(1.5f, height * 0.08f);
        if (at + caret - slide > rect.width)
        {
            slide = at + caret - rect.width;
        }
        if (at - slide < 0f)
        {
            slide = at;
        }
        slide = Math.Clamp(slide, 0f, lines[0].Width + caret - rect.width);
        return true;
    }

    private float LineStart(RectF rect, float width, bool sliding = false) => sliding ? rect.x - slide : alignment switch
    {
        TextAnchor.Left => rect.x,
        TextAnchor.Right => rect.xMax - width,
        _ => rect.center.X - width / 2f,
    };

    private void DrawCaret(IRenderer renderer, RectF rect, IReadOnlyList<TextLine> lines, float top, float height, bool sliding)
    {
        // Typed text is one unwrapped line, so the caret sits after the measured prefix.
        var prefix = text[..Math.Clamp(caretPosition, 0, text.Length)];
        var lineWidth = lines.Count > 0 ? lines[0].Width : 0f;
        var x = LineStart(rect, lineWidth, sliding) + (prefix.Length == 0 ? 0f : renderer.MeasureText(prefix, height).X);
        var w = Math.Max(1.5f, height * 0.08f);
        renderer.FillRect(new RectF(x, top - height * 1.05f, w, height * 1.1f), Tinted(caretColor));
    }
}
