using ColoringBook.Ui;
using Platform.Animation;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>The hint cards of the tutorials and the small titled dialogs.</summary>
public static partial class InterfaceSetup
{
    /// <summary>A tutorial's hint: a card at the bottom with an icon and one sentence; clicks pass through to the picture.</summary>
    private static Menu Hint(Node canvas, string name, string icon, RgbaF color, string sentence)
    {
        var menu = Panel(canvas, name, PanelStyle.SlideUp);
        menu.Node.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        HintCard(menu.Node, "Card", icon, color, sentence);
        return menu;
    }

    private static Node HintCard(Node panel, string name, string icon, RgbaF color, string sentence, bool top = false)
    {
        var card = Card(panel, name, new Vec2f(0.5f, top ? 1 : 0), new Vec2f(0, top ? -92 : 92), new Vec2f(760, 116), 58);
        var badge = Rect(card, "Badge", new Vec2f(0, 0.5f), new Vec2f(0, 0.5f), Middle, new Vec2f(62, 0), new Vec2f(88));
        Image(badge, color, 44).raycastTarget = false;
        Icon(badge, "Icon", icon, Vec2f.Zero, new Vec2f(50));
        var text = Rect(card, "Text", Vec2f.Zero, Vec2f.One, Middle, new Vec2f(60, 0), new Vec2f(-170, -20));
        Text(text, sentence, 30, Theme.Ink, TextAnchor.Left);
        return card;
    }

    /// <summary>The sticker hint: its card pulses for a few seconds, then its own animation closes the panel.</summary>
    private static Menu EditStickerHint(Node canvas)
    {
        var menu = Panel(canvas, "EditStickerTut", PanelStyle.SlideUp);
        menu.Node.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        // At the top: the sticker's own controls are under it.
        var card = HintCard(menu.Node, "EditStickersTutorial", "hand", Theme.Mint, "Drag the sticker to move it; the wheel sizes it, [ and ] turn it.", top: true);
        var pulse = new AnimationClip("Pulse")
            .Curve(AnimatedProperty.Scale, new AnimationCurve(
                new Keyframe(0f, 1f, Ease.InOutQuad), new Keyframe(0.6f, 1.18f, Ease.InOutQuad), new Keyframe(1.2f, 1f, Ease.InOutQuad),
                new Keyframe(1.8f, 1.18f, Ease.InOutQuad), new Keyframe(2.4f, 1f), new Keyframe(5f, 1f)), "Badge")
            .Event(5f, nameof(AnimationEvents.CloseEditStickerTut));
        var controller = new AnimatorController("EditStickersTutorial");
        controller.AddState("Pulse", pulse);
        card.AddComponent(new Animator { controller = controller });
        card.AddComponent<AnimationEvents>();
        return menu;
    }

    /// <summary>A small titled card over a dimmed screen, with a close button.</summary>
    private static Menu Dialog(Node canvas, MenuManager menus, string name, string icon, RgbaF color, string title, string message)
    {
        var menu = Panel(canvas, name);
        var node = menu.Node;
        var dim = Fill(node, "Dim", Theme.Dim);
        dim.AddComponent<ClickedOnGuiElement>();
        dim.AddComponent<Button>().onClick.Add(() => menus.ClosePanel(menu));
        var card = Card(node, "Card", Middle, Vec2f.Zero, new Vec2f(620, 320), 36);
        card.AddComponent<ClickedOnGuiElement>();
        Badge(card, icon, color);
        Title(card, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -122), new Vec2f(560, 56), title, 44);
        Text(Rect(card, "Message", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -200), new Vec2f(520, 90)), message, 28, Theme.SoftInk);
        RoundButton(card, "CloseBtn", new Vec2f(1, 1), new Vec2f(-44, -44), 60, Theme.SoftInk, "close", () => menus.ClosePanel(menu));
        return menu;
    }
}
