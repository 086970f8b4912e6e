using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// Opens the game's own files in the data folder only when they are plain regular
/// files: a symbolic link is not followed (it could lead to an endless device or out
/// of the folder), a named pipe is not waited on, a folder or device is refused, and
/// reads stop at a size limit. Each refusal is an <see cref="IOException"/> whose
/// message says why, ready for the log.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Null when <paramref name="path"/> is missing or a regular file, else why the game will not open it.</summary>
    public static string? Refusal(string path)
    {
        try
        {
            using var stream = OpenRead(path);
            return null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Opens a regular file for reading and never blocks. A link is not followed unless
    /// <paramref name="followLinks"/> (the game's own packaged files, which an install may link).
    /// </summary>
    public static FileStream OpenRead(string path, bool followLinks = false)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null)
        {
            throw new IOException($"{path} is a symbolic link; the game reads only plain files in its folder");
        }
        if (Directory.Exists(path))
        {
            throw new IOException($"{path} is a folder, not a file");
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        }
        var fd = open(path, ReadFlags(followLinks));
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var why = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == Enoent)
            {
                throw new FileNotFoundException($"{path} does not exist", path);
            }
            if (errno == Eloop())
            {
                throw new IOException($"{path} is a symbolic link; the game reads only plain files in its folder");
            }
            if (errno == Eacces)
            {
                throw new UnauthorizedAccessException($"{path} cannot be read: {why}");
            }
            throw new IOException($"{path} cannot be opened: {why}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        // Pipes and sockets cannot seek; a regular file always can. A device may seek, so its type is asked too.
        if (!stream.CanSeek || IsOtherThanRegular(handle))
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file (a pipe, a socket or a device)");
        }
        return stream;
    }

    /// <summary>The whole file, refused when it is larger than <paramref name="maxBytes"/> (the size is what is read, not what the folder claims).</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, bool followLinks = false)
    {
        using var stream = OpenRead(path, followLinks);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0)
            {
                return buffer.ToArray();
            }
            if (buffer.Length + n > maxBytes)
            {
                throw new IOException($"{path} is larger than {maxBytes} bytes, the most the game reads from such a file");
            }
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>
    /// Opens a file for appending, creating it when missing. An existing path that is not a
    /// regular file is refused first, so a link never leads the writes elsewhere and a pipe never blocks.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            OpenRead(path).Dispose();
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private const int Enoent = 2;
    private const int Eacces = 13;

    private static int Eloop() => OperatingSystem.IsLinux() ? 40 : 62;

    // O_RDONLY | O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC; the values differ between systems and processors.
    private static int ReadFlags(bool followLinks)
    {
        if (OperatingSystem.IsMacOS())
        {
            return 0x4 | (followLinks ? 0 : 0x100) | 0x1000000;
        }
        if (OperatingSystem.IsFreeBSD())
        {
            return 0x4 | (followLinks ? 0 : 0x100) | 0x100000;
        }
        var noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;
        return 0x800 | (followLinks ? 0 : noFollow) | 0x80000;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    // statx's record has one layout on every processor: the file's type and mode are the 16 bits at byte 28.
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000, RegularType = 0x8000;

    /// <summary>True when the open file is known to be a device, a pipe or anything but a plain file (Linux; elsewhere false).</summary>
    private static unsafe bool IsOtherThanRegular(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        var record = stackalloc byte[256];
        try
        {
            if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, record) != 0)
            {
                return false;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        var mode = *(ushort*)(record + 28);
        return (mode & TypeMask) != RegularType;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* record);
}
