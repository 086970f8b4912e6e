using System.Globalization;

namespace Platform.Engine;

/// <summary>Appends every log entry to a file, one line each, flushed at once so a crash loses nothing.</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter writer;
    private readonly IDisposable subscription;
    private readonly object gate = new();
    private bool closed;

    /// <summary>A log grown past this size starts afresh; the previous one is kept as ".old".</summary>
    public const long MaxBytes = 2 * 1024 * 1024;

    public LogFile(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
        {
            File.Move(path, path + ".old", overwrite: true);
        }
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Path = path;
        subscription = Log.Listen(Write);
    }

    public string Path { get; }

    /// <summary>The frame being run, written on every line once the host is up, so two runs of one script can be compared line by line.</summary>
    public Func<long>? Frame { get; set; }

    private void Write(LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var frame = Frame is { } f ? $" frame {f().ToString(CultureInfo.InvariantCulture)}" : "";
        lock (gate)
        {
            // Another thread may have taken its copy of the listeners just before this file closed.
            if (closed)
            {
                return;
            }
            writer.WriteLine($"{stamp}{frame} {Label(entry.Level)} {entry.Message}");
        }
    }

    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning:",
        LogLevel.Error => "error:",
        _ => "info:",
    };

    public void Dispose()
    {
        subscription.Dispose();
        lock (gate)
        {
            closed = true;
            writer.Dispose();
        }
    }
}
