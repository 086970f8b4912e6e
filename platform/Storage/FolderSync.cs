using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// Flushes a folder's entry list to disk, so a rename inside it survives a power cut.
/// .NET cannot open a folder as a stream, so this goes to libc directly.
/// </summary>
internal static partial class FolderSync
{
    private static int warnedUnavailable;

    public static void Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            WarnUnavailableOnce("folder sync is not available on this system");
            return;
        }
        try
        {
            var fd = open(folder, DirectoryOpenFlags());
            if (fd < 0)
            {
                Log.Warning($"Cannot open the folder {folder} to flush it (error {Marshal.GetLastPInvokeError()})");
                return;
            }
            try
            {
                if (fsync(fd) != 0)
                {
                    Log.Warning($"Flushing the folder {folder} failed (error {Marshal.GetLastPInvokeError()})");
                }
            }
            finally
            {
                _ = close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            WarnUnavailableOnce($"folder sync is not available: {e.Message}");
        }
    }

    // O_RDONLY is 0 everywhere; O_DIRECTORY differs between systems and processors.
    private static int DirectoryOpenFlags()
    {
        if (OperatingSystem.IsMacOS())
        {
            return 0x100000;
        }
        if (OperatingSystem.IsFreeBSD())
        {
            return 0x20000;
        }
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 => 0x10000,
            Architecture.Arm or Architecture.Arm64 => 0x4000,
            // Unknown layout: a plain read-only open works on folders as well.
            _ => 0,
        };
    }

    private static void WarnUnavailableOnce(string message)
    {
        if (Interlocked.Exchange(ref warnedUnavailable, 1) == 0)
        {
            Log.Warning($"Saved files are renamed into place but {message}");
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
