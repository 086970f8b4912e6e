using ColoringBook.Core;
using Platform.Storage;

namespace ColoringBook.Tests;

/// <summary>A data folder of someone who has seen every tutorial, so no hint panel comes up over the canvas.</summary>
internal static class ReturningUser
{
    public static void Prepare(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var preferences = new PreferenceStore(Path.Combine(dataFolder, "preferences.xml"));
        foreach (var state in Enum.GetValues<TutorialState>())
        {
            preferences.SetString(state.ToString(), "True");
        }
    }
}
