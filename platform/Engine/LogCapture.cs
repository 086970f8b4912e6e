namespace Platform.Engine;

/// <summary>
/// Collects the log entries written while it is alive, by the code that
/// created it and the work that code starts (tasks on other threads included),
/// but not by anything else running at the same time, so tests that run side
/// by side each see only their own entries.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Current = new();

    private readonly List<LogEntry> entries = new();
    private readonly LogCapture? outer;
    private bool disposed;

    public LogCapture()
    {
        outer = Current.Value;
        Current.Value = this;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string fragment) =>
        Messages(level).Any(m => m.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Hands an entry to every capture open in the writer's context.</summary>
    internal static void Offer(LogEntry entry)
    {
        for (var capture = Current.Value; capture is not null; capture = capture.outer)
        {
            if (capture.disposed)
            {
                continue;
            }
            lock (capture.entries)
            {
                capture.entries.Add(entry);
            }
        }
    }

    public void Dispose()
    {
        disposed = true;
        if (Current.Value == this)
        {
            Current.Value = outer;
        }
    }
}
