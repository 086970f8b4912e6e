/*
 * Exercises LogFile against real files, folders, pipes, links and small mounted disks. While a
 * LogFile is open, entries written through the static Log reach its path, so the tests log first
 * and then read the file back. Where the file cannot be used, the entries are expected in the
 * fallback writer handed to the constructor. Log is shared by the whole process, so the checks
 * look for particular lines, not for the exact content.
 */
using Platform.Engine;
using Platform.Tests.Storage;
using Xunit.Abstractions;

namespace Platform.Tests.Engine;

public class LogFileTests(ITestOutputHelper output)
{
    [Fact]
    public void Entries_are_appended_at_once_and_a_log_grown_too_large_starts_afresh_keeping_the_old_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cb-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "coloringbook.log");
        try
        {
            using (new LogFile(path))
            {
                Log.Warning("first run");
            }
            Assert.Contains("warning: first run", File.ReadAllText(path));

            // Pushes the file past MaxBytes, so the LogFile opened next must move it to the ".old"
            // name and begin a new one.
            File.AppendAllText(path, new string('x', (int)LogFile.MaxBytes + 10));
            using (new LogFile(path))
            {
                Log.Info("second run");
                // Written at once: readable while the game still runs.
                Assert.Contains("info: second run", File.ReadAllText(path));
            }
            Assert.DoesNotContain("first run", File.ReadAllText(path));
            Assert.Contains("first run", File.ReadAllText(path + ".old"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Where the log should be, something that cannot take it.
    public static TheoryData<string> HostilePlaces => new() { "folder is a file", "log is a folder", "log is a pipe", "log links to an endless device", "log links outside" };

    [Theory]
    [MemberData(nameof(HostilePlaces))]
    public void A_log_that_cannot_be_opened_falls_back_to_standard_error_says_why_once_and_never_throws(string place)
    {
        using var temp = new TempFolder();
        // The target of the "log links outside" case. It is read again at the end to prove that
        // nothing was written through the link.
        var outside = temp.Write("outside/precious.txt", "precious");
        var path = temp.File("data/coloringbook.log");
        Directory.CreateDirectory(temp.File("data"));
        switch (place)
        {
            case "folder is a file":
                // The folder made above for every case has to go before a file can take its name;
                // it is still empty, so a plain delete is enough.
                Directory.Delete(temp.File("data"));
                File.WriteAllText(temp.File("data"), "a file");
                break;
            case "log is a folder":
                Directory.CreateDirectory(path);
                break;
            case "log is a pipe":
                // Opening a pipe for writing normally blocks until somebody reads from it, so this
                // case also shows that opening the log does not hang.
                Assert.Equal(0, Mkfifo(path));
                break;
            case "log links to an endless device":
                // Reading this device never ends, while writing to it succeeds, so a successful
                // write would not show that the path is a usable log.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "log links outside":
                File.CreateSymbolicLink(path, outside);
                break;
        }
        var fallback = new StringWriter();
        using (var log = new LogFile(path, fallback))
        {
            Log.Info("the game goes on");
            Log.Error("and on");
            Assert.True(log.OnFallback);
        }
        var lines = fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two entries are logged, but the reason for the fallback may appear only once.
        Assert.Single(lines, l => l.Contains("the log goes to standard error", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("info: the game goes on", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("error: and on", StringComparison.Ordinal));
        Assert.Equal("precious", File.ReadAllText(outside));
    }

    [Fact]
    public void A_log_on_a_read_only_disk_and_one_whose_disk_fills_up_fall_back_without_throwing()
    {
        using var temp = new TempFolder();
        var readOnly = LimitedDisk.TryMount(temp.File("ro"), 256);
        if (readOnly is null)
        {
            // The test then returns and counts as passed, so this line is the sole sign that the
            // disks were not tried.
            output.WriteLine("SKIPPED: this machine cannot mount a small file system (needs root), so the real read-only and full disks are not tried");
            return;
        }
        using (readOnly)
        {
            // Done before the log is opened, so the failure comes at opening. In the second half
            // the file opens well and a later write fails, which gives the other message.
            readOnly.MakeReadOnly();
            var fallback = new StringWriter();
            using (new LogFile(Path.Combine(readOnly.Path, "coloringbook.log"), fallback))
            {
                Log.Info("on a read-only disk");
            }
            Assert.Contains("cannot be opened", fallback.ToString());
            Assert.Contains("info: on a read-only disk", fallback.ToString());
        }

        using var full = LimitedDisk.TryMount(temp.File("full"), 256)!;
        var path = Path.Combine(full.Path, "coloringbook.log");
        var writer = new StringWriter();
        using (var log = new LogFile(path, writer))
        {
            Log.Info("before the disk filled");
            full.FillUp();
            // A line larger than any buffer left on the disk.
            for (var i = 0; i < 20 && !log.OnFallback; i++)
            {
                // At most 20 x 4000 = 80,000 characters are written, and the loop stops at the
                // line that brings on the fallback, so the very first write need not be the one
                // that fails.
                Log.Warning(new string('w', 4000));
            }
            Log.Error("after the disk filled");
            Assert.True(log.OnFallback);
        }
        // What was written before the failure stays in the file; the fallback takes over from
        // there.
        Assert.Contains("info: before the disk filled", File.ReadAllText(path));
        Assert.Contains("cannot be written", writer.ToString());
        Assert.Contains("error: after the disk filled", writer.ToString());
    }

    [Fact]
    public void A_huge_message_is_cut_with_a_mark_and_a_failing_listener_never_reaches_the_caller()
    {
        using var temp = new TempFolder();
        var path = temp.File("coloringbook.log");
        using (new LogFile(path))
        using (Log.Listen(_ => throw new InvalidOperationException("a broken listener")))
        {
            // The message has 9 + 20,000,000 + 11 = 20,000,020 characters, the number the mark
            // below must give: it counts the whole message, not the part that was kept.
            Log.Error("The name " + new string('n', 20_000_000) + " is refused");
        }
        // Other tests log at the same time into the same listeners, so the file is judged line by line.
        var lines = File.ReadAllLines(path);
        var cut = Assert.Single(lines, l => l.Contains("The name nnn", StringComparison.Ordinal));
        Assert.EndsWith("[... cut, 20000020 characters in all]", cut);
        // The extra 200 leaves room for what a line holds beside the kept message, such as the
        // level and the cut mark.
        Assert.All(lines, l => Assert.InRange(l.Length, 1, Log.MaxMessageChars + 200));
    }

    /// <summary>
    /// The default mode is octal 666, read and write for everyone before the umask applies; C# has
    /// no octal literals. The call returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode = 0x1b6);

    [Fact]
    public void A_line_that_reaches_a_log_file_after_it_closed_is_dropped_not_thrown()
    {
        var path = Path.Combine(Path.GetTempPath(), "cb-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            // Declared ahead of the listener that captures it, and null until the file is opened.
            // The listener touches it only for the message "closing", which is logged after the
            // assignment.
            LogFile? file = null;
            // This listener runs before the file's own, as another thread's closing would between the two.
            using (Log.Listen(e => { if (e.Message == "closing") { file!.Dispose(); } }))
            {
                file = new LogFile(path);
                // The listener above disposes the file while this entry is still being handed
                // round, so the file's own listener then receives it already closed.
                Log.Info("closing");
            }
            Assert.DoesNotContain("closing", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
