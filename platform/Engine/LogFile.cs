using System.Globalization;
using Platform.Storage;

namespace Platform.Engine;

/// <summary>
/// Appends every log entry to a file, one line each, flushed at once so a crash loses
/// nothing. The log never stops the game: when the file cannot be opened or written
/// (a read-only or full disk, a folder or a link where the file should be) the lines
/// go to the fallback writer (standard error) instead, with one line that says why.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly TextWriter fallback;
    private readonly IDisposable subscription;
    private readonly object gate = new();
    private StreamWriter? writer;
    private long length;
    private bool closed;

    /// <summary>A log grown past this size starts afresh; the previous one is kept as ".old".</summary>
    public const long MaxBytes = 2 * 1024 * 1024;

    public LogFile(string path, TextWriter? fallback = null)
    {
        Path = path;
        this.fallback = fallback ?? Console.Error;
        lock (gate)
        {
            TryOpen();
        }
        subscription = Log.Listen(Write);
    }

    public string Path { get; }

    /// <summary>True once the file failed and the lines go to the fallback writer.</summary>
    public bool OnFallback { get; private set; }

    /// <summary>The frame being run, written on every line once the host is up, so two runs of one script can be compared line by line.</summary>
    public Func<long>? Frame { get; set; }

    private void Write(LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var frame = Frame is { } f ? $" frame {f().ToString(CultureInfo.InvariantCulture)}" : "";
        var line = $"{stamp}{frame} {Label(entry.Level)} {entry.Message}";
        lock (gate)
        {
            // Another thread may have taken its copy of the listeners just before this file closed.
            if (closed)
            {
                return;
            }
            if (writer is not null)
            {
                try
                {
                    writer.WriteLine(line);
                    length += line.Length + 1;
                    if (length > MaxBytes)
                    {
                        // A long session starts afresh as well, so the log stays within its cap.
                        writer.Dispose();
                        writer = null;
                        TryOpen();
                    }
                    return;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    FallBack($"cannot be written ({e.Message})");
                }
            }
            TryFallback(line);
        }
    }

    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning:",
        LogLevel.Error => "error:",
        _ => "info:",
    };

    private void TryOpen()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (File.Exists(Path) && RegularFile.Refusal(Path) is null && new FileInfo(Path).Length > MaxBytes)
            {
                File.Move(Path, Path + ".old", overwrite: true);
            }
            var stream = RegularFile.OpenAppend(Path);
            length = stream.Length;
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            FallBack($"cannot be opened ({e.Message})");
        }
    }

    // Said once; every later line goes to the fallback writer.
    private void FallBack(string why)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The file is given up anyway.
        }
        writer = null;
        if (!OnFallback)
        {
            OnFallback = true;
            TryFallback($"coloringbook: the log file {Path} {why}; the log goes to standard error from now on");
        }
    }

    private void TryFallback(string line)
    {
        try
        {
            fallback.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to write: the game goes on without its log.
        }
    }

    public void Dispose()
    {
        subscription.Dispose();
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk may refuse the last flush; nothing is lost that was not already.
            }
            writer = null;
            closed = true;
        }
    }
}
