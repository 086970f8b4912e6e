using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Import;

/// <summary>
/// Takes one of the user's own scenes out of the game: a note that it was let go first, then its
/// designs (the index, then their files), then its card and folder, then the scene list. Packaged scenes are never
/// touched: only a name the user's shelf lists can go.
/// </summary>
public static class UserSceneRemoval
{
    /// <summary>Null when the scene went; otherwise what stopped it, in words for the user (also logged).</summary>
    public static string? Remove(UserScenes store, string name)
    {
        if (!GlobalVariables.namesOfUserScenes.Contains(name) || !store.List().Any(e => e.Name == name))
        {
            Log.Warning($"Import: {name} is not one of your own scenes; nothing deleted");
            return "it is not one of your own pictures";
        }
        try
        {
            store.NoteRemoved(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing has gone yet: the scene stays with its designs, whole.
            Log.Warning($"Import: the scene {name} could not be deleted: {e.Message}");
            return "the data folder cannot be changed";
        }
        if (Parser.DeleteSavedScenesOf(name) is not { } designs)
        {
            // Its designs could not be taken off the list: the scene stays with them, whole.
            return "the data folder cannot be changed";
        }
        try
        {
            store.Delete(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Import: the scene {name} could not be deleted: {e.Message}");
            Parser.AddUserScenes();
            return "the data folder cannot be changed";
        }
        Parser.AddUserScenes();
        Log.Info($"Import: deleted your scene {name} and {designs} design(s) made from it");
        return null;
    }

    /// <summary>How many designs go with the scene, for the question asked first.</summary>
    public static int DesignsOf(string name) => GlobalVariables.savedScenes.Count(d => d.nameOfScene == name);
}
