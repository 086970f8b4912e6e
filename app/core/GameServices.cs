using ColoringBook.Import;
using Platform.Storage;

namespace ColoringBook.Core;

/// <summary>
/// The storage the game runs with: its folders, its packaged resources and its
/// preference store, and the clock its files are stamped with. Start-up sets them
/// once from the command line and the host; tests point them at a temporary folder
/// and a clock of their own. Asking before they are set is a fault, so that nothing
/// can quietly write into the user's real data folder.
/// </summary>
public static class GameServices
{
    private static DataFolders? folders;
    private static PackagedResources? resources;
    private static PreferenceStore? preferences;
    private static Func<DateTime>? clock;

    public static DataFolders Folders => folders ?? throw NotSet(nameof(Folders));

    public static PackagedResources Resources => resources ?? throw NotSet(nameof(Resources));

    public static PreferenceStore Preferences => preferences ?? throw NotSet(nameof(Preferences));

    public static bool IsConfigured => folders is not null;

    /// <summary>The time of day, from the clock the host handed in.</summary>
    public static DateTime Now => (clock ?? throw NotSet(nameof(Now)))();

    public static void UseClock(Func<DateTime> timeOfDay) => clock = timeOfDay;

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
