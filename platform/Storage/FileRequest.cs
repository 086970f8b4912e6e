using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// Reads a local file given by a "file:///" address on the thread pool; the frame
/// thread picks up <see cref="Bytes"/> or <see cref="Error"/> once <see cref="IsDone"/>.
/// Any other kind of address is refused.
/// </summary>
public sealed class FileRequest : IAsyncOperation
{
    // Pictures the game reads are a few megabytes at most.
    public const long MaxBytes = 64L * 1024 * 1024;

    private readonly Task<(byte[]? bytes, string? error)> task;

    private FileRequest(string url, Func<(byte[]?, string?)> work)
    {
        Url = url;
        task = Task.Run(work);
    }

    public string Url { get; }

    public bool IsDone => task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Null until done, and when the request failed.</summary>
    public byte[]? Bytes => IsDone ? task.Result.bytes : null;

    /// <summary>Null until done, and when the request succeeded.</summary>
    public string? Error => IsDone ? task.Result.error : null;

    public static FileRequest Get(string url)
    {
        var path = LocalPath(url, out var why);
        if (path is null)
        {
            return new FileRequest(url, () => (null, $"The address \"{url}\" is refused: {why}"));
        }
        return new FileRequest(url, () => Read(path));
    }

    /// <summary>The "file:///" address of a local path.</summary>
    public static string UrlFor(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>For tests and tools off the frame loop.</summary>
    public FileRequest Wait()
    {
        task.Wait();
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
        return uri.LocalPath;
    }

    private static (byte[]?, string?) Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return (null, $"The file {path} does not exist");
            }
            if (info.Length > MaxBytes)
            {
                return (null, $"The file {path} is larger than {MaxBytes} bytes");
            }
            return (File.ReadAllBytes(path), null);
        }
        catch (Exception e)
        {
            // Whatever goes wrong on the pool thread becomes the request's error, never a lost exception.
            return (null, $"Cannot read {path}: {e.Message}");
        }
    }
}
