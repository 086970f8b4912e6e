using System.Text;

namespace Platform.Storage;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file in the same
/// folder, are flushed to disk, and the temporary file is renamed over the target;
/// then the folder is flushed so the rename itself is durable. A crash at any moment
/// leaves either the old file or the new one, never a torn mix.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy), keepBackup);
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text, bool keepBackup = false) =>
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), keepBackup);

    /// <summary>
    /// Lets <paramref name="writeContent"/> fill the new file. If it throws, or anything
    /// else fails before the rename, the target is untouched, the temporary file is
    /// removed and the exception goes to the caller.
    /// With <paramref name="keepBackup"/>, the file being replaced is kept (atomically as
    /// well) as <paramref name="path"/> + ".bak".
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent, bool keepBackup = false)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)
            ?? throw new IOException($"The path {path} has no folder");
        Directory.CreateDirectory(folder);

        var temp = WriteTemporary(folder, Path.GetFileName(fullPath), writeContent);
        try
        {
            if (keepBackup && (File.Exists(fullPath) || new FileInfo(fullPath).LinkTarget is not null))
            {
                KeepBackup(folder, fullPath);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FolderSync.Sync(folder);
    }

    /// <summary>The most a file being replaced may hold to be kept as its backup.</summary>
    public const long MaxBackupBytes = 256L * 1024 * 1024;

    // Only a plain file is kept as the backup: what a link, a pipe or a device stands for is
    // never read (it could be endless or block), and the new file simply replaces it.
    private static void KeepBackup(string folder, string fullPath)
    {
        byte[] previous;
        try
        {
            previous = RegularFile.ReadAllBytes(fullPath, MaxBackupBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Engine.Log.Warning($"The file being replaced is not kept as {fullPath + BackupSuffix}: {e.Message}");
            return;
        }
        var backupTemp = WriteTemporary(folder, Path.GetFileName(fullPath) + BackupSuffix, s => s.Write(previous));
        MoveOver(backupTemp, fullPath + BackupSuffix);
    }

    private static string WriteTemporary(string folder, string targetName, Action<Stream> writeContent)
    {
        // A dot in front keeps half-written files out of folder listings.
        // Long names are cut so the temporary name stays within the file system's limit.
        var stem = targetName.Length > 64 ? targetName[..64] : targetName;
        var temp = Path.Combine(folder, $".{stem}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            return temp;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void MoveOver(string temp, string target)
    {
        try
        {
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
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
            // Nothing more to do: a stray temporary file is harmless and hidden.
        }
    }
}
