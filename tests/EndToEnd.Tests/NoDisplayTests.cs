using System.Diagnostics;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The game started where there is no display: the window cannot open while the log is still being set up
/// beside it, and the reason still reaches the log, after its first line, and the terminal.
/// </summary>
public sealed class NoDisplayTests
{
    [Fact]
    public async Task Without_a_display_the_game_logs_why_after_its_first_line_and_ends_with_1()
    {
        var folder = Directory.CreateTempSubdirectory("cb-no-display-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var start = GameProcess.Start("", ["--data-dir", data]);
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(start)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end");
            Assert.Equal(1, game.ExitCode);
            Assert.Contains("There is no display", await stderr);
            var log = File.ReadAllLines(Path.Combine(data, "coloringbook.log"));
            Assert.Equal(2, log.Length);
            Assert.Contains("info: Coloring Book starting", log[0]);
            Assert.Contains("error: There is no display to open the window on", log[1]);
            Assert.Contains("Coloring Book starting", await stdout);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
