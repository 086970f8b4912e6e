using Platform.Graphics;

namespace ColoringBook.Ui;

/// <summary>
/// The thumbnails the lists have decoded, kept so that a list shown again has
/// its pictures at once instead of reading every file anew. Held by the list
/// builder for as long as the lists live; the least recently used pictures
/// go first once the pixels kept pass the budget. A design's thumbnail is put
/// here when it is written and taken out when the design is deleted, so a
/// card never shows a picture the file no longer holds.
/// </summary>
public sealed class ThumbnailCache(long budgetBytes = ThumbnailCache.DefaultBudget)
{
    /// <summary>About forty 768 x 512 thumbnails: every packaged one and a few dozen designs.</summary>
    public const long DefaultBudget = 64L * 1024 * 1024;

    private readonly Dictionary<string, LinkedListNode<(string Key, Texture2D Picture)>> byKey = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Key, Texture2D Picture)> byUse = new();

    public long BudgetBytes { get; } = budgetBytes;

    public long BytesKept { get; private set; }

    public int Count => byKey.Count;

    /// <summary>The key of a packaged picture ("ScenesThumbs/Farm") or of a file under the data folder.</summary>
    public static string Key(string path, bool fromResources) => (fromResources ? "resource:" : "data:") + path.Replace('\\', '/');

    public Texture2D? Get(string key)
    {
        if (!byKey.TryGetValue(key, out var entry))
        {
            return null;
        }
        byUse.Remove(entry);
        byUse.AddFirst(entry);
        return entry.Value.Picture;
    }

    /// <summary>Keeps the picture under the key, replacing what was there, and lets the oldest go past the budget.</summary>
    public void Put(string key, Texture2D picture)
    {
        Remove(key);
        var entry = byUse.AddFirst((key, picture));
        byKey[key] = entry;
        BytesKept += Bytes(picture);
        // The newest picture stays even when it alone is over the budget: it is on screen.
        while (BytesKept > BudgetBytes && byUse.Last is { } oldest && oldest != entry)
        {
            Remove(oldest.Value.Key);
        }
    }

    public void Remove(string key)
    {
        if (byKey.Remove(key, out var entry))
        {
            byUse.Remove(entry);
            BytesKept -= Bytes(entry.Value.Picture);
        }
    }

    private static long Bytes(Texture2D picture) => (long)picture.Width * picture.Height * 4;
}
