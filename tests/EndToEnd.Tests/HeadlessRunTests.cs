using System.Text.RegularExpressions;
using System.Xml.Linq;
using ColoringBook.Catalogue;
using ColoringBook.Core;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The whole game headless, played by a script through its menus as in the
/// window: a scene coloured in three regions, saved on leaving, and quit.
/// Work off the frame thread is ready on frames fixed by the work, so two
/// runs of one script show every panel on the same frame and write the same
/// index.
/// </summary>
public sealed partial class HeadlessRunTests
{
    [Fact]
    public void A_script_colours_a_scene_saves_it_and_quits_and_every_run_of_it_is_the_same()
    {
        var layout = FlowLayout.Shared;
        var first = Play(layout, "first");
        var second = Play(layout, "second");

        var read = SavedDesignsIndex.Read(XDocument.Parse(first.Index).Root!);
        Assert.Empty(read.Problems);
        var design = Assert.Single(read.Designs);
        Assert.Equal((0, layout.Scene, false), (design.idOfSavedScene, design.nameOfScene, design.brush));
        Assert.Equal(new Dictionary<string, int> { [layout.RegionNames[0]] = 2, [layout.RegionNames[1]] = 4, [layout.RegionNames[2]] = 6 }, design.colors);

        Assert.Equal(WithoutTimeStamp(first.Index), WithoutTimeStamp(second.Index));
        Assert.Contains(first.Menus, m => m.EndsWith(" " + LogLines.MenuShown + "LeaveMenu", StringComparison.Ordinal));
        Assert.Equal(first.Menus, second.Menus);
    }

    private static (string Index, string[] Menus) Play(FlowLayout layout, string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cb-headless-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(folder, "data");
        ReturningUser.Prepare(data);
        try
        {
            var script = new FlowScript(folder)
                .Shown("MainMenu").Click(1, layout.Play)
                .Shown("SelectScene").Click(1, layout.FirstScene)
                .Shown("SelectMode").Click(1, layout.RegionMode)
                .Shown("InGameMenu").Then(1, "key 3").Click(2, layout.Regions[0])
                .Then(10, "key 5").Click(2, layout.Regions[1])
                .Then(10, "key 7").Click(2, layout.Regions[2])
                .Settled().Click(1, layout.Home)
                .Shown("LeaveMenu").Click(1, layout.SaveAndLeave)
                .Shown("SelectScene").Then(1, "key escape")
                .Shown("MainMenu")
                .Write(name);
            int code;
            // The whole game runs in this process: no other in-process game meanwhile, and its
            // shared state starts clean, whatever test ran here before.
            lock (GameHarness.OneAtATime)
            {
                GameHarness.ResetStatics();
                try
                {
                    // The frame limit only ends a run stuck on a wait, which then fails saying which.
                    code = Program.Main(["--headless", "--script", script, "--data-dir", data, "--fixed-dt", "0.016",
                        "--size", $"{FlowLayout.Width}x{FlowLayout.Height}", "--frames", "3000"]);
                }
                finally
                {
                    GameHarness.ResetStatics();
                }
            }
            Assert.True(code == 0, File.ReadAllText(Path.Combine(data, "coloringbook.log")));
            var index = Path.Combine(data, Parser.SavedDesignsFolder, Parser.IndexFileName);
            Assert.True(File.Exists(index), $"the run {name} wrote no index");
            // "2026-12-24 15:00:00.000 frame 12 info: Menu: MainMenu" -> "frame 12 info: Menu: MainMenu"
            var menus = File.ReadLines(Path.Combine(data, "coloringbook.log"))
                .Where(l => l.Contains(" info: " + LogLines.MenuShown, StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf(" frame ", StringComparison.Ordinal) + 1)..])
                .ToArray();
            return (File.ReadAllText(index), menus);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string WithoutTimeStamp(string index) => SavedStamp().Replace(index, "saved=\"\"");

    [GeneratedRegex("saved=\"[^\"]*\"")]
    private static partial Regex SavedStamp();
}
