using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// A scripted run the system ends halfway (a CI job cancelled, Ctrl+C) ends as the game always ends, its
/// work kept, and says so in its exit code, 128 and the signal's number, as a shell reports it: a batch job
/// that waits for the run does not take the script cut short for one played to its end.
/// </summary>
public sealed class SignalEndTests
{
    [Fact]
    public async Task A_script_cut_short_by_a_signal_exits_with_128_and_the_signal()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var folder = Directory.CreateTempSubdirectory("cb-signal-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var script = Path.Combine(folder, "script.txt");
            // A script with a long way to go: the scene list never opens by itself.
            File.WriteAllText(script, "1 wait menu MainMenu\n2 wait menu SelectScene\n3 quit\n");
            using var game = Process.Start(GameProcess.Start("", ["--headless", "--script", script, "--data-dir", data]))!;
            var stderr = game.StandardError.ReadToEndAsync();
            // Asked once the main menu is up, so the ending runs through the whole game.
            while (await game.StandardOutput.ReadLineAsync() is { } line && !line.Contains("Menu: MainMenu", StringComparison.Ordinal))
            {
            }
            Assert.Equal(0, Kill(game.Id, Sigterm));
            var rest = await game.StandardOutput.ReadToEndAsync();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end");
            Assert.True(game.ExitCode == 128 + Sigterm, $"exit code {game.ExitCode}: {rest} {await stderr}");
            Assert.Contains("Coloring Book was asked to end (SIGTERM)", rest);
            Assert.Contains("Coloring Book ends after", rest);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
