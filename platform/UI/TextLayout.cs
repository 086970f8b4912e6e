/*
 * Turns styled runs into lines of positioned pieces. Lines splits each run at newlines and Tokens
 * cuts the paragraphs into words and spaces; Put places each token, handing one wider than the
 * limit to PutBroken. These local functions share the open line's pieces and its pen position x,
 * which EndLine clears for the next line.
 */
namespace Platform.UI;

/// <summary>
/// Breaks styled runs into lines no wider than a limit: at spaces where it can,
/// inside a word only when the word alone is too wide, and always at a newline.
/// </summary>
public static class TextLayout
{
    public static List<TextLine> Lines(IReadOnlyList<TextRun> runs, Func<string, float, Vec2f> measure, float pixelHeight, float maxWidth, bool wrap)
    {
        var lines = new List<TextLine>();
        var pieces = new List<TextPiece>();
        var x = 0f;

        void EndLine()
        {
            // Spaces at the end of a line take no room.
            while (pieces.Count > 0 && string.IsNullOrWhiteSpace(pieces[^1].Text))
            {
                x = pieces[^1].X;
                pieces.RemoveAt(pieces.Count - 1);
            }
            lines.Add(new TextLine(pieces.ToArray(), pieces.Count == 0 ? 0 : pieces[^1].X + pieces[^1].Width));
            pieces.Clear();
            x = 0f;
        }

        void Put(string text, TextRun run)
        {
            var w = measure(text, pixelHeight).X;
            // A space that overflows stays on the line, where EndLine trims it, so only visible
            // text opens a new one.
            if (wrap && x > 0 && x + w > maxWidth && !string.IsNullOrWhiteSpace(text))
            {
                EndLine();
            }
            // Spaces at the start of a later line are dropped when wrapping; the first line keeps
            // its indent.
            if (x == 0 && pieces.Count == 0 && string.IsNullOrWhiteSpace(text) && lines.Count > 0 && wrap)
            {
                return;
            }
            if (wrap && w > maxWidth && text.Length > 1)
            {
                PutBroken(text, run);
                return;
            }
            pieces.Add(new TextPiece(text, run.Bold, run.Color, x, w));
            x += w;
        }

        void PutBroken(string word, TextRun run)
        {
            var start = 0;
            while (start < word.Length)
            {
                // At least one character is taken even when it is too wide, so the loop cannot
                // stall. With a limit of 50 and 10 per character, twelve letters become 5, 5 and
                // 2.
                var take = 1;
                while (start + take < word.Length && measure(word.Substring(start, take + 1), pixelHeight).X <= maxWidth - x)
                {
                    take++;
                }
                var part = word.Substring(start, take);
                var w = measure(part, pixelHeight).X;
                if (x > 0 && x + w > maxWidth)
                {
                    EndLine();
                    continue;
                }
                pieces.Add(new TextPiece(part, run.Bold, run.Color, x, w));
                x += w;
                start += take;
                if (start < word.Length)
                {
                    EndLine();
                }
            }
        }

        // The end of a run does not end the line, so styles can share one.
        foreach (var run in runs)
        {
            var paragraphs = run.Text.Replace("\r\n", "\n").Split('\n');
            for (var p = 0; p < paragraphs.Length; p++)
            {
                if (p > 0)
                {
                    EndLine();
                }
                foreach (var token in Tokens(paragraphs[p]))
                {
                    Put(token, run);
                }
            }
        }
        // Closes the last line, so empty input still gives one line of width 0.
        EndLine();
        return lines;
    }

    /// <summary>Words and the spaces between them, in order.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var start = 0;
        for (var i = 1; i <= text.Length; i++)
        {
            // Only the space character separates: "a b" gives "a", " " and "b"; empty text gives
            // no tokens.
            if (i == text.Length || (text[i] == ' ') != (text[start] == ' '))
            {
                yield return text[start..i];
                start = i;
            }
        }
    }
}
