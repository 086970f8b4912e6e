using System.Globalization;
using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// Keeps a damaged file beside the original as NAME.bad-TIMESTAMP, so that the game
/// can go on with what it could read and the next write never destroys the rest.
/// </summary>
public static class SetAside
{
    /// <summary>The largest file kept aside; a larger one is left where it is, untouched.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Copies <paramref name="path"/> to a new ".bad-" file (the original stays in place
    /// until the game replaces it). A file kept aside before with the same content is not
    /// copied again: a damaged file met at every start is kept once. Returns the copy's
    /// path (the earlier one when it was kept already), or null when it failed.
    /// </summary>
    public static string? KeepCopy(string path, DateTime now)
    {
        try
        {
            var bytes = RegularFile.ReadAllBytes(path, MaxBytes);
            if (EarlierCopy(path, bytes) is { } earlier)
            {
                Log.Info($"The damaged file {path} was kept before as {earlier}; it is not copied again");
                return earlier;
            }
            var target = FreeName(path, now);
            AtomicFile.WriteAllBytes(target, bytes);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep a copy of the damaged file {path}: {e.Message}");
            return null;
        }
    }

    private static string? EarlierCopy(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        foreach (var copy in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".bad-*"))
        {
            if (RegularFile.Refusal(copy) is null && new FileInfo(copy).Length == bytes.Length
                && RegularFile.ReadAllBytes(copy, bytes.Length).AsSpan().SequenceEqual(bytes))
            {
                return copy;
            }
        }
        return null;
    }

    internal static string FreeName(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var candidate = $"{path}.bad-{stamp}";
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = $"{path}.bad-{stamp}-{n}";
        }
        return candidate;
    }
}
