using System.Diagnostics;

namespace Platform.Tests.Storage;

/// <summary>
/// A folder on a file system of its own that really is small, full or read-only: a
/// tmpfs mounted over the folder for one test. Mounting needs root (as on the test
/// machines); elsewhere <see cref="TryMount"/> gives null and the test says it is skipped.
/// What the folder held before is copied onto the new file system.
/// </summary>
public sealed class LimitedDisk : IDisposable
{
    private LimitedDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> over <paramref name="folder"/>, keeping its files; null when this machine does not allow it.</summary>
    public static LimitedDisk? TryMount(string folder, int kilobytes = 4096)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        Directory.CreateDirectory(folder);
        var keep = folder.TrimEnd('/') + ".keep-" + Guid.NewGuid().ToString("N");
        Copy(folder, keep);
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder))
        {
            Directory.Delete(keep, recursive: true);
            return null;
        }
        Copy(keep, folder);
        Directory.Delete(keep, recursive: true);
        return new LimitedDisk(folder);
    }

    /// <summary>From now on nothing on the disk can be written, by anyone.</summary>
    public void MakeReadOnly() => Assert.True(Run("mount", "-o", "remount,ro", Path), "remounting read-only failed");

    /// <summary>Fills the disk to the last byte with a filler file, so the next write fails for want of room.</summary>
    public void FillUp()
    {
        var filler = System.IO.Path.Combine(Path, ".filler");
        try
        {
            using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
            var block = new byte[4096];
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
        // The last partial blocks too.
        for (var size = 2048; size > 0; size /= 2)
        {
            try
            {
                File.AppendAllText(filler, new string('x', size));
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Makes room again (removes the filler).</summary>
    public void MakeRoom() => File.Delete(System.IO.Path.Combine(Path, ".filler"));

    public void Dispose() => Run("umount", "-l", Path);

    private static bool Run(string file, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }
            using var process = Process.Start(info)!;
            process.WaitForExit(10_000);
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
