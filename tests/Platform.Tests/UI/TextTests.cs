using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Platform.Tests.UI;

public class TextTests
{
    [Fact]
    public void Markup_gives_bold_and_coloured_runs_and_anything_else_stays_as_written()
    {
        var runs = RichText.Parse("Hi <b>big <color=#FF0000>red</color></b> <i>x</i> 2<3 </b>");
        Assert.Equal(
            [("Hi ", false, false), ("big ", true, false), ("red", true, true), (" <i>x</i> 2<3 </b>", false, false)],
            runs.Select(r => (r.Text, r.Bold, r.Color is not null)));
        Assert.Equal(new RgbaF(1, 0, 0, 1), runs[2].Color);
        Assert.Equal("Hi big red", RichText.Strip("Hi <b>big</b> <color=#00ff0080>red</color>"));
    }

    // Each letter is 10 wide at height 20 (the headless measure).
    [Theory]
    [InlineData("one two three", 100f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]  // a word too long for a line is broken
    [InlineData("a\nb c", 1000f, new[] { "a", "b c" })]
    public void Lines_break_at_spaces_and_newlines(string text, float width, string[] expected)
    {
        var lines = TextLayout.Lines(RichText.Parse(text), (s, h) => new Vec2f(s.Length * h * 0.5f, h), 20f, width, wrap: true);
        Assert.Equal(expected, lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Width <= width));
    }

    /// <summary>
    /// A line whose words come from elsewhere (a file name, a reason) shrinks until it fits its place, down to
    /// half its size, taking a second line if it must; a short one keeps its size.
    /// </summary>
    [Theory]
    [InlineData("Saved.", 20f)]
    // Two lines of 31 letters at 18.8 (9.4 wide each) fill the 300 x 40 box.
    [InlineData("The picture could not be saved: the folder cannot be made", 18.8f)]
    [InlineData("The picture could not be saved: the folder cannot be made or written to, it names a folder deep inside", 12.2f)]
    // Seven lines even at half size: it stops there.
    [InlineData("A reason far too long for any shrinking, a reason far too long for any shrinking, a reason far too long for any shrinking, a reason far too long for any shrinking, a reason far too long for any shrinking, a reason far too long for any shrinking, a reason far too long for any shrinking, a reason far too long for any shrinking, a reason far too long.", 10f)]
    public void A_shrinking_text_takes_the_largest_size_that_fits_its_box(string words, float letters)
    {
        var text = new UiText { text = words, fontSize = 20f, shrinkToFit = true };
        var drawn = new DrawnText();
        var box = new RectF(0, 0, 300, 40);
        text.Draw(drawn, box, 1f);
        var height = drawn.Texts.Select(t => t.Height).Distinct().Single();
        Assert.Equal(letters, height, 1);
        if (letters > 10f)
        {
            // Every line inside the box, both ways.
            Assert.All(drawn.Texts, t => Assert.True(t.At.X >= box.x && t.At.X + t.Text.Length * t.Height / 2f <= box.xMax + 0.5f && t.At.Y >= box.y - 0.5f, $"{t} is out of {box}"));
        }
        // Drawn again, it is fitted the same.
        var again = new DrawnText();
        text.Draw(again, box, 1f);
        Assert.Equal(drawn.Texts, again.Texts);
    }

    /// <summary>
    /// Typing past the end of a one-line field slides the line left so the caret stays in the field, cut at
    /// its edges; moving the caret back to the start slides it back; without a caret it shows its start.
    /// </summary>
    [Fact]
    public void A_typed_line_longer_than_its_field_slides_to_keep_the_caret_in_view_and_is_cut_at_the_edges()
    {
        var typed = new string('W', 140);
        var text = new UiText { text = typed, fontSize = 20f, wrap = false, richText = false, alignment = TextAnchor.Left };
        var field = new RectF(100, 50, 300, 30);

        RectF Caret(int at)
        {
            text.caretPosition = at;
            text.keepInView = at;
            var drawn = new DrawnText();
            text.Draw(drawn, field, 1f);
            Assert.Equal([field], drawn.Clips);
            return Assert.Single(drawn.Fills);
        }
        var end = Caret(140);
        Assert.InRange(end.x, field.x, field.xMax);
        Assert.InRange(end.xMax, field.x, field.xMax + 0.01f);
        // The caret 10 letters back moves 100 pixels left, inside the field, and the line stays put.
        Assert.Equal(end.x - 100f, Caret(130).x, 2);
        var start = Caret(0);
        Assert.Equal(field.x, start.x, 2);

        text.caretPosition = -1;
        text.keepInView = -1;
        var unfocused = new DrawnText();
        text.Draw(unfocused, field, 1f);
        Assert.Equal(field.x, unfocused.Texts.Single().At.X, 2);
        Assert.Equal([field], unfocused.Clips);

        // A short line is neither slid nor cut.
        text.text = "Hi";
        var shortLine = new DrawnText();
        text.Draw(shortLine, field, 1f);
        Assert.Empty(shortLine.Clips);
    }

    /// <summary>Every piece of text, caret and clip drawn; letters are half their height wide, as headless.</summary>
    private sealed class DrawnText : IRenderer
    {
        public List<(string Text, Vec2f At, float Height)> Texts { get; } = new();
        public List<RectF> Fills { get; } = new();
        public List<RectF> Clips { get; } = new();
        public int Width => 1280;
        public int Height => 800;

        public void Clear(RgbaF color) { }
        public void FillRect(RectF rect, RgbaF color) => Fills.Add(rect);
        public void FillRoundedRect(RectF rect, float radius, RgbaF color) { }
        public void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color) => Texts.Add((text, bottomLeft, pixelHeight));
        public Vec2f MeasureText(string text, float pixelHeight) => new(text.Length * pixelHeight / 2f, pixelHeight);
        public void DrawTexture(Texture2D texture, RectF rect, RectF uv, RgbaF tint, float cornerRadius = 0f) { }
        public void DrawMesh2D(Mesh mesh, Matrix3x2 toScreen, RgbaF tint) { }
        public void PushScissor(RectF rect) => Clips.Add(rect);
        public void PopScissor() { }
    }
}
