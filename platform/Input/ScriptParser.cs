using System.Globalization;

namespace Platform.Input;

/// <summary>
/// Reads a scripted session: one event a line, "FRAME EVENT ARGS", with "#"
/// starting a comment. Gestures that last several frames (drag, pan) are
/// expanded here into one event per frame. The grammar is in the README.
/// </summary>
public static class ScriptParser
{
    /// <summary>The last frame a line may name, so a gesture's later frames never run past the counter.</summary>
    public const long MaxFrame = 1_000_000_000;

    /// <summary>The most frames one drag or pan lasts (half an hour at 60 frames a second): each is an event in memory.</summary>
    public const int MaxGestureFrames = 100_000;

    /// <summary>
    /// A script file's text: UTF-8, or UTF-16 or UTF-32 when it starts with their byte-order mark (as some
    /// editors and shells write), the mark itself left out.
    /// </summary>
    public static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), new System.Text.UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static IReadOnlyList<ScriptEvent> Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var lineNumber = 0;
        // Lines end as any system ends them (LF, CR LF, a lone CR), so the line numbers are the editor's.
        foreach (var rawLine in text.ReplaceLineEndings("\n").Split('\n'))
        {
            lineNumber++;
            var line = rawLine;
            var hash = line.IndexOf('#');
            var typed = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries) is [_, var first, ..] && first.Equals("type", StringComparison.OrdinalIgnoreCase);
            if (hash >= 0 && typed)
            {
                line = line[..hash];
            }
            // Typed text is taken as it is; elsewhere "double quotes" hold a file name with spaces or a # in it.
            var words = typed ? line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) : Words(line, lineNumber);
            if (words.Length == 0)
            {
                continue;
            }
            if (words.Length < 2 || !long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw Fail(lineNumber, "expected a frame number (1 or more) and an event");
            }
            if (frame > MaxFrame)
            {
                throw Fail(lineNumber, $"frame numbers go up to {MaxFrame}");
            }
            var kind = words[1].ToLowerInvariant();
            // Typed text is kept as written between the event and the line's end or comment, spaces and tabs inside it too.
            var args = kind == "type" ? [line.TrimStart()[words[0].Length..].TrimStart()[words[1].Length..].Trim()] : words[2..];
            Expand(events, frame, kind, args, lineNumber);
        }
        events.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
        RefuseWaitsInsideGestures(events);
        return events;
    }

    /// <summary>
    /// A wait must not hold back the rest of a gesture already begun (a click's release, a drag's moves):
    /// the button would stay down for as long as the wait lasts. Judged in the order the events play, so
    /// lines written out of order are judged as they will happen.
    /// </summary>
    private static void RefuseWaitsInsideGestures(List<ScriptEvent> events)
    {
        var last = new Dictionary<int, int>();
        for (var i = 0; i < events.Count; i++)
        {
            last[events[i].Line] = i;
        }
        var begun = new HashSet<int>();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == "wait")
            {
                foreach (var line in begun)
                {
                    if (last[line] > i)
                    {
                        var end = events[last[line]].Frame;
                        throw Fail(e.Line, $"the wait would hold back the end of line {line}, on frame {end}: wait on frame {end} or later");
                    }
                }
                continue;
            }
            begun.Add(e.Line);
            if (last[e.Line] == i)
            {
                begun.Remove(e.Line);
            }
        }
    }

    private static void Expand(List<ScriptEvent> events, long frame, string kind, string[] args, int line)
    {
        void Add(long f, string k, params string[] a) => events.Add(new ScriptEvent(f, k, a, line));

        switch (kind)
        {
            case "move" or "down" or "up" or "rightdown" or "rightup":
                Numbers(args, 2, line, kind);
                Add(frame, kind, args);
                break;
            case "click":
                Numbers(args, 2, line, kind);
                Add(frame, "down", args);
                Add(frame + 1, "up", args);
                break;
            case "drag" or "pan":
                {
                    var isPan = kind == "pan";
                    var n = isPan ? Numbers(args, 3, line, kind, optional: 2) : Numbers(args, 5, line, kind);
                    var (from, to, frames) = isPan
                        ? (Vec2f.Zero, new Vec2f(n[0], n[1]), n[2])
                        : (new Vec2f(n[0], n[1]), new Vec2f(n[2], n[3]), n[4]);
                    if (frames < 1)
                    {
                        throw Fail(line, $"{kind} needs at least 1 frame");
                    }
                    if (frames != MathF.Floor(frames))
                    {
                        throw Fail(line, $"{kind} lasts a whole number of frames, not {F(frames)}");
                    }
                    if (frames > MaxGestureFrames)
                    {
                        throw Fail(line, $"{kind} lasts at most {MaxGestureFrames} frames");
                    }
                    var steps = (int)frames;
                    // A pan starts wherever the pointer is (the centre unless moved) and moves by dx dy.
                    var press = isPan ? "rightdown" : "down";
                    var release = isPan ? "rightup" : "up";
                    var relative = isPan ? "rel" : "abs";
                    Add(frame, press, F(from.X), F(from.Y), relative);
                    for (var i = 1; i <= steps; i++)
                    {
                        var p = Vec2f.Lerp(from, to, i / (float)steps);
                        Add(frame + i, "move", F(p.X), F(p.Y), relative);
                    }
                    Add(frame + steps + 1, release, F(to.X), F(to.Y), relative);
                    break;
                }
            case "pinch":
                Numbers(args, 1, line, kind);
                Add(frame, kind, args);
                break;
            case "key" or "keydown" or "keyup":
                if (args.Length != 1)
                {
                    throw Fail(line, $"{kind} needs one key name, such as escape or ctrl+z");
                }
                foreach (var key in KeyNames.Combination(args[0]))
                {
                    if (key.Length == 0)
                    {
                        throw Fail(line, $"a key name is missing in \"{args[0]}\" (the plus key is plus, or + at the end: ctrl++)");
                    }
                    if (KeyNames.Parse(key) is null)
                    {
                        throw Fail(line, $"unknown key \"{key}\"");
                    }
                }
                Add(frame, kind, args);
                break;
            case "type":
                if (args[0].Length == 0)
                {
                    throw Fail(line, "type needs the text to type");
                }
                Add(frame, kind, args);
                break;
            case "drop":
                if (args.Length == 0 || args.Any(a => a.Trim().Length == 0))
                {
                    throw Fail(line, "drop needs at least one file, each with a name");
                }
                Add(frame, kind, args.Select(FileName).ToArray());
                break;
            case "screenshot":
                if (args.Length != 1 || args[0].Trim().Length == 0)
                {
                    throw Fail(line, "screenshot needs one file name (in \"double quotes\" when it has spaces)");
                }
                Add(frame, kind, FileName(args[0]));
                break;
            case "focus":
                if (args.Length != 1 || args[0].ToLowerInvariant() is not ("on" or "off"))
                {
                    throw Fail(line, "focus needs on or off");
                }
                Add(frame, kind, args[0].ToLowerInvariant());
                break;
            case "resize":
                Numbers(args, 2, line, kind);
                Add(frame, kind, args);
                break;
            case "quit":
            case "close":
                Add(frame, kind);
                break;
            case "wait":
                if (args.Length == 0)
                {
                    throw Fail(line, "wait needs the name of a condition, such as still or menu MainMenu");
                }
                Add(frame, kind, args);
                break;
            default:
                throw Fail(line, $"unknown event \"{kind}\"");
        }
    }

    /// <summary>The words of a line up to its comment, a "quoted" word taken whole (spaces and # in it too).</summary>
    private static string[] Words(string line, int lineNumber)
    {
        var words = new List<string>();
        var word = new System.Text.StringBuilder();
        var (quoted, inWord) = (false, false);
        foreach (var c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                inWord = true;
            }
            else if (!quoted && c == '#')
            {
                break;
            }
            else if (!quoted && char.IsWhiteSpace(c))
            {
                if (inWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    inWord = false;
                }
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }
        if (quoted)
        {
            throw Fail(lineNumber, "a quote is not closed");
        }
        if (inWord)
        {
            words.Add(word.ToString());
        }
        return words.ToArray();
    }

    /// <summary>A file name as a shell would take it: a leading ~/ is the home folder.</summary>
    private static string FileName(string written) =>
        written == "~" || written.StartsWith("~/", StringComparison.Ordinal)
            ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + written[1..]
            : written;

    private static float[] Numbers(string[] args, int count, int line, string kind, int optional = -1)
    {
        if (args.Length != count)
        {
            throw Fail(line, $"{kind} needs {count} numbers");
        }
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                throw Fail(line, $"{kind}: \"{args[i]}\" is not a number");
            }
        }
        return values;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static FormatException Fail(int line, string what) => new($"script line {line}: {what}");
}
