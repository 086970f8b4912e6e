using Platform.Engine;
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
}
