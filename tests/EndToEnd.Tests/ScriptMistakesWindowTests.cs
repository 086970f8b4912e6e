using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// A script's mistakes in the real window: a size no window can have, and screenshots named
/// where a pipe, the script itself or a design's picture in the data folder already is. The
/// game goes on, says why, and leaves each of them alone.
/// </summary>
public sealed class ScriptMistakesWindowTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    [WindowFact]
    public void A_window_sized_past_what_x_allows_and_a_screenshot_over_a_pipe_leave_the_game_going()
    {
        var folder = Directory.CreateTempSubdirectory("cb-script-mistakes-").FullName;
        try
        {
            var pipe = Path.Combine(folder, "pipe.png");
            Assert.Equal(0, Mkfifo(pipe));
            var shot = Path.Combine(folder, "after.png");
            var script = Path.Combine(folder, "script.txt");
            // A design's thumbnail: a picture, but the child's, in the folder the game keeps its files in.
            var data = Path.Combine(folder, "data");
            var thumb = Path.Combine(data, "SAVED_DESIGNS", "Thumbs", "Aquarium_0.png");
            Directory.CreateDirectory(Path.GetDirectoryName(thumb)!);
            byte[] design = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
            File.WriteAllBytes(thumb, design);
            File.WriteAllLines(script,
            [
                "1 wait menu MainMenu",
                // Past 32 767 pixels a side the X server refuses the window's pictures and the game would end.
                "2 resize 100000 100000",
                $"4 screenshot {pipe}",
                "5 resize 1280 800",
                "6 wait still",
                $"7 screenshot {script}",
                $"7 screenshot {thumb}",
                $"7 screenshot {shot}",
                "8 quit",
            ]);
            var written = File.ReadAllText(script);
            var (code, text) = new GameProcess(output, display.Name).Run(
                "--data-dir", data, "--fixed-dt", "0.033", "--script", script);
            Assert.True(code == 0, text);
            Assert.Contains($"The screenshot {pipe} is not written", text);
            // Replaced, it would be a picture of some size; a pipe has none.
            Assert.Equal(0, new FileInfo(pipe).Length);
            Assert.Contains($"The screenshot {script} is not written: a file that is not a PNG picture is there", text);
            Assert.Equal(written, File.ReadAllText(script));
            Assert.Contains($"The screenshot {thumb} is not written: it is in the data folder", text);
            Assert.Equal(design, File.ReadAllBytes(thumb));
            Assert.True(File.Exists(shot), text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode = 0x1b6);
}
