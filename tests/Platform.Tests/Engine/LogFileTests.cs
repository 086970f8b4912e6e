using Platform.Engine;

namespace Platform.Tests.Engine;

public class LogFileTests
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

    [Fact]
    public void A_line_that_reaches_a_log_file_after_it_closed_is_dropped_not_thrown()
    {
        var path = Path.Combine(Path.GetTempPath(), "cb-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            LogFile? file = null;
            // This listener runs before the file's own, as another thread's closing would between the two.
            using (Log.Listen(e => { if (e.Message == "closing") { file!.Dispose(); } }))
            {
                file = new LogFile(path);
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
