using System.Globalization;

namespace Platform.Host;

/// <summary>How much memory the machine has free for the game.</summary>
public static class SystemMemory
{
    /// <summary>
    /// The memory available now, in megabytes: the kernel's own estimate
    /// (MemAvailable in /proc/meminfo) where there is one, else what the
    /// runtime may use. Null when neither can be read.
    /// </summary>
    public static long? AvailableMegabytes()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (line.StartsWith("MemAvailable:", StringComparison.Ordinal))
                    {
                        var number = line["MemAvailable:".Length..].Trim().Split(' ')[0];
                        if (long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes))
                        {
                            return kilobytes / 1024;
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Fall through to the runtime's figure.
        }
        var total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return total > 0 ? total / (1024 * 1024) : null;
    }
}
