using ColoringBook.Core;
using Platform.Engine;
using Platform.Input;

namespace ColoringBook.Canvas;

/// <summary>
/// Desktop shortcuts on the canvas: Ctrl+Z undoes (the last fill, or the
/// brush's last stroke or fill in brush mode), Ctrl+Y or Ctrl+Shift+Z gives
/// back the fills undone (tap-to-fill), Ctrl+S leaves with saving, the
/// number keys pick the first ten palette colours, C steps to the next colour,
/// E takes the eraser and F fills the whole picture in brush mode. They act
/// only while the picture is in front: a question,
/// sheet or loading screen over it has its own keys, and while a sticker is
/// edited the picture under it is left alone (the sticker's keys are in
/// <see cref="StickerKeys"/>).
/// </summary>
public sealed class CanvasKeys : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3) && SC.fps?.fpsText is { } meter)
        {
            meter.Enabled = !meter.Enabled;
        }
        // Anywhere, on every screen: F3 shows the frame rate, F11 makes the window cover the screen (again: back).
        if (Input.GetKeyDown(KeyCode.F11) && Host is { } host)
        {
            Log.Info(host.ToggleFullscreen() ? LogLines.FullscreenOn : LogLines.FullscreenOff);
        }
        var coloring = SC.coloringManager;
        if (coloring is null || !coloring.inGame || coloring.menus is { CanvasInFront: false } || coloring.editSticker)
        {
            return;
        }
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (!ctrl && Input.GetKeyDown(KeyCode.H) && Host?.Find("Canvas") is { } interfaceRoot)
        {
            // Hides the buttons and palettes to look at the picture alone; H again brings them back.
            interfaceRoot.SetActive(!interfaceRoot.ActiveSelf);
            return;
        }
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl && (Input.GetKeyDown(KeyCode.Y) || (shift && Input.GetKeyDown(KeyCode.Z))))
        {
            // Redo gives back the fills the undo took; the brush keeps one picture to go back to and has none.
            if (!coloring.brush)
            {
                coloring.ClickedRedo();
            }
            return;
        }
        if (ctrl && Input.GetKeyDown(KeyCode.Z))
        {
            if (coloring.brush)
            {
                SC.farbanje?.Undo();
            }
            else
            {
                coloring.ClickedUndo();
            }
            return;
        }
        if (ctrl && Input.GetKeyDown(KeyCode.S))
        {
            coloring.GoBackAndSave(true);
            return;
        }
        if (ctrl)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.E))
        {
            coloring.ClickedEraser();
        }
        if (Input.GetKeyDown(KeyCode.F) && coloring.brush)
        {
            SC.farbanje?.FarbamoCeloJaje();
        }
        for (var digit = 0; digit <= 9; digit++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha0 + digit))
            {
                Pick(digit == 0 ? 9 : digit - 1);
            }
        }
        if (Input.GetKeyDown(KeyCode.C) && SC.scrollManager is { } scroll && GlobalVariables.colors.Count > 0)
        {
            Pick((scroll.currentColorId + 1) % GlobalVariables.colors.Count);
        }
    }

    private static void Pick(int id) => SC.scrollManager?.ChooseColour(id, null);
}
