using System.Globalization;
using System.Security.Cryptography;
using System.Xml.Linq;
using Platform.Engine;
using Platform.Storage;

namespace ColoringBook.Catalogue;

/// <summary>
/// A save replaces a design's pictures one by one and lists the design last; a crash in between
/// would leave a design kept earlier with its card from the new save and its colours (or painting)
/// from the old one. Before the first picture is replaced, what each held is copied beside it and a
/// note says what the save is to leave on disk; once the design is listed the note goes. At start a
/// note still there is a save cut short: when every picture it was to write is on disk whole, the
/// design is listed as the note says and the save is finished; otherwise the pictures get back what
/// they held, so the design shows and opens as it was kept (the picture in progress is still offered
/// back from the recovery file).
/// </summary>
public static class SaveJournal
{
    private const string Prefix = ".saving-";

    private static string Folder => Parser.GetSavedDesignsFolderPath();

    private static string NotePath(string stem) => Path.Combine(Folder, Prefix + stem + ".xml");

    private static string CopyPath(string stem, int index) => Path.Combine(Folder, Prefix + stem + "." + index.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>
    /// Writes the note for a save of <paramref name="design"/> that will replace <paramref name="files"/>
    /// with the bytes given; false (logged) when it cannot, and then nothing may be replaced.
    /// </summary>
    public static bool Begin(SaveDesign design, string stem, IReadOnlyList<(string Path, byte[] Bytes)> files)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var note = new XElement("Saving",
                new XAttribute("id", design.idOfSavedScene.ToString(CultureInfo.InvariantCulture)),
                new XAttribute("process", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)),
                new XAttribute("writer", RecoveryFile.MarksOfThisRun),
                new XAttribute("entry", Parser.EntryText(design)));
            for (var i = 0; i < files.Count; i++)
            {
                var (path, bytes) = files[i];
                var element = new XElement("File",
                    new XAttribute("name", Path.GetRelativePath(Folder, path)),
                    new XAttribute("after", Convert.ToHexString(SHA256.HashData(bytes))));
                if (File.Exists(path))
                {
                    byte[] before;
                    try
                    {
                        before = RegularFile.ReadAllBytes(path, MaxBytes);
                    }
                    catch (IOException e)
                    {
                        // Not a plain file the game reads (a link, say): replaced as before, never put back.
                        Log.Warning($"{path} is replaced without a copy to put back: {e.Message}");
                        element.SetAttributeValue("unknown", "true");
                        note.Add(element);
                        continue;
                    }
                    AtomicFile.WriteAllBytes(CopyPath(stem, i), before);
                    element.SetAttributeValue("before", Path.GetFileName(CopyPath(stem, i)));
                }
                note.Add(element);
            }
            AtomicFile.WriteAllText(NotePath(stem), new XDocument(new XDeclaration("1.0", "utf-8", null), note).ToString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save of {stem} cannot note what it replaces, so nothing is replaced: {e.Message}");
            End(stem);
            return false;
        }
    }

    /// <summary>The save is listed, or was put back: its note and copies go.</summary>
    public static void End(string stem)
    {
        foreach (var file in Directory.Exists(Folder) ? Directory.EnumerateFiles(Folder, Prefix + stem + ".*").ToArray() : [])
        {
            var rest = Path.GetFileName(file)[(Prefix.Length + stem.Length)..];
            // Only this stem's own files: ".xml", or "." + a number + ".png".
            if (rest == ".xml" || (rest.EndsWith(".png", StringComparison.Ordinal) && rest[1..^4].All(char.IsAsciiDigit) && rest.Length > 5))
            {
                TryDelete(file);
            }
        }
    }

    /// <summary>
    /// At start, after the index is read: each save cut short is finished (all its pictures written
    /// whole; the list is given its line if it lacks it) or its pictures are put back as they were before it.
    /// </summary>
    public static void SettleCutShort(List<SaveDesign> listed)
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }
        string[] notes;
        try
        {
            notes = Directory.GetFiles(Folder, Prefix + "*.xml");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot look for saves cut short in {Folder}: {e.Message}");
            return;
        }
        foreach (var note in notes)
        {
            var stem = Path.GetFileName(note)[Prefix.Length..^".xml".Length];
            if (SafeXml.LoadFile(note) is not { Ok: true } read)
            {
                // Torn before it was whole: nothing was replaced yet.
                End(stem);
                continue;
            }
            var root = read.Document.Root!;
            if (IndexNumbers.TryParseInt((string?)root.Attribute("process"), out var process) && RecoveryFile.IsAnotherCopyRunning(process))
            {
                // Another copy of the game is saving right now.
                continue;
            }
            Settle(stem, root, listed);
            End(stem);
        }
    }

    /// <summary>
    /// A save that did not complete: each picture it noted gets back what it held before (a picture it
    /// added goes), from the copies its note keeps. The note itself stays for <see cref="End"/>.
    /// </summary>
    public static void PutBack(string stem)
    {
        if (!File.Exists(NotePath(stem)))
        {
            // The save stopped before it noted anything: nothing was replaced.
            return;
        }
        if (SafeXml.LoadFile(NotePath(stem)) is not { Ok: true } read)
        {
            Log.Error($"The note of the save of {stem} cannot be read; its pictures cannot be put back");
            return;
        }
        if (NotedFiles(stem, read.Document.Root!) is { } files)
        {
            PutBackFiles(files, "the save");
        }
    }

    private static void Settle(string stem, XElement root, List<SaveDesign> listed)
    {
        if (NotedFiles(stem, root) is not { } files)
        {
            return;
        }
        IndexNumbers.TryParseInt((string?)root.Attribute("id"), out var id);
        var entry = listed.LastOrDefault(d => d.idOfSavedScene == id) is { } design ? Parser.EntryText(design) : null;
        var whole = files.All(f => HashOf(f.Path) == f.After);
        if (whole && entry == (string?)root.Attribute("entry"))
        {
            Log.Info($"The save of {stem} had finished before the game ended");
            return;
        }
        // Every picture of the save is on disk whole and only the list's line is missing: the save is finished
        // now, as the user asked, rather than undone (the picture in progress may be seconds older than the save).
        if (whole && NotedDesign(root, id, stem) is { } saved && Parser.StoreSavedScene(saved))
        {
            Log.Warning($"The save of {stem} was cut short after its pictures were written; it is finished now");
            if (RecoveryFile.RemoveIfWrittenBy((string?)root.Attribute("writer") ?? ""))
            {
                Log.Info($"The picture in progress was the one saved as {stem}; it is not offered again");
            }
            return;
        }
        Log.Warning($"The save of {stem} was cut short; its pictures are put back as they were before it");
        PutBackFiles(files, "the save that was cut short");
    }

    // The design the note's save was to list, or null when its line cannot be read as that design.
    private static SaveDesign? NotedDesign(XElement root, int id, string stem)
    {
        if ((string?)root.Attribute("entry") is not { } entry || SafeXml.Parse(entry) is not { Ok: true } parsed)
        {
            return null;
        }
        var read = SavedDesignsIndex.Read(parsed.Document.Root!);
        return read is { Damaged: false, Designs: [var design] } && design.idOfSavedScene == id && design.FileStem == stem ? design : null;
    }

    // The pictures a note names, each with its hash after the save and its copy from before; null (logged)
    // when the note names anything outside the designs folder.
    private static List<(string Path, string After, string? Before)>? NotedFiles(string stem, XElement root)
    {
        var files = root.Elements("File").Where(f => (string?)f.Attribute("unknown") != "true").Select(f => (
            Path: Path.Combine(Folder, (string?)f.Attribute("name") ?? ""),
            After: (string?)f.Attribute("after") ?? "",
            Before: (string?)f.Attribute("before"))).ToList();
        if (files.Any(f => !FileNames.IsPlainFileName(Path.GetFileName(f.Path)) || !Path.GetFullPath(f.Path).StartsWith(Path.GetFullPath(Folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || (f.Before is { } b && !b.StartsWith(Prefix + stem + ".", StringComparison.Ordinal))))
        {
            Log.Warning($"The note of a save of {stem} names files outside the designs folder; it is left alone and removed");
            return null;
        }
        return files;
    }

    private static void PutBackFiles(List<(string Path, string After, string? Before)> files, string which)
    {
        foreach (var (path, _, before) in files)
        {
            try
            {
                if (before is null)
                {
                    if (File.Exists(path))
                    {
                        File.Delete(path);
                    }
                }
                else
                {
                    AtomicFile.WriteAllBytes(path, RegularFile.ReadAllBytes(Path.Combine(Folder, before), MaxBytes));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot put {path} back as it was before {which}: {e.Message}");
            }
        }
    }

    private const long MaxBytes = 256L * 1024 * 1024;

    private static string? HashOf(string path)
    {
        try
        {
            return File.Exists(path) ? Convert.ToHexString(SHA256.HashData(RegularFile.ReadAllBytes(path, MaxBytes))) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot remove {path}: {e.Message}");
        }
    }
}
