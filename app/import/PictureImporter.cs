using System.Text;
using Platform.Engine;

namespace ColoringBook.Import;

/// <summary>
/// Makes a scene of one drawing file: reads it (a regular file, within the size limits),
/// knows it by its hash if it was imported before, turns it into regions and line art,
/// and writes it to the user's scenes. Every refusal is a <see cref="PictureImportException"/>
/// whose message can be shown as it stands.
/// </summary>
public static class PictureImporter
{
    public const long MaxSvgBytes = 4L * 1024 * 1024;

    /// <param name="LeftOut">The drawing's scene was deleted by the user, and the import was one the user did not ask for.</param>
    public sealed record Outcome(string SceneName, bool AlreadyThere, bool LeftOut = false);

    /// <param name="leaveDeleted">
    /// True for drawings picked up from "MyPictures" at start: one whose scene the user
    /// deleted stays out. A drawing dropped or named on the command line always comes in.
    /// </param>
    public static Outcome Import(UserScenes store, string path, string? name, ImportSettings settings, IReadOnlyCollection<string> packagedScenes, Action<float>? progress = null, bool leaveDeleted = false)
    {
        var file = Read(path);
        var hash = UserScenes.HashOf(file);
        if (leaveDeleted && store.RemovedHashes().Contains(hash))
        {
            Log.Info($"Import: {path} is left out: you deleted the scene made from it");
            return new Outcome("", false, LeftOut: true);
        }
        var existing = store.List();
        foreach (var entry in existing)
        {
            if (entry.Hash == hash)
            {
                Log.Info($"Import: {path} was already made into the scene {entry.Name}");
                return new Outcome(entry.Name, true);
            }
        }
        progress?.Invoke(0.1f);
        var draft = Convert(file, settings, progress);
        progress?.Invoke(0.9f);
        var sceneName = SceneNames.From(name ?? Path.GetFileNameWithoutExtension(path), packagedScenes.Concat(store.TakenNames()));
        store.Add(sceneName, draft, hash, Path.GetFileName(path));
        Log.Info($"Import: {path} is now the scene {sceneName} with {draft.Regions.Count} regions");
        return new Outcome(sceneName, false);
    }

    public static SceneDraft Convert(byte[] file, ImportSettings settings, Action<float>? progress = null) => KindOf(file) switch
    {
        PictureKind.Svg => SvgDrawing.Convert(Text(file), settings, progress),
        PictureKind.Raster => DrawingToScene.Convert(RasterDecoder.Decode(file), settings, null, progress),
        _ => throw new PictureImportException("the file is not a picture the game can read (it takes PNG, JPEG, WebP and SVG drawings)"),
    };

    public enum PictureKind { Unknown, Raster, Svg }

    public static PictureKind KindOf(ReadOnlySpan<byte> file)
    {
        if (file.StartsWith([(byte)0x89, (byte)0x50, (byte)0x4E, (byte)0x47, (byte)0x0D, (byte)0x0A, (byte)0x1A, (byte)0x0A]) || file.StartsWith([(byte)0xFF, (byte)0xD8, (byte)0xFF])
            || (file.Length >= 12 && file.StartsWith("RIFF"u8) && file[8..12].SequenceEqual("WEBP"u8)))
        {
            return PictureKind.Raster;
        }
        // Text is UTF-8 unless a byte order mark says UTF-16, as some drawing programs on Windows write.
        var encoding = file is [0xFF, 0xFE, ..] ? Encoding.Unicode : file is [0xFE, 0xFF, ..] ? Encoding.BigEndianUnicode : Encoding.UTF8;
        var head = encoding.GetString(file[..Math.Min(file.Length, 4096)]).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        return head.StartsWith("<?xml", StringComparison.Ordinal) || head.StartsWith("<svg", StringComparison.Ordinal)
            || head.StartsWith("<!DOCTYPE svg", StringComparison.OrdinalIgnoreCase) || head.StartsWith("<!--", StringComparison.Ordinal)
            ? (head.Contains("<svg", StringComparison.Ordinal) ? PictureKind.Svg : PictureKind.Unknown)
            : PictureKind.Unknown;
    }

    private static string Text(byte[] file)
    {
        if (file.Length > MaxSvgBytes)
        {
            throw new PictureImportException($"the SVG drawing is larger than {MaxSvgBytes / (1024 * 1024)} MiB");
        }
        using var reader = new StreamReader(new MemoryStream(file), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The whole file, if it is a regular file no larger than the limit; never blocks on a pipe or device.</summary>
    public static byte[] Read(string path)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info = (FileInfo?)info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PictureImportException($"the file cannot be read: {e.Message}");
        }
        if (Directory.Exists(info.FullName))
        {
            throw new PictureImportException("that is a folder, not a picture");
        }
        if (!info.Exists)
        {
            throw new PictureImportException("the file does not exist");
        }
        if (info.Length == 0)
        {
            // Pipes and devices report no size: they are never opened, so nothing can block or run on forever.
            throw new PictureImportException("the file is empty or is not an ordinary file");
        }
        if (info.Length > RasterDecoder.MaxFileBytes)
        {
            throw new PictureImportException($"the file is larger than {RasterDecoder.MaxFileBytes / (1024 * 1024)} MiB");
        }
        try
        {
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[Math.Min(info.Length, RasterDecoder.MaxFileBytes) + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }
            if (total > RasterDecoder.MaxFileBytes || total == buffer.Length && stream.ReadByte() >= 0)
            {
                throw new PictureImportException("the file grew while it was read");
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PictureImportException($"the file cannot be read: {e.Message}");
        }
    }
}
