/*
 * Prints labelled timings to standard error, only when CB_T0 parses to a nonzero number.
 */
namespace Platform.Engine;

public static class TraceMarks
{
    private static readonly long T0 = long.TryParse(Environment.GetEnvironmentVariable("CB_T0"), out var t) ? t : 0;
    public static bool On => T0 != 0;
    public static void Mark(string label)
    {
        if (T0 == 0) return;
        // A tick is 100 ns; CB_T0 counts nanoseconds from the Unix epoch.
        var ns = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100 - T0;
        Console.Error.WriteLine($"@{ns / 1e6,8:0.0} [{Environment.CurrentManagedThreadId}] {label}");
    }
}
