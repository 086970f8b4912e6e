using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// Reads a local file given by a "file:///" address through the host's work
/// runner; the frame thread picks up <see cref="Bytes"/> or <see cref="Error"/>
/// once <see cref="IsDone"/>. Any other kind of address is refused.
/// </summary>
public sealed class FileRequest : IAsyncOperation
{
    // Pictures the game reads are a few megabytes at most.
    public const long MaxBytes = 64L * 1024 * 1024;

    private readonly Work<(byte[]? Bytes, string? Error)> work;

    private FileRequest(string url, Work<(byte[]?, string?)> work)
    {
        Url = url;
        this.work = work;
    }

    public string Url { get; }

    public bool IsDone => work.IsDone;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Null until done, and when the request failed.</summary>
    public byte[]? Bytes => IsDone ? work.Result.Bytes : null;

    /// <summary>Null until done, and when the request succeeded.</summary>
    public string? Error => IsDone ? work.Result.Error : null;

    public static FileRequest Get(string url, WorkRunner runner) => Get(url, runner, ReadNow);

    /// <summary>The request with its own way of reading the address (<see cref="ReadNow"/> for a file).</summary>
    public static FileRequest Get(string url, WorkRunner runner, Func<string, (byte[]? Bytes, string? Error)> read) =>
        new(url, runner.Run(() => read(url)));

    /// <summary>The file's bytes or the reason there are none, read on the calling thread.</summary>
    public static (byte[]? Bytes, string? Error) ReadNow(string url)
    {
        var path = LocalPath(url, out var why);
        return path is null ? (null, $"The address \"{url}\" is refused: {why}") : Read(path);
    }

    /// <summary>
    /// The "file:///" address of a local path. Each part of the path is escaped whole, so every name
    /// comes back as it was, "%41", "#" and "?" too (a data folder may be called anything).
    /// </summary>
    public static string UrlFor(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.DirectorySeparatorChar != '/')
        {
            return new Uri(full).AbsoluteUri;
        }
        return "file://" + string.Join('/', full.Split('/').Select(Uri.EscapeDataString));
    }

    /// <summary>For tests and tools off the frame loop.</summary>
    public FileRequest Wait()
    {
        work.Wait();
        return this;
    }

    internal static string? LocalPath(string url, out string why)
    {
        why = "";
        if (!url.StartsWith("file:///", StringComparison.OrdinalIgnoreCase))
        {
            why = "only local \"file:///\" addresses are read";
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile || uri.IsUnc || uri.Host.Length != 0)
        {
            why = "it is not a local file address";
            return null;
        }
        // The escapes are undone once, exactly: the address's own path, not the one the address parser
        // makes of it, which would read "%41" in a name as "A".
        return Path.DirectorySeparatorChar == '/' ? Uri.UnescapeDataString(uri.AbsolutePath) : uri.LocalPath;
    }

    private static (byte[]?, string?) Read(string path)
    {
        try
        {
            // Only a plain file: a link, a named pipe or a device is refused with the reason, and the read stops at the limit.
            return (RegularFile.ReadAllBytes(path, MaxBytes), null);
        }
        catch (FileNotFoundException)
        {
            return (null, $"The file {path} does not exist");
        }
        catch (Exception e)
        {
            // Whatever goes wrong off the frame thread becomes the request's error, never a lost exception.
            return (null, $"Cannot read {path}: {e.Message}");
        }
    }
}
