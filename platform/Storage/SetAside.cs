using System.Globalization;
using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// Keeps a damaged file beside the original as NAME.bad-TIMESTAMP, so that the game
/// can go on with what it could read and the next write never destroys the rest.
/// </summary>
public static class SetAside
{
    /// <summary>
    /// Copies <paramref name="path"/> to a new ".bad-" file (the original stays in place
    /// until the game replaces it). Returns the copy's path, or null when it failed.
    /// </summary>
    public static string? KeepCopy(string path, DateTime now)
    {
        try
        {
            var target = FreeName(path, now);
            var bytes = File.ReadAllBytes(path);
            AtomicFile.WriteAllBytes(target, bytes);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep a copy of the damaged file {path}: {e.Message}");
            return null;
        }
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
