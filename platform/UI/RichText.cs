/*
 * Turns marked-up text into a list of runs, each with one boldness and colour. Parse scans once,
 * gathering plain characters until TryApply recognises a tag, which closes the current run and
 * changes the style for what follows. Bold depth and the colour stack are tracked apart, so the
 * two kinds of tag may overlap.
 */
using System.Globalization;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// The small markup the game's texts use: &lt;b&gt;bold&lt;/b&gt; and
/// &lt;color=#RRGGBB&gt;colour&lt;/color&gt; (also #RRGGBBAA), nested as needed.
/// Anything else that looks like a tag is shown as it is written.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var bold = 0;
        var colours = new Stack<RgbaF>();
        var plain = new System.Text.StringBuilder();

        void Flush()
        {
            if (plain.Length > 0)
            {
                // A run takes the style in force now, so TryApply must flush before it changes the
                // depth or the stack.
                runs.Add(new TextRun(plain.ToString(), bold > 0, colours.Count > 0 ? colours.Peek() : null));
                plain.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (TryApply(tag, ref bold, colours, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // An unrecognised '<' is kept and the scan moves on one character only, so "<<b>x"
            // gives a plain "<" and then a bold "x".
            plain.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private static bool TryApply(string tag, ref int bold, Stack<RgbaF> colours, Action flush)
    {
        switch (tag.ToLowerInvariant())
        {
            case "b":
                flush();
                bold++;
                return true;
            // A closing tag with nothing open matches no case and stays visible as text.
            case "/b" when bold > 0:
                flush();
                bold--;
                return true;
            case "/color" when colours.Count > 0:
                flush();
                colours.Pop();
                return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseHex(tag[6..].Trim('"'), out var colour))
        {
            flush();
            colours.Push(colour);
            return true;
        }
        return false;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string s, out RgbaF colour)
    {
        colour = default;
        if (s.Length is not (7 or 9) || s[0] != '#'
            || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        // Six digits get an opaque alpha: #FF8000 becomes FF8000FF, so red is 1, green 128/255,
        // blue 0 and alpha 1.
        if (s.Length == 7)
        {
            v = (v << 8) | 0xFF;
        }
        colour = new RgbaF(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
