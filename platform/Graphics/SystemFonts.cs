using System.Diagnostics;
using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// Finds a friendly TrueType font on the system: a short list of rounded,
/// readable families asked of fontconfig, then the usual font folders. No
/// font file ships with the game.
/// </summary>
public static class SystemFonts
{
    private static readonly string[] Families =
    [
        "Nunito", "Baloo 2", "Comfortaa", "Quicksand", "Ubuntu", "Cantarell",
        "Noto Sans", "DejaVu Sans", "Liberation Sans", "Arial",
    ];

    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    /// <summary>The path of a bold friendly font, or null when none is found.</summary>
    public static string? FindFriendlyFont()
    {
        // One listing of the installed families first: asking fontconfig for each family in turn
        // costs a process each, and most of the list is usually not installed.
        var installed = InstalledFamilies();
        foreach (var family in Families)
        {
            if (installed is not null && !installed.Contains(family))
            {
                continue;
            }
            var file = AskFontconfig(family + ":style=Bold") ?? AskFontconfig(family);
            if (file is not null)
            {
                return file;
            }
        }
        return KnownFiles.FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// Every family name fontconfig knows, or null when it cannot be asked (then each family
    /// is asked for in turn). fontconfig only ever answers a family with a font of that family,
    /// so a family missing here would never be chosen.
    /// </summary>
    private static HashSet<string>? InstalledFamilies()
    {
        var output = RunFontconfig("fc-list", "--format=%{family}\n");
        if (output is null)
        {
            return null;
        }
        var families = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in output.Split('\n'))
        {
            foreach (var name in line.Split(','))
            {
                if (name.Trim() is { Length: > 0 } family)
                {
                    families.Add(family);
                }
            }
        }
        return families.Count > 0 ? families : null;
    }

    private static string? RunFontconfig(string tool, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(2000);
            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info($"fontconfig is not available: {e.Message}");
            return null;
        }
    }

    private static string? AskFontconfig(string pattern)
    {
        var output = RunFontconfig("fc-match", "--format=%{family}\n%{file}", pattern);
        if (output is null)
        {
            return null;
        }
        var lines = output.Split('\n');
        if (lines.Length < 2)
        {
            return null;
        }
        var wanted = pattern.Split(':')[0];
        // fontconfig always answers with something; only take the family asked for.
        var isWanted = lines[0].Split(',').Any(f => f.Trim().Equals(wanted, StringComparison.OrdinalIgnoreCase));
        var file = lines[1].Trim();
        return isWanted && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(file)
            ? file
            : null;
    }
}
