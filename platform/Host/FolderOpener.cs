using System.Diagnostics;

namespace Platform.Host;

/// <summary>
/// Shows a folder in the desktop's file manager. The system opener is started
/// directly with the folder as its one argument, never through a shell, and
/// only for a folder that exists.
/// </summary>
public static class FolderOpener
{
    /// <summary>Starts the system's opener; tests put a recorder here.</summary>
    public static Func<string, bool> Launch = LaunchSystemOpener;

    public static bool Open(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full))
        {
            throw new DirectoryNotFoundException($"there is no folder {full} to show");
        }
        return Launch(full);
    }

    /// <summary>The opener's command for the folder: a fixed program, the folder as its only argument, no shell.</summary>
    public static ProcessStartInfo Command(string folder)
    {
        if (!Path.IsPathFullyQualified(folder))
        {
            // A full path starts with a root, so it can never be read as an option or an address.
            throw new ArgumentException($"{folder} is not a full path", nameof(folder));
        }
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(folder);
        return start;
    }

    private static bool LaunchSystemOpener(string folder)
    {
        using var process = Process.Start(Command(folder));
        return process is not null;
    }
}
