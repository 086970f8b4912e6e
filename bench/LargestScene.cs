/*
 * Ranks the scene folders beside the program by the summed size of their .svg files, or takes one
 * by name; both ways end in Named, which lists the files.
 */
using Platform.Storage;

/// <summary>The shipped scene with the most picture data: the heaviest one to import and to draw.</summary>
internal static class LargestScene
{
    public static string ScenesFolder => Path.Combine(AppContext.BaseDirectory, PackagedResources.FolderName, "Scenes");

    public static (string Name, string Folder, string[] Files) Find()
    {
        // Equal sums fall to the ordinally first path, so the choice doesn't hang on directory
        // listing order.
        var best = Directory.GetDirectories(ScenesFolder)
            .Select(folder => (Folder: folder, Bytes: Directory.GetFiles(folder, "*.svg").Sum(f => new FileInfo(f).Length)))
            .OrderByDescending(s => s.Bytes)
            .ThenBy(s => s.Folder, StringComparer.Ordinal)
            .FirstOrDefault();
        // With no folders, FirstOrDefault gives a default tuple, whose Folder is null.
        if (best.Folder is null)
        {
            throw new InvalidOperationException($"no scenes under {ScenesFolder}");
        }
        return Named(Path.GetFileName(best.Folder));
    }

    /// <summary>A scene by the name of its folder.</summary>
    public static (string Name, string Folder, string[] Files) Named(string name)
    {
        var folder = Path.Combine(ScenesFolder, name);
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"no scene {name} under {ScenesFolder}");
        }
        // GetFiles guarantees no order, hence the sort; a folder without .svg files yields an
        // empty array.
        var files = Directory.GetFiles(folder, "*.svg").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        return (name, folder, files);
    }
}
