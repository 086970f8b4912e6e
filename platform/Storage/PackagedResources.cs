using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// The resources shipped with the game, under the "Resources" folder beside the
/// executable. A resource path is relative and has no extension: "XML/Scenes" is
/// Resources/XML/Scenes.xml, "Scenes/Fish" the folder Resources/Scenes/Fish/.
/// Paths that could leave the folder are refused.
/// </summary>
public sealed class PackagedResources
{
    public const string FolderName = "Resources";

    /// <summary>Extensions a text resource may have, tried in this order.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".xml", ".txt"];

    // A text resource is read whole; anything larger is not one of ours.
    private const long MaxTextBytes = 64L * 1024 * 1024;

    public PackagedResources(string rootFolder)
    {
        RootFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
    }

    public string RootFolder { get; }

    // Further folders laid out the same way, looked in after the packaged one (the scenes
    // the user made from their own drawings); they are read, never written, through here.
    private readonly List<string> shelves = new();

    public void AddShelf(string folder) => shelves.Add(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)));

    public static PackagedResources ForAppData(string appDataPath) => new(Path.Combine(appDataPath, FolderName));

    /// <summary>The file of a text resource, or null when there is none (or the path is refused).</summary>
    public string? FindText(string resourcePath)
    {
        foreach (var extension in TextExtensions)
        {
            var file = FindFile(resourcePath, extension);
            if (file is not null)
            {
                return file;
            }
        }
        return null;
    }

    /// <summary>The file resourcePath + extension (".png"), or null when it does not exist or the path is refused.</summary>
    public string? FindFile(string resourcePath, string extension)
    {
        var full = Resolve(resourcePath);
        if (full is null)
        {
            return null;
        }
        var file = full + extension;
        if (File.Exists(file))
        {
            return file;
        }
        foreach (var shelf in shelves)
        {
            var onShelf = OnShelf(shelf, resourcePath) + extension;
            if (File.Exists(onShelf))
            {
                return onShelf;
            }
        }
        return null;
    }

    private static string OnShelf(string shelf, string resourcePath) => Path.Combine([shelf, .. resourcePath.Split('/')]);

    /// <summary>The whole text of a text resource, or null when it is missing, refused or unreadable.</summary>
    public string? LoadText(string resourcePath)
    {
        var file = FindText(resourcePath);
        if (file is null)
        {
            return null;
        }
        try
        {
            if (new FileInfo(file).Length > MaxTextBytes)
            {
                Log.Error($"The resource {file} is larger than {MaxTextBytes} bytes; it is not read");
                return null;
            }
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the resource {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Every file directly in the resource folder (hidden files aside), optionally only those
    /// with <paramref name="extension"/>, sorted by name so every run sees the same order.
    /// </summary>
    public IReadOnlyList<ResourceAsset> LoadAll(string folder, string? extension = null)
    {
        var full = Resolve(folder);
        if (full is null)
        {
            return [];
        }
        if (!Directory.Exists(full))
        {
            full = shelves.Select(shelf => OnShelf(shelf, folder)).FirstOrDefault(Directory.Exists);
            if (full is null)
            {
                return [];
            }
        }
        try
        {
            return Directory.EnumerateFiles(full)
                .Where(f => !Path.GetFileName(f).StartsWith('.'))
                .Where(f => extension is null || string.Equals(Path.GetExtension(f), extension, StringComparison.OrdinalIgnoreCase))
                .Select(f => new ResourceAsset(Path.GetFileNameWithoutExtension(f), f))
                .OrderBy(a => a.Name, StringComparer.Ordinal)
                .ThenBy(a => a.FullPath, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot list the resource folder {full}: {e.Message}");
            return [];
        }
    }

    public Work<string?> LoadTextAsync(string resourcePath, WorkRunner runner) => runner.Run(() => LoadText(resourcePath));

    public Work<IReadOnlyList<ResourceAsset>> LoadAllAsync(string folder, string? extension, WorkRunner runner) =>
        runner.Run(() => LoadAll(folder, extension));

    /// <summary>
    /// The full path of a resource path without extension, or null (with a warning) when
    /// the path is not a plain relative path: every part between "/" must be a plain name.
    /// </summary>
    public string? Resolve(string resourcePath)
    {
        var why = WhyRefused(resourcePath);
        if (why is not null)
        {
            Log.Warning($"The resource path \"{resourcePath}\" is refused: {why}");
            return null;
        }
        return Path.Combine([RootFolder, .. resourcePath.Split('/')]);
    }

    public static bool IsValidResourcePath(string resourcePath) => WhyRefused(resourcePath) is null;

    private static string? WhyRefused(string? resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath))
        {
            return "it is empty";
        }
        if (Path.IsPathRooted(resourcePath) || resourcePath.StartsWith('/') || resourcePath.StartsWith('\\'))
        {
            return "it is rooted";
        }
        foreach (var part in resourcePath.Split('/'))
        {
            var why = FileNames.WhyNotPlain(part);
            if (why is not null)
            {
                return $"the part \"{part}\": {why}";
            }
        }
        return null;
    }
}
