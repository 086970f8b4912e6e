/*
 * Checks how DataFolders chooses the folder for persistent data and when it creates it. The choice
 * is tested with a made-up environment, the creation with a real temporary folder.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public class DataFoldersTests
{
    [Theory]
    [InlineData("/given", "/xdg", "/home/u", "/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/coloring-book")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/coloring-book")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/coloring-book")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/coloring-book")] // the XDG rules ignore relative paths
    public void The_persistent_folder_follows_the_override_then_XDG_then_home(string? dataDir, string? xdg, string home, string expected)
    {
        // The expected paths are Linux ones; elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Stands in for the process environment, so the machine's own variables cannot affect the
        // outcome.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolders.ResolvePersistentPath(dataDir, Env));
    }

    [Fact]
    public void The_persistent_folder_is_created_on_demand_and_has_no_trailing_separator()
    {
        using var folder = new TempFolder();
        var data = folder.File("data/");
        var folders = new DataFolders(data, folder.Path);
        // This must come before PersistentDataPath is read: constructing the object creates
        // nothing, reading the property does.
        Assert.False(Directory.Exists(data));
        Assert.Equal(folder.File("data"), folders.PersistentDataPath);
        Assert.True(Directory.Exists(data));
        Assert.Equal(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar), DataFolders.FromEnvironment(data).AppDataPath);
    }
}
