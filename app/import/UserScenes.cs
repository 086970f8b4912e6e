using System.Globalization;
using System.Security.Cryptography;
using System.Xml.Linq;
using Platform.Engine;
using Platform.Storage;

namespace ColoringBook.Import;

/// <summary>
/// The scenes made from the user's own drawings, kept in the data folder in the same
/// folder layout as the packaged ones ("Scenes/NAME/*.svg", "ScenesThumbs/NAME.png"),
/// so the canvas and the lists read them like any other scene. Each scene's folder also
/// holds "source.xml": where it came from, the file's hash (a second import of the same
/// file finds the scene already made) and its place in the list.
/// </summary>
public sealed class UserScenes
{
    public const string FolderName = "MyScenes";
    public const string DropFolderName = "MyPictures";
    public const string SourceFileName = "source.xml";

    /// <summary>The hashes of the drawings whose scenes the user deleted, so "MyPictures" does not bring them back.</summary>
    public const string RemovedFileName = "removed.xml";

    /// <summary>How many deleted drawings are remembered; the oldest are forgotten first.</summary>
    public const int MaxRemembered = 2000;

    public UserScenes(string dataFolder)
    {
        Root = Path.Combine(dataFolder, FolderName);
        DropFolder = Path.Combine(dataFolder, DropFolderName);
    }

    /// <summary>The shelf the scenes sit on: a resource root of their own.</summary>
    public string Root { get; }

    /// <summary>Drawings placed here are made into scenes at start.</summary>
    public string DropFolder { get; }

    private string ScenesFolder => Path.Combine(Root, "Scenes");
    private string ThumbsFolder => Path.Combine(Root, "ScenesThumbs");

    public sealed record Entry(string Name, string Hash, string SourceFile, int Order);

    /// <summary>Every whole scene (its pictures, its source note and its card), in the order they were made.</summary>
    public IReadOnlyList<Entry> List()
    {
        var entries = new List<Entry>();
        if (!Directory.Exists(ScenesFolder))
        {
            return entries;
        }
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(ScenesFolder).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot list your own scenes in {ScenesFolder}: {e.Message}");
            return entries;
        }
        foreach (var folder in folders)
        {
            var name = Path.GetFileName(folder);
            if (!SceneNames.IsSceneName(name) || !File.Exists(Path.Combine(ThumbsFolder, name + ".png")))
            {
                continue;
            }
            var source = SafeXml.LoadFile(Path.Combine(folder, SourceFileName));
            var root = source.Document?.Root;
            if (root is null || root.Name.LocalName != "Imported")
            {
                Log.Warning($"{folder}: the note of where the scene came from is missing or damaged; the scene is left out");
                continue;
            }
            int.TryParse((string?)root.Attribute("order"), NumberStyles.None, CultureInfo.InvariantCulture, out var order);
            entries.Add(new Entry(name, (string?)root.Attribute("hash") ?? "", (string?)root.Attribute("file") ?? "", order));
        }
        entries.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Name, b.Name));
        return entries;
    }

    public bool Contains(string name) => List().Any(e => e.Name == name);

    /// <summary>
    /// Every name a new scene cannot take: the listed scenes and any folder or card left on disk
    /// (a scene half removed or damaged by hand), whose files a new scene must not meet.
    /// </summary>
    public IReadOnlyCollection<string> TakenNames()
    {
        var taken = new HashSet<string>(List().Select(e => e.Name), StringComparer.OrdinalIgnoreCase);
        foreach (var (folder, pattern) in new[] { (ScenesFolder, "*"), (ThumbsFolder, "*.png") })
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    taken.UnionWith(Directory.EnumerateFileSystemEntries(folder, pattern).Select(e => Path.GetFileNameWithoutExtension(e)));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot look through {folder}: {e.Message}");
            }
        }
        return taken;
    }

    private string RemovedFile => Path.Combine(Root, RemovedFileName);

    /// <summary>The hashes of the drawings whose scenes were deleted, oldest first (empty if the note is missing or damaged).</summary>
    public IReadOnlyList<string> RemovedHashes()
    {
        if (!File.Exists(RemovedFile))
        {
            return [];
        }
        var note = SafeXml.LoadFile(RemovedFile);
        if (note.Document?.Root is not { } root)
        {
            Log.Warning($"{RemovedFile}: the note of deleted drawings cannot be read ({note.Error}); they may come back from {DropFolderName}");
            return [];
        }
        return root.Elements("Drawing").Select(e => (string?)e.Attribute("hash") ?? "").Where(h => h.Length > 0).ToArray();
    }

    private void WriteRemoved(IEnumerable<string> hashes)
    {
        Directory.CreateDirectory(Root);
        var kept = hashes.Distinct().ToArray();
        var note = new XElement("Deleted", kept.Skip(Math.Max(0, kept.Length - MaxRemembered)).Select(h => new XElement("Drawing", new XAttribute("hash", h))));
        AtomicFile.WriteAllText(RemovedFile, new XDocument(note).ToString());
    }

    public static string HashOf(byte[] file) => Convert.ToHexString(SHA256.HashData(file)).ToLowerInvariant();

    /// <summary>
    /// Writes a new scene whole: its files go into a hidden folder first, and the folder
    /// gets its name (which makes it a scene) only after the card picture is written.
    /// </summary>
    public void Add(string name, SceneDraft draft, string hash, string sourceFile)
    {
        Directory.CreateDirectory(ScenesFolder);
        var final = Path.Combine(ScenesFolder, name);
        if (Directory.Exists(final))
        {
            throw new IOException($"a scene called {name} already exists");
        }
        var building = Path.Combine(ScenesFolder, $".new-{name}-{Environment.ProcessId}");
        if (Directory.Exists(building))
        {
            Directory.Delete(building, recursive: true);
        }
        Directory.CreateDirectory(building);
        try
        {
            for (var i = 0; i < draft.Regions.Count; i++)
            {
                var file = Path.Combine(building, string.Create(CultureInfo.InvariantCulture, $"{10 + i}_region_{i + 1}.svg"));
                AtomicFile.WriteAllText(file, SceneSvg.Element(draft.Regions[i], "#FFFFFF"));
            }
            AtomicFile.WriteAllText(Path.Combine(building, "999_lines_unactive.svg"), SceneSvg.Element(draft.LineArt, "#000000"));
            var order = List().Select(e => e.Order).DefaultIfEmpty(0).Max() + 1;
            var note = new XElement("Imported",
                new XAttribute("order", order.ToString(CultureInfo.InvariantCulture)),
                new XAttribute("hash", hash),
                new XAttribute("file", sourceFile));
            AtomicFile.WriteAllText(Path.Combine(building, SourceFileName), new XDocument(note).ToString());
            AtomicFile.WriteAllBytes(Path.Combine(ThumbsFolder, name + ".png"), SceneThumbnail.Png(draft.LineArt));
            Directory.Move(building, final);
        }
        catch
        {
            TryDelete(building);
            throw;
        }
        // Brought in again on purpose: the drawing is no longer one the user deleted.
        var removed = RemovedHashes();
        if (removed.Contains(hash))
        {
            try
            {
                WriteRemoved(removed.Where(h => h != hash));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot update {RemovedFile}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Removes the hidden folders of imports that a game was stopped in the middle of (its
    /// process is gone); those of a game still running are left to it.
    /// </summary>
    public void SweepUnfinished()
    {
        string[] folders;
        try
        {
            folders = Directory.Exists(ScenesFolder) ? Directory.GetDirectories(ScenesFolder, ".new-*") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot look through {ScenesFolder}: {e.Message}");
            return;
        }
        foreach (var folder in folders)
        {
            var name = Path.GetFileName(folder);
            if (!int.TryParse(name[(name.LastIndexOf('-') + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var process)
                || process == Environment.ProcessId || IsRunning(process))
            {
                continue;
            }
            Log.Info($"Import: removing {folder}, left by an import that was stopped before it was done");
            TryDelete(folder);
        }
    }

    private static bool IsRunning(int process)
    {
        try
        {
            using var running = System.Diagnostics.Process.GetProcessById(process);
            return !running.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Removes a scene's folder and card; its saved designs are the designs store's to remove.</summary>
    /// <summary>
    /// Notes that the user let the scene go, so a drawing left in "MyPictures" is not made into it again
    /// at the next start; done before anything of the scene goes, so a disk that takes no note loses nothing.
    /// </summary>
    public void NoteRemoved(string name)
    {
        if (List().FirstOrDefault(e => e.Name == name) is { Hash.Length: > 0 } entry)
        {
            WriteRemoved(RemovedHashes().Append(entry.Hash));
        }
    }

    public void Delete(string name)
    {
        if (!SceneNames.IsSceneName(name))
        {
            throw new ArgumentException($"{name} is not a scene name", nameof(name));
        }
        var folder = Path.Combine(ScenesFolder, name);
        NoteRemoved(name);
        // The card goes first: without it the scene is no longer listed, even if the folder stays.
        var thumb = Path.Combine(ThumbsFolder, name + ".png");
        if (File.Exists(thumb))
        {
            File.Delete(thumb);
        }
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot remove the unfinished scene folder {folder}: {e.Message}");
        }
    }
}
