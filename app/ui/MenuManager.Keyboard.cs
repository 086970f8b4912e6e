using ColoringBook.Core;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// The menus without a mouse: the arrow keys and Tab walk the buttons of the
/// panel in front from left to right (top to bottom where they stand one over
/// another), the picked one looks as it does under the pointer, a list scrolls
/// to it, and Enter presses it as a click would. The colouring screen keeps
/// its own keys (the arrows move a sticker there).
/// </summary>
public sealed partial class MenuManager
{
    private Button? keyboardPick;
    private Menu? pickedOn;

    /// <summary>The button picked with the keys, if any.</summary>
    public Button? KeyboardPick => keyboardPick is { IsDestroyed: false, IsActiveAndEnabled: true } pick && pick.Node.ActiveInHierarchy ? pick : null;

    /// <summary>Walks or presses with the keys; true when Enter pressed the picked button.</summary>
    private bool WalkWithKeys()
    {
        // On the picture the arrows move the view (or the edited sticker); Tab alone walks its buttons and swatches,
        // and not while a sticker is edited: its keys are its own then, and the buttons are put away.
        var onPicture = currentMenu == inGameMenu;
        if (currentMenu is not { } menu || menu == loadingSceneMenu || (onPicture && SC.coloringManager is { editSticker: true }))
        {
            DropKeyboardPick();
            return false;
        }
        if (menu != pickedOn)
        {
            DropKeyboardPick();
            pickedOn = menu;
        }
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var arrows = !onPicture;
        var step = (arrows && (Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.Down))) || (Input.GetKeyDown(KeyCode.Tab) && !shift) ? 1
            : (arrows && (Input.GetKeyDown(KeyCode.Left) || Input.GetKeyDown(KeyCode.Up))) || (Input.GetKeyDown(KeyCode.Tab) && shift) ? -1
            : 0;
        if (onPicture && KeyboardPick is not null && IsPutAway(KeyboardPick.Node))
        {
            // The view zoomed across half way and the other set of buttons came out: the pick starts again.
            DropKeyboardPick();
        }
        if (step != 0)
        {
            var buttons = ButtonsOf(menu.Node, onPicture ? IsPutAway : null);
            if (buttons.Count > 0)
            {
                var at = KeyboardPick is { } now ? buttons.IndexOf(now) : -1;
                var next = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : Math.Clamp(at + step, 0, buttons.Count - 1);
                Pick(buttons[next]);
            }
            return false;
        }
        if (Input.GetKeyDown(KeyCode.Return) && KeyboardPick is { } picked && picked.IsInteractable())
        {
            DropKeyboardPick();
            Input.TakeKeyDown(KeyCode.Return);
            // As a click: a list entry's own action, then the button's listeners.
            picked.Node.GetComponent<ItemAction>()?.Run();
            UiCallbacks.Invoke(picked.onClick, picked, "onClick");
            return true;
        }
        return false;
    }

    private void Pick(Button button)
    {
        DropKeyboardPick();
        keyboardPick = button;
        button.keyboardPicked = true;
        if (button.Node.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        for (var n = button.Node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<ScrollRect>() is { } list)
            {
                list.BringIntoView(rect, 8f);
                break;
            }
        }
    }

    /// <summary>A node inside the picture's button set that is put away (zoomed out: the zoomed-in set, and back).</summary>
    private bool IsPutAway(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if ((n == buttonsPaspartu?.Node && !buttonsPaspartu.GetBool(Platform.Animation.PanelAnimations.IsOpen))
                || (n == buttonsCanvas?.Node && !buttonsCanvas.GetBool(Platform.Animation.PanelAnimations.IsOpen)))
            {
                return true;
            }
        }
        return false;
    }

    private void DropKeyboardPick()
    {
        if (keyboardPick is { IsDestroyed: false } old)
        {
            old.keyboardPicked = false;
        }
        keyboardPick = null;
    }

    /// <summary>
    /// The buttons shown on the panel that can be pressed, from left to right, one
    /// over another from the top; the dimmed backdrop of a dialog is not one of them.
    /// </summary>
    private static List<Button> ButtonsOf(Node panel, Func<Node, bool>? putAway = null)
    {
        var found = new List<(Button Button, Vec2f At)>();
        Collect(panel);
        return found.OrderBy(b => MathF.Round(b.At.X / 8f)).ThenByDescending(b => b.At.Y).Select(b => b.Button).ToList();

        void Collect(Node node)
        {
            if (!node.ActiveSelf || node.Name == "Dim" || (putAway?.Invoke(node) ?? false))
            {
                return;
            }
            if (node.GetComponent<Button>() is { Enabled: true } button && button.IsInteractable() && node.GetComponent<RectTransform>() is { } rect)
            {
                found.Add((button, rect.VisualRect.center));
            }
            foreach (var child in node.Children)
            {
                Collect(child);
            }
        }
    }
}
