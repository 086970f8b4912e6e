namespace Platform.Engine;

/// <summary>Collects log entries while it is alive; tests read what was written.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private readonly IDisposable subscription;

    public LogCapture()
    {
        subscription = Log.Listen(entry =>
        {
            lock (entries)
            {
                entries.Add(entry);
            }
        });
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

    public void Dispose() => subscription.Dispose();
}
