using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// The two folders the game knows: the persistent data folder where designs, the
/// preference store and the log live, and the application's own folder, which holds
/// the packaged resources. Folders are created when first asked for.
/// </summary>
public sealed class DataFolders
{
    public const string FolderName = "coloring-book";

    private readonly string persistentDataPath;
    private bool persistentFolderReady;
    private bool persistentFolderFailed;

    public DataFolders(string persistentDataPath, string appDataPath)
    {
        this.persistentDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(persistentDataPath));
        AppDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(appDataPath));
    }

    /// <summary>The persistent data folder, without a trailing separator; created if missing.</summary>
    public string PersistentDataPath
    {
        get
        {
            if (!persistentFolderReady)
            {
                // Logged once: every save would otherwise repeat the same error.
                persistentFolderReady = TryCreate(persistentDataPath, out var error);
                if (!persistentFolderReady && !persistentFolderFailed)
                {
                    persistentFolderFailed = true;
                    Log.Error($"Cannot create the data folder {persistentDataPath}: {error}");
                }
            }
            return persistentDataPath;
        }
    }

    /// <summary>The folder of the executable (or a test's stand-in), without a trailing separator.</summary>
    public string AppDataPath { get; }

    /// <summary>
    /// The folders for this run: <paramref name="dataDirOverride"/> (from --data-dir) when given,
    /// else $XDG_DATA_HOME/coloring-book, else ~/.local/share/coloring-book.
    /// </summary>
    public static DataFolders FromEnvironment(string? dataDirOverride, Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        return new DataFolders(ResolvePersistentPath(dataDirOverride, getEnvironment), ExecutableFolder());
    }

    internal static string ResolvePersistentPath(string? dataDirOverride, Func<string, string?> getEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            return dataDirOverride;
        }
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }
        var home = getEnvironment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", FolderName);
    }

    private static string ExecutableFolder() => AppContext.BaseDirectory;

    private static bool TryCreate(string folder, out string error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
