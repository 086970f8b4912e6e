using ColoringBook.Core;
using Platform.Engine;
using Platform.Input;

namespace ColoringBook.Canvas;

/// <summary>
/// Mouse and keys for the edited sticker: the wheel sizes it, [ and ] turn it
/// by 15 degrees, the arrow keys nudge it, Delete or Backspace removes it and
/// Enter ends the editing. Sizing and turning go through the sliders, so the
/// controls always show the sticker as it is. A question over the picture
/// takes the keys and the wheel from the sticker until it is answered.
/// </summary>
public sealed class StickerKeys : Component
{
    public const float TurnStep = 15f;

    /// <summary>Scale slider travel per wheel notch.</summary>
    public const float ScaleStep = 0.05f;

    /// <summary>World units per arrow key press.</summary>
    public const float NudgeStep = 0.25f;

    protected override void Update()
    {
        var coloring = SC.coloringManager;
        if (coloring is not { stickerToEdit: { root: { IsDestroyed: false } } sticker } || !coloring.editSticker
            || coloring.menus is { CanvasInFront: false })
        {
            return;
        }
        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f)
        {
            var slider = ColoringManager.SliderForScale(sticker.scale) - wheel * ScaleStep;
            SetScale(coloring, Math.Clamp(slider, 0f, 1f));
        }
        if (Input.GetKeyDown(KeyCode.LeftBracket))
        {
            Turn(coloring, sticker.rotaion - TurnStep);
        }
        if (Input.GetKeyDown(KeyCode.RightBracket))
        {
            Turn(coloring, sticker.rotaion + TurnStep);
        }
        var nudge = Vec2f.Zero;
        if (Input.GetKeyDown(KeyCode.Left))
        {
            nudge.X -= NudgeStep;
        }
        if (Input.GetKeyDown(KeyCode.Right))
        {
            nudge.X += NudgeStep;
        }
        if (Input.GetKeyDown(KeyCode.Up))
        {
            nudge.Y += NudgeStep;
        }
        if (Input.GetKeyDown(KeyCode.Down))
        {
            nudge.Y -= NudgeStep;
        }
        if (nudge != Vec2f.Zero)
        {
            coloring.NudgeSticker(nudge);
        }
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace))
        {
            coloring.DeleteCurrentSticker();
        }
        else if (Input.GetKeyDown(KeyCode.Return))
        {
            coloring.FinishEditStickers();
        }
    }

    private static void SetScale(ColoringManager coloring, float slider)
    {
        if (coloring.scaleSlider is { } control)
        {
            control.value = slider;
        }
        else if (coloring.stickerToEdit is { } sticker)
        {
            coloring.ApplyStickerScale(sticker, ColoringManager.ScaleForSlider(slider));
        }
    }

    private static void Turn(ColoringManager coloring, float degrees)
    {
        var a = (degrees % 360f + 360f) % 360f;
        if (coloring.rotateSlider is { } control)
        {
            control.value = a / 360f;
        }
        else if (coloring.stickerToEdit is { } sticker)
        {
            coloring.ApplyStickerRotation(sticker, a);
        }
    }
}
