namespace Platform.Engine;

/// <summary>
/// The game's log with its three levels. Every message goes to the listeners
/// (the log file, the console, a test's capture), in the order it was written.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<Action<LogEntry>> listeners = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A longer message is cut to this many characters, with a mark saying so.</summary>
    public const int MaxMessageChars = 8192;

    /// <summary>Hands the entry to every listener; never throws, whatever a listener does.</summary>
    public static void Write(LogLevel level, string message)
    {
        message ??= "";
        if (message.Length > MaxMessageChars)
        {
            // A crafted name of millions of characters must not fill the disk through the log.
            message = $"{message[..MaxMessageChars]} [... cut, {message.Length} characters in all]";
        }
        Action<LogEntry>[] snapshot;
        lock (gate)
        {
            snapshot = listeners.ToArray();
        }
        var entry = new LogEntry(level, message);
        LogCapture.Offer(entry);
        foreach (var listener in snapshot)
        {
            try
            {
                listener(entry);
            }
            catch (Exception)
            {
                // The log must never stop the game: a listener that fails loses only its own copy.
            }
        }
    }

    /// <summary>Adds a listener; dispose the result to remove it again.</summary>
    public static IDisposable Listen(Action<LogEntry> listener)
    {
        lock (gate)
        {
            listeners.Add(listener);
        }
        return new Subscription(listener);
    }

    private sealed class Subscription(Action<LogEntry> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (gate)
            {
                listeners.Remove(listener);
            }
        }
    }
}
