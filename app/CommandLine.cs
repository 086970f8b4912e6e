/*
 * Builds one GameOptions record from the argument list in a single left-to-right pass, then checks
 * combinations that no single option can judge. Options that take values move the loop index past
 * what they consume, so the switch sees only what is left. A refused argument ends the parse with
 * a FormatException, which Program.Main prints above Usage before it returns 2.
 */
using System.Globalization;

namespace ColoringBook;

/// <summary>Reads the command line; a mistake is a FormatException whose message says which.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: coloringbook [--data-dir DIR] [--headless] [--frames N] [--fixed-dt S]
                            [--script FILE] [--size WxH] [--log FILE]
                            [--open NAME [--brush] | --open-design ID]
               coloringbook --check-content [RESOURCES_DIR]
               coloringbook --generate-thumbs [RESOURCES_DIR]
               coloringbook [--data-dir DIR] --import FILE... [--name NAME] [--close-gaps PX]
        """;

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        // Option names met so far; -h is entered as --help, so "-h --help" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option and advances i, so the loop does not
            // read it as an option. A blank argument or one starting with "--" counts as missing:
            // "--log --headless" fails with "--log needs a value", while "-5" is returned and left
            // to the option's own check.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Trim().Length == 0)
                {
                    throw new FormatException($"{arg} needs a value");
                }
                return args[++i];
            }
            // Given twice, one of the two would be dropped without a word; the files of --import add up.
            if (arg.StartsWith('-') && arg != "--import" && !seen.Add(arg is "-h" ? "--help" : arg))
            {
                throw new FormatException($"{arg} is given twice");
            }
            switch (arg)
            {
                case "--data-dir": o = o with { DataDir = Value() }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames":
                    // NumberStyles.None admits digits only, so a sign, a space or a separator is
                    // refused, as is a number too large for a long.
                    o = o with { Frames = long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException("--frames needs a whole number above 0") };
                    break;
                case "--fixed-dt":
                    // The range test also refuses NaN and infinity, which the parse lets through.
                    // "1e-2" gives 0.01; "0,01" fails whatever the system's locale.
                    o = o with { FixedDt = float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0 && dt <= 1 ? dt : throw new FormatException("--fixed-dt needs seconds above 0, at most 1") };
                    break;
                case "--script": o = o with { Script = Value() }; break;
                case "--size":
                    {
                        var parts = Value().Split('x', 'X');
                        // "1280x" splits into "1280" and an empty part that does not parse, and
                        // "1x2x3" into three parts, so both end in the same message.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                        {
                            throw new FormatException("--size needs WIDTHxHEIGHT, such as 1280x800");
                        }
                        if (!Platform.Backends.WindowSize.Allows(w, h))
                        {
                            throw new FormatException($"--size {w}x{h} is out of reach: a window from {Platform.Backends.WindowSize.MinWidth}x{Platform.Backends.WindowSize.MinHeight} to {Platform.Backends.WindowSize.MaxSide}x{Platform.Backends.WindowSize.MaxSide}");
                        }
                        o = o with { Width = w, Height = h };
                        break;
                    }
                case "--log": o = o with { LogFile = Value() }; break;
                case "--open": o = o with { Open = Value() }; break;
                case "--brush": o = o with { Brush = true }; break;
                case "--open-design":
                    o = o with { OpenDesign = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : throw new FormatException("--open-design needs the whole number of a saved design") };
                    break;
                case "--check-content":
                    o = o with { CheckContent = true };
                    // The folder is optional: when another option or nothing follows,
                    // CheckContentDir stays null and Main falls back to the resources folder
                    // beside the program.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        o = o with { CheckContentDir = args[++i] };
                    }
                    break;
                case "--generate-thumbs":
                    o = o with { GenerateThumbs = true };
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        var dir = args[++i];
                        // The trailing separator is trimmed first because GetFileName would return
                        // an empty name for "app/Resources/". The full path lets "." pass when the
                        // current folder is itself named Resources.
                        if (!string.Equals(Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir))), "Resources", StringComparison.Ordinal))
                        {
                            throw new FormatException("--generate-thumbs takes a folder named Resources, such as app/Resources");
                        }
                        o = o with { GenerateThumbsDir = dir };
                    }
                    break;
                case "--import":
                    {
                        // Starts from the files already gathered, so "--import a.png --import
                        // b.png" gives both, in that order.
                        var files = new List<string>(o.Import);
                        while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            files.Add(args[++i]);
                        }
                        // Compared with the count before this option, so a second --import without
                        // files fails even when the first had some.
                        o = o with { Import = files.Count > o.Import.Count ? files : throw new FormatException("--import needs at least one picture file") };
                        break;
                    }
                case "--name": o = o with { ImportName = Value() }; break;
                case "--close-gaps":
                    // Zero is accepted and stays distinct from null, which means the option was
                    // not given; NaN fails both comparisons.
                    o = o with { CloseGaps = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var gap) && gap >= 0 && gap <= 200 ? gap : throw new FormatException("--close-gaps needs a width in pixels, from 0 to 200") };
                    break;
                case "--help" or "-h": o = o with { Help = true }; break;
                default: throw new FormatException($"unknown option {arg}");
            }
        }
        // The checks across options wait until the loop is done, so "--brush --open NAME" works in
        // either order.
        if (o.Brush && o.Open is null)
        {
            throw new FormatException("--brush goes with --open NAME");
        }
        if (o.OpenDesign is not null && o.Open is not null)
        {
            throw new FormatException("--open and --open-design cannot go together");
        }
        // Tested for null rather than for zero, so "--close-gaps 0" without --import is refused
        // too.
        if ((o.ImportName is not null || o.CloseGaps is not null) && o.Import.Count == 0)
        {
            throw new FormatException("--name and --close-gaps go with --import FILE");
        }
        // Counts the files of all --import options together.
        if (o.ImportName is not null && o.Import.Count > 1)
        {
            throw new FormatException("--name names one picture; import the files one at a time to name each");
        }
        // The log is added to at every run: named after the script, it would write itself into the script.
        if (o.LogFile is not null && o.Script is not null && Path.GetFullPath(o.LogFile) == Path.GetFullPath(o.Script))
        {
            // Both names are made absolute before comparing, so "run.txt" and "./run.txt" count as
            // one file.
            throw new FormatException("--log and --script name the same file; the log would be written into the script");
        }
        // Play stops a headless run at the frame limit or at the script's end; content checks and
        // imports return from Main before Play.
        if (o.Headless && o.Frames is null && o.Script is null && !o.CheckContent && !o.GenerateThumbs && o.Import.Count == 0)
        {
            throw new FormatException("--headless runs need --frames N or --script FILE, or they would never end");
        }
        return o;
    }
}
