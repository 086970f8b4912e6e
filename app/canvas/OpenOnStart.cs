using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Canvas;

/// <summary>
/// Puts a catalogue scene or sticker on the canvas as soon as the game has
/// started (the --open option): how a picture author tries a new picture.
/// With a design id instead (--open-design), reopens that saved design.
/// </summary>
public sealed class OpenOnStart : Component
{
    public string pictureName = "";
    public bool brush;

    /// <summary>A saved design to reopen; when set, the picture name is not used.</summary>
    public int? designId;

    // Waiting for "Continue your picture?" to be answered before anything opens.
    private bool waiting;

    protected override void Start()
    {
        if (SC.menuManager?.offeredPicture is not null)
        {
            // A picture in progress is offered back first; opening another under the question would hide it.
            Log.Info("A picture in progress is offered back first; what was asked to open waits for the answer");
            waiting = true;
            return;
        }
        OpenNow();
    }

    protected override void Update()
    {
        if (!waiting || SC.menuManager?.offeredPicture is not null)
        {
            return;
        }
        waiting = false;
        if (SC.menuManager?.RecoveryContinued == true)
        {
            Log.Info("The picture in progress was continued; nothing else is opened");
            Node.Destroy();
            return;
        }
        OpenNow();
    }

    private void OpenNow()
    {
        var coloring = SC.coloringManager;
        if (coloring is null)
        {
            Log.Error("There is no canvas to open a picture on");
            return;
        }
        if (designId is { } id)
        {
            OpenDesign(coloring, id);
            Node.Destroy();
            return;
        }
        coloring.SetBrush(brush);
        if (GlobalVariables.namesOfScenes.Contains(pictureName))
        {
            SC.scrollManager?.ChooseToOpen(scene: pictureName);
            coloring.LoadScene(pictureName);
            SC.menuManager?.PreparePaspartuAndDesk(false);
            coloring.menus?.ShowInGameMenu();
        }
        else if (GlobalVariables.namesOfStickers.Contains(pictureName))
        {
            SC.scrollManager?.ChooseToOpen(sticker: pictureName);
            coloring.LoadSticker(pictureName);
            SC.menuManager?.PreparePaspartuAndDesk(true);
            coloring.menus?.ShowInGameMenu();
        }
        else
        {
            Log.Error($"--open {pictureName}: there is no scene or sticker of that name in the catalogue; "
                + $"scenes: {string.Join(", ", GlobalVariables.namesOfScenes)}; stickers: {string.Join(", ", GlobalVariables.namesOfStickers)}");
        }
        Node.Destroy();
    }

    private static void OpenDesign(ColoringManager coloring, int id)
    {
        // As the saved-designs list does: the last design of that id is the one kept.
        var design = GlobalVariables.savedScenes.LastOrDefault(d => d.idOfSavedScene == id);
        if (design is null)
        {
            var kept = GlobalVariables.savedScenes.Count == 0 ? "none is saved yet"
                : "designs: " + string.Join(", ", GlobalVariables.savedScenes.Select(d => d.idOfSavedScene + " (" + d.nameOfScene + ")"));
            Log.Error($"--open-design {id}: there is no saved design of that id; {kept}");
            return;
        }
        if (!Catalogue.Parser.SceneHasDrawing(design.nameOfScene))
        {
            Log.Error($"--open-design {id}: there is no scene {design.nameOfScene} to colour it on");
            return;
        }
        coloring.SetBrush(design.brush);
        SC.scrollManager?.ChooseToOpen(design: design);
        coloring.LoadSavedScene(design);
        SC.menuManager?.PreparePaspartuAndDesk(false);
        coloring.menus?.ShowInGameMenu();
    }
}
