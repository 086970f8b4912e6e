using System.Xml.Linq;
using ColoringBook.Core;
using ColoringBook.Import;
using Platform.Engine;
using Platform.Storage;

namespace ColoringBook.Catalogue;

/// <summary>
/// Reads the packaged catalogue into <see cref="GlobalVariables"/> and keeps the
/// saved-designs index. Nothing here stops start-up: a missing or damaged file is
/// logged and leaves its list empty, or as full as what could be read.
/// </summary>
public static class Parser
{
    public const string SavedDesignsFolder = "SAVED_DESIGNS";
    public const string ThumbsFolder = "Thumbs";
    public const string IndexFileName = "SavedDesigns.xml";

    // After a damaged index was read, the backup is the last good index: the first write
    // must not replace it with the damaged file.
    private static bool keepBackupAsIs;

    // The designs as the index on disk holds them (its time stamp aside), or null when that is
    // not known; quitting or losing focus with nothing changed then leaves the index and its backup alone.
    private static string? onDisk;

    // Each design as the index on disk held it when this game last read or wrote it (by id), or
    // null when not known: what another copy of the game on the same folder changed since is told from it.
    private static Dictionary<int, string>? onDiskById;

    /// <summary>The whole catalogue and the saved designs, in the order start-up needs them.</summary>
    public static void ParseXMLS()
    {
        // Read already when start-up began reading them early; taken once.
        var early = Interlocked.Exchange(ref earlyCatalogue, null);
        Guarded("the scene catalogue", () => ParseScenes(CatalogueReader.ScenesPath, early?.Scenes));
        Guarded("the sticker catalogue", () => ParseStickers(CatalogueReader.StickersPath, early?.Stickers));
        Guarded("the saved designs", () => ParseSavedScenes(early?.Index));
        Guarded("the colour catalogue", () => ParseColors(CatalogueReader.ColorsPath, early?.Colors));
    }

    private sealed record EarlyCatalogue(Task<CatalogueRead<string>> Scenes, Task<CatalogueRead<string>> Stickers, Task<CatalogueRead<Rgba8>> Colors, Task<IndexFile> Index);

    /// <summary>The saved designs' index as found on disk: whether it is there, its length, and what it holds (read when not empty).</summary>
    private sealed record IndexFile(bool Exists, long Length, IndexRead? Read);

    private static IndexFile LookAtIndex(string path)
    {
        if (!File.Exists(path))
        {
            return new IndexFile(false, 0, null);
        }
        var length = new FileInfo(path).Length;
        return new IndexFile(true, length, length == 0 ? null : SavedDesignsIndex.ReadFile(path));
    }

    private static EarlyCatalogue? earlyCatalogue;

    /// <summary>
    /// Begins reading the three packaged catalogue files and the saved designs' index on workers
    /// (a free run, as the window opens); the next <see cref="ParseXMLS"/> takes what they read and
    /// reports it as it would have read it itself. Nothing of <see cref="GlobalVariables"/> changes before then.
    /// </summary>
    public static void BeginReadingCatalogue()
    {
        var resources = GameServices.Resources;
        var index = GetIndexPath();
        earlyCatalogue = new EarlyCatalogue(
            Task.Run(() => CatalogueReader.ReadScenes(resources)),
            Task.Run(() => CatalogueReader.ReadStickers(resources)),
            Task.Run(() => CatalogueReader.ReadColors(resources)),
            Task.Run(() => LookAtIndex(index)));
    }

    public static void ParseScenes(string nameOfFile) => ParseScenes(nameOfFile, null);

    private static void ParseScenes(string nameOfFile, Task<CatalogueRead<string>>? early)
    {
        GlobalVariables.namesOfScenes = new List<string>();
        GlobalVariables.namesOfScenes = Report(early?.GetAwaiter().GetResult() ?? CatalogueReader.ReadScenes(GameServices.Resources, nameOfFile)).Items;
        AddUserScenes();
    }

    /// <summary>The scenes made from the user's own drawings go after the packaged ones.</summary>
    public static void AddUserScenes()
    {
        GlobalVariables.namesOfScenes.RemoveAll(GlobalVariables.namesOfUserScenes.Contains);
        GlobalVariables.namesOfUserScenes = new UserScenes(GameServices.Folders.PersistentDataPath).List()
            .Select(e => e.Name)
            .Where(n => !GlobalVariables.namesOfScenes.Contains(n))
            .ToList();
        GlobalVariables.namesOfScenes.AddRange(GlobalVariables.namesOfUserScenes);
    }

    public static void ParseStickers(string nameOfFile) => ParseStickers(nameOfFile, null);

    private static void ParseStickers(string nameOfFile, Task<CatalogueRead<string>>? early)
    {
        GlobalVariables.namesOfStickers = new List<string>();
        GlobalVariables.namesOfStickers = Report(early?.GetAwaiter().GetResult() ?? CatalogueReader.ReadStickers(GameServices.Resources, nameOfFile)).Items;
    }

    public static void ParseColors(string nameOfFile) => ParseColors(nameOfFile, null);

    private static void ParseColors(string nameOfFile, Task<CatalogueRead<Rgba8>>? early)
    {
        GlobalVariables.colors = new List<RgbaF>();
        var read = Report(early?.GetAwaiter().GetResult() ?? CatalogueReader.ReadColors(GameServices.Resources, nameOfFile));
        var colors = new List<RgbaF>(read.Items.Count);
        foreach (var color in read.Items)
        {
            colors.Add(color.ToRgbaF());
        }
        GlobalVariables.colors = colors;
    }

    /// <summary>
    /// <paramref name="fromResources"/> false: the persistent data folder, no trailing separator;
    /// true: the application's folder joined with "Resources".
    /// </summary>
    public static string GetDataPath(bool fromResources) => fromResources
        ? Path.Combine(GameServices.Folders.AppDataPath, PackagedResources.FolderName)
        : GameServices.Folders.PersistentDataPath;

    /// <summary>
    /// The root element of an XML document, or null when the source does not exist or is not readable XML (logged).
    /// fromResources and not otherFolder: the packaged text resource nameOfFIle;
    /// fromResources and otherFolder: the file nameOfFIle in the application's folder;
    /// not fromResources: the persistent data folder followed directly by nameOfFIle (which starts with "/").
    /// </summary>
    public static XElement? GetRootXElementFromFile(string nameOfFIle, bool fromResources, bool otherFolder)
    {
        if (fromResources && !otherFolder)
        {
            var text = GameServices.Resources.LoadText(nameOfFIle);
            return text is null ? null : RootOrLog(SafeXml.Parse(text), "the resource " + nameOfFIle);
        }
        if (fromResources)
        {
            var filePath = Path.Join(GameServices.Folders.AppDataPath, nameOfFIle);
            if (!File.Exists(filePath))
            {
                Log.Info("filePath " + filePath);
                return null;
            }
            var root = RootOrLog(SafeXml.LoadFile(filePath, followLinks: true), filePath);
            Log.Info("filePath " + filePath);
            return root;
        }
        var path = GetDataPath(false) + nameOfFIle;
        return File.Exists(path) ? RootOrLog(SafeXml.LoadFile(path), path) : null;
    }

    public static string GetSavedDesignsFolderPath() => Path.Combine(GetDataPath(false), SavedDesignsFolder);

    public static string GetIndexPath() => Path.Combine(GetSavedDesignsFolderPath(), IndexFileName);

    /// <summary>"SAVED_DESIGNS/scene_id.png", or null when the scene name may not enter a path.</summary>
    public static string? GetPaintingPath(SaveDesign design) =>
        FileNames.IsPlainFileName(design.nameOfScene) ? Path.Combine(GetSavedDesignsFolderPath(), design.FileStem + ".png") : null;

    /// <summary>"SAVED_DESIGNS/Thumbs/scene_id.png", or null when the scene name may not enter a path.</summary>
    public static string? GetThumbnailPath(SaveDesign design) =>
        FileNames.IsPlainFileName(design.nameOfScene) ? Path.Combine(GetSavedDesignsFolderPath(), ThumbsFolder, design.FileStem + ".png") : null;

    /// <summary>
    /// The id for a new design: 1 + the largest id in use, or 0 without designs; ids are unique
    /// across scenes. An id counts as in use when a listed design has it or when a picture file
    /// in the designs folder still carries it (a design of a set-aside index, a stray file), so a
    /// new design never overwrites another one's files. When the largest id is the largest whole
    /// number, the lowest free id is taken instead of overflowing.
    /// </summary>
    public static int GetNextIdForSceneSave(string nameOfScene)
    {
        var used = new HashSet<int>(GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        used.UnionWith(IdsNamedByFiles());
        if (used.Count == 0)
        {
            return 0;
        }
        var max = used.Max();
        if (max < int.MaxValue)
        {
            return max + 1;
        }
        var id = 0;
        while (used.Contains(id))
        {
            id++;
        }
        return id;
    }

    private const string IdMarkPrefix = ".id-";

    private static string IdMarkPath(int id) => Path.Combine(GetSavedDesignsFolderPath(), IdMarkPrefix + IndexNumbers.FormatInt(id));

    /// <summary>
    /// The id for a new design, taken for this save only: a hidden mark ".id-N" made with an exclusive
    /// create says it is in use until <see cref="ReleaseNewId"/>, so two copies of the game on one data
    /// folder saving new designs at the same moment (both windows kept as the computer shuts down) never
    /// pick the same id, which would list only one of the two. Without a writable folder the id is
    /// chosen as before (the save will say why it cannot be written).
    /// </summary>
    public static int TakeNewId(string nameOfScene)
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var id = GetNextIdForSceneSave(nameOfScene);
            var mark = IdMarkPath(id);
            FileStream stream;
            try
            {
                Directory.CreateDirectory(GetSavedDesignsFolderPath());
                stream = new FileStream(mark, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(mark))
            {
                // Another copy took this id a moment ago: the next one.
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return id;
            }
            try
            {
                // Which game the mark is of, so a start after a crash knows it from a running copy's.
                using (stream)
                {
                    stream.Write(System.Text.Encoding.ASCII.GetBytes(IndexNumbers.FormatInt(Environment.ProcessId)));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk: the mark is there, without its game; it still holds the id until the save ends.
            }
            return id;
        }
        return GetNextIdForSceneSave(nameOfScene);
    }

    /// <summary>The save of a new design is listed or given up: its id needs no mark any more.</summary>
    public static void ReleaseNewId(int id)
    {
        try
        {
            File.Delete(IdMarkPath(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot remove {IdMarkPath(id)}: {e.Message}");
        }
    }

    // At start: marks left by runs that ended mid-save (their process is gone) are removed; a running copy's stay.
    private static void RemoveStaleIdMarks()
    {
        try
        {
            var folder = GetSavedDesignsFolderPath();
            if (!Directory.Exists(folder))
            {
                return;
            }
            foreach (var mark in Directory.GetFiles(folder, IdMarkPrefix + "*"))
            {
                var text = File.ReadAllText(mark).Trim();
                if (!IndexNumbers.TryParseInt(text, out var process) || !RecoveryFile.IsAnotherCopyRunning(process))
                {
                    File.Delete(mark);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot look for the ids of saves that did not end: {e.Message}");
        }
    }

    // The ids in the names "<scene>_<id>.png" of the paintings and thumbnails on disk, and those marked as taken by a save under way.
    private static IEnumerable<int> IdsNamedByFiles()
    {
        var ids = new List<int>();
        try
        {
            if (Directory.Exists(GetSavedDesignsFolderPath()))
            {
                foreach (var mark in Directory.EnumerateFiles(GetSavedDesignsFolderPath(), IdMarkPrefix + "*"))
                {
                    if (IndexNumbers.TryParseInt(Path.GetFileName(mark)[IdMarkPrefix.Length..], out var id))
                    {
                        ids.Add(id);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot list {GetSavedDesignsFolderPath()} to choose a new design id: {e.Message}");
        }
        foreach (var folder in new[] { GetSavedDesignsFolderPath(), Path.Combine(GetSavedDesignsFolderPath(), ThumbsFolder) })
        {
            try
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }
                foreach (var file in Directory.EnumerateFiles(folder, "*_*.png"))
                {
                    var stem = Path.GetFileNameWithoutExtension(file);
                    if (IndexNumbers.TryParseInt(stem[(stem.LastIndexOf('_') + 1)..], out var id))
                    {
                        ids.Add(id);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot list {folder} to choose a new design id: {e.Message}");
            }
        }
        return ids;
    }

    /// <summary>
    /// True when the scene's drawing is there to colour: a scene of the user's removed by hand
    /// (or a design edited to name another) has none, and would open on a blank page.
    /// </summary>
    public static bool SceneHasDrawing(string nameOfScene) =>
        GameServices.IsConfigured && GameServices.Resources.LoadAll("Scenes/" + nameOfScene, ".svg").Count > 0;

    /// <summary>
    /// Replaces <see cref="GlobalVariables.savedScenes"/> with the designs of the index.
    /// A damaged index is kept beside it as "SavedDesigns.xml.bad-" + time; when it cannot
    /// be read at all (or is missing or empty), the previous index "SavedDesigns.xml.bak" is read.
    /// </summary>
    public static void ParseSavedScenes() => ParseSavedScenes(null);

    private static void ParseSavedScenes(Task<IndexFile>? early)
    {
        GlobalVariables.savedScenes = new List<SaveDesign>();
        keepBackupAsIs = false;
        onDisk = null;
        onDiskById = null;
        var path = GetIndexPath();
        var designs = ReadIndex(path, out var clean, early, out var torn);
        if (designs is not null && clean)
        {
            onDisk = Contents(designs);
            onDiskById = ById(designs);
        }
        else if (designs is null && !File.Exists(path))
        {
            // No index yet: one that appears later was written by another copy of the game.
            onDiskById = new Dictionary<int, string>();
        }
        if (designs is null)
        {
            var backup = path + AtomicFile.BackupSuffix;
            if (File.Exists(backup))
            {
                Log.Warning($"Reading the saved designs from the previous index {backup}");
                keepBackupAsIs = true;
                designs = ReadIndex(backup, out _);
            }
        }
        if (designs is not null && torn)
        {
            TakeInFromBackup(path + AtomicFile.BackupSuffix, designs);
        }
        GlobalVariables.savedScenes = designs ?? new List<SaveDesign>();
        // A save the last run did not finish leaves its design as it was before it.
        SaveJournal.SettleCutShort(GlobalVariables.savedScenes);
        RemoveStaleIdMarks();
    }

    /// <summary>
    /// Writes all of <see cref="GlobalVariables.savedScenes"/> to the index, atomically,
    /// keeping the index it replaces as "SavedDesigns.xml.bak". False when it could not be written (logged).
    /// </summary>
    public static bool SaveScenes() => SaveScenes(storing: null);

    // storing: the id of a design this write is saving now; what another copy did to that id meanwhile does not undo the save.
    private static bool SaveScenes(int? storing)
    {
        var folder = GetSavedDesignsFolderPath();
        var path = Path.Combine(folder, IndexFileName);
        try
        {
            Directory.CreateDirectory(folder);
            TakeInOtherCopysChanges(path, storing);
            var skipped = new List<string>();
            var document = SavedDesignsIndex.Build(GlobalVariables.savedScenes, GameServices.Now, skipped);
            foreach (var problem in skipped)
            {
                Log.Warning($"Saved designs index: {problem}");
            }
            AtomicFile.WriteAllBytes(path, SavedDesignsIndex.ToBytes(document), keepBackup: !keepBackupAsIs);
            keepBackupAsIs = false;
            onDisk = Contents(GlobalVariables.savedScenes);
            onDiskById = ById(GlobalVariables.savedScenes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the saved designs index {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes the index only when the designs differ from what it holds, as on quitting or
    /// losing focus: a session that changed nothing leaves the index and its backup as they were.
    /// </summary>
    public static bool SaveScenesIfChanged()
    {
        if (onDisk is not null && File.Exists(GetIndexPath()) && onDisk == Contents(GlobalVariables.savedScenes))
        {
            return true;
        }
        return SaveScenes();
    }

    /// <summary>
    /// Another copy of the game on the same data folder may have written the index since this one
    /// last read or wrote it. Before this one writes, the designs the other copy added or changed
    /// are taken in and those it deleted are let go, unless this copy changed the same design too
    /// (then this copy's stays): neither copy's saves drop out of the list. The design being saved
    /// now (<paramref name="storing"/>) is this copy's whatever the other did to it: the user just
    /// saved it, and its picture files on disk are this copy's.
    /// </summary>
    private static void TakeInOtherCopysChanges(string path, int? storing)
    {
        if (onDiskById is not { } before || !File.Exists(path))
        {
            return;
        }
        IndexRead read;
        try
        {
            read = SavedDesignsIndex.ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (read.Damaged)
        {
            return;
        }
        var now = new Dictionary<int, SaveDesign>();
        foreach (var design in read.Designs)
        {
            now[design.idOfSavedScene] = design;
        }
        var ours = GlobalVariables.savedScenes;
        foreach (var (id, theirs) in now)
        {
            if (id == storing)
            {
                if (Contents([theirs]) != before.GetValueOrDefault(id))
                {
                    Log.Info($"Design {id} ({theirs.nameOfScene}) was also saved by another copy of the game; this save is the one kept");
                }
                continue;
            }
            var text = Contents([theirs]);
            var had = before.GetValueOrDefault(id);
            if (text == had)
            {
                continue;
            }
            var mine = ours.FindLast(d => d.idOfSavedScene == id);
            if (mine is null && had is null)
            {
                Log.Info($"Design {id} ({theirs.nameOfScene}) was saved by another copy of the game; it is kept in the list");
                ours.Add(theirs);
            }
            else if (mine is not null && Contents([mine]) == had)
            {
                ours[ours.LastIndexOf(mine)] = theirs;
            }
        }
        foreach (var (id, had) in before)
        {
            if (id != storing && !now.ContainsKey(id) && ours.FindLast(d => d.idOfSavedScene == id) is { } mine && Contents([mine]) == had)
            {
                Log.Info($"Design {id} was deleted by another copy of the game");
                ours.Remove(mine);
            }
        }
    }

    private static Dictionary<int, string> ById(IEnumerable<SaveDesign> designs)
    {
        var byId = new Dictionary<int, string>();
        foreach (var design in designs)
        {
            byId[design.idOfSavedScene] = Contents([design]);
        }
        return byId;
    }

    /// <summary>
    /// The listed design a picture in progress is already kept as, or null: a crash between listing a save
    /// and removing its recovery file leaves a picture that would otherwise be offered back, and kept twice.
    /// </summary>
    public static SaveDesign? AlreadyKeptAs(SaveDesign picture, bool isNew)
    {
        foreach (var design in GlobalVariables.savedScenes.AsEnumerable().Reverse())
        {
            if ((!isNew && design.idOfSavedScene != picture.idOfSavedScene) || design.nameOfScene != picture.nameOfScene || design.brush != picture.brush)
            {
                continue;
            }
            var asListed = new SaveDesign
            {
                idOfSavedScene = design.idOfSavedScene,
                nameOfScene = picture.nameOfScene,
                brush = picture.brush,
                colors = picture.colors,
                listOfStickers = picture.listOfStickers,
            };
            if (EntryText(asListed) == EntryText(design) && (!picture.brush || SamePainting(picture.paintingFile, GetPaintingPath(design))))
            {
                return design;
            }
        }
        return null;
    }

    private static bool SamePainting(string? a, string? b)
    {
        try
        {
            return a is not null && b is not null && File.Exists(a) && File.Exists(b)
                && RegularFile.ReadAllBytes(a, FileRequest.MaxBytes).AsSpan().SequenceEqual(RegularFile.ReadAllBytes(b, FileRequest.MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The scene of another design whose card or painting on disk carries this id, or null: ids are unique
    /// across scenes, so a file "<other>_<id>.png" means the id now belongs to a design of that scene.
    /// </summary>
    public static string? IdUsedByAnotherScene(int id, string nameOfScene)
    {
        var suffix = "_" + IndexNumbers.FormatInt(id) + ".png";
        foreach (var folder in new[] { Path.Combine(GetSavedDesignsFolderPath(), ThumbsFolder), GetSavedDesignsFolderPath() })
        {
            try
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }
                foreach (var file in Directory.EnumerateFiles(folder, "*" + suffix))
                {
                    var name = Path.GetFileName(file);
                    var scene = name[..^suffix.Length];
                    if (name.EndsWith(suffix, StringComparison.Ordinal) && scene.Length > 0 && scene != nameOfScene && !scene.StartsWith('.'))
                    {
                        return scene;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot list {folder}: {e.Message}");
            }
        }
        return null;
    }

    /// <summary>
    /// A hash of the design's gallery card as it is on disk, or null when it has none (or it cannot be read):
    /// each save writes the card anew, so a different hash means the design was saved since.
    /// </summary>
    public static string? CardOnDisk(SaveDesign design)
    {
        try
        {
            return GetThumbnailPath(design) is { } path && File.Exists(path)
                ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(RegularFile.ReadAllBytes(path, FileRequest.MaxBytes)))
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The design's entry in the index, as text, to tell whether the index holds it as it is.</summary>
    public static string EntryText(SaveDesign design) => Contents([design]);

    // The index text of the designs with a fixed time stamp, to tell whether they changed.
    private static string Contents(IEnumerable<SaveDesign> designs) =>
        System.Text.Encoding.UTF8.GetString(SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build(designs, DateTime.MinValue, new List<string>())));

    /// <summary>
    /// Puts a design into the list, replacing the one with the same id (it goes to the end,
    /// as the latest save), and writes the index at once. Write the design's PNG files first,
    /// so the index never names a picture that is not on disk yet. When the index cannot be
    /// written the list is put back as it was and false is returned: a design is shown as
    /// kept only once it is on disk.
    /// </summary>
    public static bool StoreSavedScene(SaveDesign design)
    {
        var before = GlobalVariables.savedScenes.ToList();
        GlobalVariables.savedScenes.RemoveAll(d => d.idOfSavedScene == design.idOfSavedScene);
        GlobalVariables.savedScenes.Add(design);
        if (SaveScenes(storing: design.idOfSavedScene))
        {
            return true;
        }
        GlobalVariables.savedScenes.Clear();
        GlobalVariables.savedScenes.AddRange(before);
        return false;
    }

    /// <summary>
    /// Removes the design with this id, writes the index, then deletes its painting and
    /// thumbnail where they exist. The index goes first: a crash in between leaves stray
    /// files, never a listed design without its pictures. False when there is no such design,
    /// or when the index cannot be written (a full or read-only disk): then the design stays
    /// listed with its files, as it was, rather than coming back at the next start without them.
    /// </summary>
    public static bool DeleteSavedScene(int idOfSavedScene)
    {
        var design = GlobalVariables.savedScenes.FindLast(d => d.idOfSavedScene == idOfSavedScene);
        if (design is null)
        {
            Log.Warning($"There is no saved design {idOfSavedScene} to delete");
            return false;
        }
        var before = GlobalVariables.savedScenes.ToList();
        GlobalVariables.savedScenes.Remove(design);
        if (!SaveScenes())
        {
            GlobalVariables.savedScenes.Clear();
            GlobalVariables.savedScenes.AddRange(before);
            Log.Error($"Design {idOfSavedScene} is not deleted: the list of designs could not be written; it stays with its pictures");
            return false;
        }
        DeleteDesignFiles(design);
        return true;
    }

    /// <summary>True when a design with this id is listed.</summary>
    public static bool IsListed(int idOfSavedScene) => GlobalVariables.savedScenes.Exists(d => d.idOfSavedScene == idOfSavedScene);

    /// <summary>
    /// Removes every design made from one scene, with one write of the index and then their files,
    /// in the same order as a single delete. The number of designs removed; null when the index
    /// cannot be written, and then every design stays as it was.
    /// </summary>
    public static int? DeleteSavedScenesOf(string nameOfScene)
    {
        var designs = GlobalVariables.savedScenes.FindAll(d => d.nameOfScene == nameOfScene);
        if (designs.Count == 0)
        {
            return 0;
        }
        var before = GlobalVariables.savedScenes.ToList();
        GlobalVariables.savedScenes.RemoveAll(d => d.nameOfScene == nameOfScene);
        if (!SaveScenes())
        {
            GlobalVariables.savedScenes.Clear();
            GlobalVariables.savedScenes.AddRange(before);
            Log.Error($"The designs of {nameOfScene} are not deleted: the list of designs could not be written; they stay with their pictures");
            return null;
        }
        foreach (var design in designs)
        {
            DeleteDesignFiles(design);
        }
        return designs.Count;
    }

    private static void DeleteDesignFiles(SaveDesign design)
    {
        foreach (var file in new[] { GetThumbnailPath(design), GetPaintingPath(design) })
        {
            if (file is null)
            {
                continue;
            }
            try
            {
                if (File.Exists(file))
                {
                    File.Delete(file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot delete {file}: {e.Message}");
            }
        }
    }

    // A torn index holds only the designs before the damage; the previous index holds the list as it was one
    // change earlier, so the designs it has that the torn one lost are taken from it, after the rest (at worst a
    // design deleted by that one change comes back, rather than every design after the damage going).
    private static void TakeInFromBackup(string backup, List<SaveDesign> designs)
    {
        if (!File.Exists(backup))
        {
            return;
        }
        var read = ReadIndex(backup, out _);
        if (read is null)
        {
            return;
        }
        var have = new HashSet<int>(designs.Select(d => d.idOfSavedScene));
        foreach (var design in read)
        {
            if (have.Add(design.idOfSavedScene))
            {
                designs.Add(design);
                Log.Warning($"Design {design.idOfSavedScene} ({design.nameOfScene}) was missing from the damaged index; it is taken from the previous index {backup}");
            }
        }
    }

    // Null when the file gave nothing to go on (missing, empty or unreadable), so the caller may try the backup.
    // Clean: read whole, without a problem.
    private static List<SaveDesign>? ReadIndex(string path, out bool clean, Task<IndexFile>? early = null) => ReadIndex(path, out clean, early, out _);

    // Torn: the file stops short or breaks midway, so designs after the damage may be missing.
    private static List<SaveDesign>? ReadIndex(string path, out bool clean, Task<IndexFile>? early, out bool torn)
    {
        clean = false;
        torn = false;
        // Read already when start-up began reading it early; what it found is reported here, in turn.
        var file = early?.GetAwaiter().GetResult() ?? LookAtIndex(path);
        if (!file.Exists)
        {
            return null;
        }
        if (file.Length == 0)
        {
            Log.Warning($"The saved designs index {path} is empty");
            return null;
        }
        var read = file.Read!;
        foreach (var problem in read.Problems)
        {
            Log.Warning($"Saved designs index {path}: {problem}");
        }
        if (read.Damaged)
        {
            keepBackupAsIs = true;
            var copy = SetAside.KeepCopy(path, GameServices.Now);
            var kept = copy is null ? "" : $"; the file as it was is kept as {copy}";
            Log.Error(read.Unreadable is not null
                ? $"The saved designs index {path} cannot be read ({read.Unreadable}){kept}"
                : $"The saved designs index {path} was read only in part: {read.Designs.Count} designs loaded{kept}");
        }
        if (read.Unreadable is not null)
        {
            return null;
        }
        torn = read.Torn;
        clean = !read.Damaged && read.Problems.Count == 0;
        return read.Designs;
    }

    private static XElement? RootOrLog(SafeXmlResult result, string what)
    {
        if (result.Ok)
        {
            return result.Document.Root;
        }
        Log.Error($"{what} is not readable XML: {result.Error}");
        return null;
    }

    private static CatalogueRead<T> Report<T>(CatalogueRead<T> read)
    {
        foreach (var problem in read.Problems)
        {
            Log.Write(problem.Level, $"Catalogue {problem.File}: {problem.What}");
        }
        return read;
    }

    // Start-up must complete whatever a reader meets, so the registry gets filled.
    private static void Guarded(string what, Action read)
    {
        try
        {
            read();
        }
        catch (Exception e)
        {
            Log.Error($"Reading {what} failed: {e}");
        }
    }
}
