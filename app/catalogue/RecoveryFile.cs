using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics.Png;
using Platform.Storage;

namespace ColoringBook.Catalogue;

/// <summary>The picture a crash interrupted, as the recovery file kept it.</summary>
/// <param name="Design">The picture's scene, colours and stickers; a brush picture's painting is <see cref="SaveDesign.paintingFile"/>.</param>
/// <param name="IsNew">True when the picture was never kept as a design: keeping it later makes a new one.</param>
/// <param name="Writer">Which run of the game wrote it (empty when the file does not say).</param>
public sealed record RecoveredPicture(SaveDesign Design, bool IsNew, string Writer = "");

/// <summary>
/// The picture in progress, kept every few seconds in "Recovery" in the data folder so a crash
/// or a kill loses at most the last few seconds of colouring. It is one design in the index's
/// own format ("picture.xml"), for a brush picture its painting ("picture.png"), and a thumbnail
/// of the picture as it looked ("thumbnail.png"), which the question on the next start shows; each
/// is written whole, the pictures first, so the description never names a painting not yet on disk.
/// </summary>
public static class RecoveryFile
{
    public const string FolderName = "Recovery";

    public static string Folder => Path.Combine(Parser.GetDataPath(false), FolderName);

    public static string DescriptionPath => Path.Combine(Folder, "picture.xml");

    public static string PaintingPath => Path.Combine(Folder, "picture.png");

    public static string ThumbnailPath => Path.Combine(Folder, "thumbnail.png");

    public static bool Exists => File.Exists(DescriptionPath);

    // This run's mark on the pictures in progress it writes, so it removes only its own: another copy of
    // the game on the same data folder may be keeping its picture there.
    private static readonly string ThisRun = Guid.NewGuid().ToString("N");

    // Marks of earlier runs whose picture this run continued: it is this run's to remove now.
    private static readonly HashSet<string> Adopted = [];

    /// <summary>True when the process is another copy of this game still running (the picture it keeps is in progress there).</summary>
    public static Func<int, bool> IsAnotherCopyRunning { get; set; } = StillRunning;

    private static bool StillRunning(int processId)
    {
        if (processId == Environment.ProcessId)
        {
            return false;
        }
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return !process.HasExited && process.ProcessName == self.ProcessName;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes the picture whole; false (logged) when the disk would not take it. Safe off the frame thread.
    /// Without a thumbnail, one from an earlier write is removed rather than left to show another picture.
    /// </summary>
    public static bool Write(SaveDesign design, bool isNew, byte[]? painting, byte[]? thumbnail = null)
    {
        try
        {
            if (painting is not null)
            {
                AtomicFile.WriteAllBytes(PaintingPath, painting);
            }
            if (thumbnail is not null)
            {
                AtomicFile.WriteAllBytes(ThumbnailPath, thumbnail);
            }
            else if (File.Exists(ThumbnailPath))
            {
                File.Delete(ThumbnailPath);
            }
            var skipped = new List<string>();
            var document = SavedDesignsIndex.Build([design], GameServices.Now, skipped);
            if (skipped.Count > 0)
            {
                Log.Warning($"The picture in progress cannot be kept for recovery: {string.Join("; ", skipped)}");
                return false;
            }
            document.Root!.SetAttributeValue("picture", isNew ? "new" : "design");
            document.Root.SetAttributeValue("writer", ThisRun);
            document.Root.SetAttributeValue("process", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            AtomicFile.WriteAllBytes(DescriptionPath, SavedDesignsIndex.ToBytes(document));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The picture in progress could not be kept for recovery in {Folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>The picture kept before the game last ended, or null when there is none or it cannot be read (logged).</summary>
    public static RecoveredPicture? Read()
    {
        if (!Exists)
        {
            return null;
        }
        var read = SavedDesignsIndex.ReadFile(DescriptionPath);
        if (read.Designs.Count != 1 || read.Unreadable is not null)
        {
            Log.Warning($"The recovery file {DescriptionPath} cannot be read ({read.Unreadable ?? string.Join("; ", read.Problems)}); it is not offered");
            return null;
        }
        var design = read.Designs[0];
        if (design.brush)
        {
            var refusal = File.Exists(PaintingPath) ? RegularFile.Refusal(PaintingPath) : "it is missing";
            if (refusal is not null)
            {
                Log.Warning($"The painting of the recovered picture cannot be read ({refusal}); it is not offered");
                return null;
            }
            design.paintingFile = PaintingPath;
        }
        var root = SafeXml.LoadFile(DescriptionPath) is { Ok: true } whole ? whole.Document.Root : null;
        var isNew = (string?)root?.Attribute("picture") == "new";
        if (isNew)
        {
            design.idOfSavedScene = -1;
        }
        if (IndexNumbers.TryParseInt((string?)root?.Attribute("process"), out var process) && (string?)root?.Attribute("writer") != ThisRun && IsAnotherCopyRunning(process))
        {
            Log.Info($"The picture in progress in {Folder} is being coloured in another copy of the game that is still running; it is not offered here");
            return null;
        }
        return new RecoveredPicture(design, isNew, (string?)root?.Attribute("writer") ?? "");
    }

    /// <summary>The marks of the runs whose picture in progress is this run's (its own and those it continued), space-separated.</summary>
    public static string MarksOfThisRun => string.Join(' ', Adopted.Prepend(ThisRun));

    /// <summary>
    /// Removes the picture in progress when one of <paramref name="marks"/> (as <see cref="MarksOfThisRun"/> gave them
    /// in an earlier run) wrote it: that run's picture was kept by other means. True when it was removed.
    /// </summary>
    public static bool RemoveIfWrittenBy(string marks)
    {
        if (WriterOnDisk() is not { Length: > 0 } writer || !marks.Split(' ').Contains(writer))
        {
            return false;
        }
        Remove(whoeverWroteIt: true);
        return true;
    }

    /// <summary>The user continues the picture: from now on it is this run's to keep or remove.</summary>
    public static void Adopt(RecoveredPicture picture)
    {
        if (picture.Writer.Length > 0)
        {
            Adopted.Add(picture.Writer);
        }
    }

    // The run that wrote the picture in progress on disk, or null when the file does not say (or there is none).
    private static string? WriterOnDisk()
    {
        if (!File.Exists(DescriptionPath) || SafeXml.LoadFile(DescriptionPath) is not { Ok: true } whole)
        {
            return null;
        }
        return (string?)whole.Document.Root!.Attribute("writer");
    }

    /// <summary>
    /// The thumbnail of the picture as it was kept for recovery, or null with the reason when there
    /// is none or it is not a picture the game can read.
    /// </summary>
    public static (PngImage? Image, string? Problem) ReadThumbnail()
    {
        if (!File.Exists(ThumbnailPath))
        {
            return (null, "it is missing");
        }
        var (bytes, failure) = FileRequest.ReadNow(FileRequest.UrlFor(ThumbnailPath));
        if (bytes is null)
        {
            return (null, failure ?? "it could not be read");
        }
        return PngDecoder.TryDecode(bytes, out var image, out var error) ? (image, null) : (null, error);
    }

    /// <summary>
    /// Removes the recovery file: the picture was kept, let go on purpose, or declined. Unless
    /// <paramref name="whoeverWroteIt"/> (the user declined it), a picture in progress another copy of
    /// the game wrote is left alone: it is that copy's only safety.
    /// </summary>
    public static void Remove(bool whoeverWroteIt = false)
    {
        if (!whoeverWroteIt && WriterOnDisk() is { } writer && writer != ThisRun && !Adopted.Contains(writer))
        {
            Log.Info($"The picture in progress in {Folder} was kept by another copy of the game; it is left for that one");
            return;
        }
        foreach (var file in new[] { DescriptionPath, PaintingPath, ThumbnailPath })
        {
            try
            {
                if (File.Exists(file))
                {
                    File.Delete(file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot remove the recovery file {file}: {e.Message}");
            }
        }
    }
}
