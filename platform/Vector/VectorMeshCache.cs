using System.Collections.Concurrent;

namespace Platform.Vector;

/// <summary>
/// Keeps the import of each picture file, so opening a picture again does not redo the
/// work. An entry holds while the file's full path, size and last-write time are the
/// same; a changed file is imported again. Failed imports are kept too, so a bad file is
/// reported once, not on every visit. Safe to use from several threads; two threads
/// asking for the same file at once share one import.
/// </summary>
public sealed class VectorMeshCache
{
    private readonly VectorImporter importer;
    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public VectorMeshCache(VectorImporter importer) => this.importer = importer;

    public int Count => entries.Count;

    public VectorImportResult Get(string path)
    {
        string fullPath;
        FileInfo info;
        try
        {
            fullPath = Path.GetFullPath(path);
            info = new FileInfo(fullPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return VectorImportResult.Failed($"the file could not be read: {e.Message}");
        }
        if (!info.Exists)
        {
            // Nothing to key on; a file that appears later is imported then.
            entries.TryRemove(fullPath, out _);
            return VectorImportResult.Failed("the file does not exist");
        }
        var stamp = (info.Length, info.LastWriteTimeUtc.Ticks);
        while (true)
        {
            if (entries.TryGetValue(fullPath, out var existing) && existing.Stamp == stamp)
            {
                return existing.Result.Value;
            }
            var fresh = new Entry(stamp, new Lazy<VectorImportResult>(() => importer.Import(fullPath), LazyThreadSafetyMode.ExecutionAndPublication));
            var won = existing == null ? entries.TryAdd(fullPath, fresh) : entries.TryUpdate(fullPath, fresh, existing);
            if (won)
            {
                return fresh.Result.Value;
            }
        }
    }

    /// <summary>
    /// Every file's import, in the order given, made on all cores: the largest files start
    /// first, so the longest import is not left to run alone at the end.
    /// </summary>
    public VectorImportResult[] GetAll(IReadOnlyList<string> paths)
    {
        var sizes = new long[paths.Count];
        var order = new int[paths.Count];
        for (var i = 0; i < paths.Count; i++)
        {
            sizes[i] = -SizeOf(paths[i]);
            order[i] = i;
        }
        Array.Sort(sizes, order);
        var results = new VectorImportResult[paths.Count];
        // One file at a time to each worker, in order: no worker holds a batch of large files back.
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i => results[i] = Get(paths[i]));
        return results;
    }

    private static long SizeOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    public void Clear() => entries.Clear();

    private sealed record Entry((long Length, long Ticks) Stamp, Lazy<VectorImportResult> Result);
}
