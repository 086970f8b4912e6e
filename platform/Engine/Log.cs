namespace Platform.Engine;

/// <summary>
/// The game's log with its three levels. Every message goes to the listeners
/// (the log file, the console, a test's capture), in the order it was written.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<Action<LogEntry>> listeners = new();

    // The entries of a thread whose messages wait for the frame thread to write them (see Hold).
    [ThreadStatic]
    private static LogHold? holding;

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
        var entry = new LogEntry(level, message);
        if (holding is { } hold)
        {
            hold.Add(entry);
            return;
        }
        Deliver(entry);
    }

    private static void Deliver(LogEntry entry)
    {
        Action<LogEntry>[] snapshot;
        lock (gate)
        {
            snapshot = listeners.ToArray();
        }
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

    /// <summary>
    /// Holds back what this thread writes from now on until <see cref="LogHold.Release"/> writes it, in order,
    /// on the thread that calls that (the frame thread, for work done ahead on a worker); dispose the hold on
    /// the thread that made it to stop holding. What other threads write is not held.
    /// </summary>
    public static LogHold Hold() => holding = new LogHold();

    public sealed class LogHold : IDisposable
    {
        private readonly Queue<LogEntry> entries = new();

        internal void Add(LogEntry entry)
        {
            lock (entries)
            {
                entries.Enqueue(entry);
            }
        }

        /// <summary>Writes every entry held so far.</summary>
        public void Release()
        {
            while (true)
            {
                LogEntry entry;
                lock (entries)
                {
                    if (!entries.TryDequeue(out entry))
                    {
                        return;
                    }
                }
                Deliver(entry);
            }
        }

        public void Dispose()
        {
            if (holding == this)
            {
                holding = null;
            }
        }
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
