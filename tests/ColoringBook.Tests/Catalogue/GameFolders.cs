using ColoringBook.Core;
using Platform.Storage;

namespace ColoringBook.Tests.Catalogue;

/// <summary>
/// A throwaway application folder (with its Resources) and data folder for one test;
/// the game's services and global lists point at them until it is disposed.
/// </summary>
public sealed class GameFolders : IDisposable
{
    public GameFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "cb-catalogue-" + Guid.NewGuid().ToString("N"));
        AppData = Path.Combine(Root, "app");
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Path.Combine(AppData, "Resources"));
        GlobalVariables.Reset();
        GameServices.Use(new DataFolders(Data, AppData));
        GameServices.UseClock(() => Now);
    }

    /// <summary>The time of day the game sees; a test moves it.</summary>
    public DateTime Now { get; set; } = new(2024, 5, 1, 10, 0, 0);

    public string Root { get; }

    public string AppData { get; }

    public string Data { get; }

    public string Resources => Path.Combine(AppData, "Resources");

    public string SavedDesigns => Path.Combine(Data, "SAVED_DESIGNS");

    public string Index => Path.Combine(SavedDesigns, "SavedDesigns.xml");

    public string WriteResource(string relative, string text) => WriteFile(Path.Combine(Resources, relative), text);

    public string WriteIndex(string text) => WriteFile(Index, text);

    public static string WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string[] BadCopies() => Directory.Exists(SavedDesigns)
        ? Directory.GetFiles(SavedDesigns, "SavedDesigns.xml.bad-*")
        : [];

    public void Dispose()
    {
        GlobalVariables.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
