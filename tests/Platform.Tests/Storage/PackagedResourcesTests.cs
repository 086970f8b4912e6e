/*
 * Checks how PackagedResources turns resource paths into files below the Resources folder of the
 * application data. A test fills a temporary folder, opens it with ForAppData and then looks up
 * one file, a whole folder, or either in the background. Paths use forward slashes and leave out
 * the extension; something not found gives null or an empty list, not an exception.
 */
using Platform.Engine;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class PackagedResourcesTests
{
    [Fact]
    public void Resource_paths_map_to_files_under_the_resources_folder()
    {
        using var folder = new TempFolder();
        folder.Write("Resources/XML/Scenes.xml", "<Scenes/>");
        folder.Write("Resources/privacy_policy.xml", "<p/>");
        folder.Write("Resources/ScenesThumbs/Fish.png", "png");
        var resources = PackagedResources.ForAppData(folder.Path);

        Assert.Equal(folder.File("Resources"), resources.RootFolder);
        // LoadText adds ".xml" itself, while FindFile is told the extension.
        Assert.Equal("<Scenes/>", resources.LoadText("XML/Scenes"));
        Assert.Equal("<p/>", resources.LoadText("privacy_policy"));
        Assert.Null(resources.LoadText("XML/Stickers"));
        Assert.Equal(folder.File("Resources/ScenesThumbs/Fish.png"), resources.FindFile("ScenesThumbs/Fish", ".png"));
        Assert.Null(resources.FindFile("ScenesThumbs/Cat", ".png"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("XML/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("XML\\Scenes")]
    [InlineData("XML//Scenes")]
    [InlineData("")]
    [InlineData("XML/Sce:nes")]
    public void Paths_that_could_leave_the_folder_are_refused(string path)
    {
        using var folder = new TempFolder();
        // This file lies outside Resources, exactly where "../secret" and "XML/../../secret" lead.
        // It makes the null below meaningful: a lookup that followed them would find text.
        folder.Write("secret.xml", "<secret/>");
        folder.Write("Resources/XML/Scenes.xml", "<Scenes/>");
        var resources = PackagedResources.ForAppData(folder.Path);
        Assert.False(PackagedResources.IsValidResourcePath(path));
        Assert.Null(resources.LoadText(path));
        Assert.Empty(resources.LoadAll(path));
    }

    [Fact]
    public void Loading_a_folder_lists_its_files_by_name_in_a_fixed_order()
    {
        using var folder = new TempFolder();
        // The files are written out of order, so the sorted result cannot come from the order of
        // creation.
        foreach (var name in new[] { "40_body.svg", "12_sky.svg", "99_lines_unactive.svg", ".hidden.svg", "notes.txt" })
        {
            folder.Write("Resources/Scenes/Fish/" + name, "x");
        }
        // Only direct children are listed; this file must not show up.
        folder.Write("Resources/Scenes/Fish/sub/deeper.svg", "x");
        var resources = PackagedResources.ForAppData(folder.Path);

        Assert.Equal(new[] { "12_sky", "40_body", "99_lines_unactive" },
            resources.LoadAll("Scenes/Fish", ".svg").Select(a => a.Name));
        // Without an extension the other file types are listed too, but names starting with a dot
        // stay out.
        Assert.Equal(new[] { "12_sky", "40_body", "99_lines_unactive", "notes" },
            resources.LoadAll("Scenes/Fish").Select(a => a.Name));
        Assert.Equal(folder.File("Resources/Scenes/Fish/12_sky.svg"), resources.LoadAll("Scenes/Fish")[0].FullPath);
        Assert.Empty(resources.LoadAll("Scenes/Cat"));
    }

    [Fact]
    public void Asynchronous_loads_give_their_result_once_done()
    {
        using var folder = new TempFolder();
        folder.Write("Resources/XML/Colors.xml", "<Colors/>");
        folder.Write("Resources/Stickers/Sticker1/a.svg", "x");
        var resources = PackagedResources.ForAppData(folder.Path);

        // The three loads share one runner and are started before the first Wait.
        var runner = new WorkRunner(repeatable: false);
        var text = resources.LoadTextAsync("XML/Colors", runner);
        var all = resources.LoadAllAsync("Stickers/Sticker1", null, runner);
        var missing = resources.LoadTextAsync("XML/Nothing", runner);
        Assert.Equal("<Colors/>", text.Wait());
        Assert.True(text.IsDone);
        // After Wait the progress stands at 1 and Result gives the same text again.
        Assert.Equal(1f, text.Progress);
        Assert.Equal("<Colors/>", text.Result);
        Assert.Equal("a", Assert.Single(all.Wait()).Name);
        // A missing resource ends as a null result, just as in the synchronous call.
        Assert.Null(missing.Wait());
    }
}
