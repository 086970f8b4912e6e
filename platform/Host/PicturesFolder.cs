namespace Platform.Host;

/// <summary>
/// The user's pictures folder, as the desktop names it: XDG_PICTURES_DIR in
/// the user-dirs.dirs file of the configuration folder ($XDG_CONFIG_HOME, else
/// ~/.config), else ~/Pictures.
/// </summary>
public static class PicturesFolder
{
    public static string Resolve(Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var home = getEnvironment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        var config = getEnvironment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }
        var fallback = Path.Combine(home, "Pictures");
        string[] lines;
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            // The file is a few lines; anything large is not the file we know.
            if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024)
            {
                return fallback;
            }
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return fallback;
        }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }
            return FromEntry(line["XDG_PICTURES_DIR=".Length..], home) ?? fallback;
        }
        return fallback;
    }

    /// <summary>The folder an entry names: "$HOME/relative" or "/absolute", quoted; null for any other form or for the home folder itself (which means none).</summary>
    internal static string? FromEntry(string value, string home)
    {
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
        {
            return null;
        }
        var path = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);
        if (path.StartsWith("$HOME", StringComparison.Ordinal))
        {
            var rest = path["$HOME".Length..].TrimStart('/');
            path = rest.Length == 0 ? home : Path.Combine(home, rest);
        }
        else if (!path.StartsWith('/'))
        {
            return null;
        }
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        return full == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)) ? null : full;
    }
}
