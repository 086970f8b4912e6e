using ColoringBook.Import;
using Platform.Storage;

namespace ColoringBook.Core;

/// <summary>
/// The storage the game runs with: its folders, its packaged resources and its
/// preference store. Start-up sets them once from the command line; tests point them
/// at a temporary folder. Asking before they are set is a fault, so that nothing can
/// quietly write into the user's real data folder.
/// </summary>
public static class GameServices
{
    private static DataFolders? folders;
    private static PackagedResources? resources;
    private static PreferenceStore? preferences;

    public static DataFolders Folders => folders ?? throw NotSet(nameof(Folders));

    public static PackagedResources Resources => resources ?? throw NotSet(nameof(Resources));

    public static PreferenceStore Preferences => preferences ?? throw NotSet(nameof(Preferences));

    public static bool IsConfigured => folders is not null;

    /// <summary>Uses the folders, their "Resources" folder and the preference file in the data folder.</summary>
    public static void Use(DataFolders dataFolders)
    {
        var packaged = PackagedResources.ForAppData(dataFolders.AppDataPath);
        packaged.AddShelf(new UserScenes(dataFolders.PersistentDataPath).Root);
        Use(dataFolders, packaged, PreferenceStore.Open(dataFolders));
    }

    public static void Use(DataFolders dataFolders, PackagedResources packagedResources, PreferenceStore preferenceStore)
    {
        folders = dataFolders;
        resources = packagedResources;
        preferences = preferenceStore;
    }

    private static InvalidOperationException NotSet(string what) =>
        new($"GameServices.{what} is used before start-up set it");
}
