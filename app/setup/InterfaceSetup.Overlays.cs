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
    /// <summary>
    /// A tutorial's hint: a card with an icon and one sentence that keeps away
    /// from the pointer; clicks pass through to the picture. The wait sentence
    /// is what it says when the user tries the gesture that comes after it.
    /// </summary>
    private static Menu Hint(Node canvas, string name, string icon, RgbaF color, string sentence, string waitSentence = "")
    {
        var menu = Panel(canvas, name, PanelStyle.SlideUp);
        menu.Node.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        var (card, text) = HintCard(menu.Node, "Card", icon, color, sentence);
        card.GetComponent<RectTransform>()!.pivot = Middle;
        card.AddComponent(new HintCard { text = text, sentence = sentence, waitSentence = waitSentence, edgeDistance = HintEdge });
        return menu;
    }

    /// <summary>A hint card's middle, in from the window's bottom or top edge: it lies over the frame's margin as far as it can.</summary>
    private const float HintEdge = 62f;

    private static (Node Card, UiText Text) HintCard(Node panel, string name, string icon, RgbaF color, string sentence, bool top = false)
    {
        var card = Card(panel, name, new Vec2f(0.5f, top ? 1 : 0), new Vec2f(0, top ? 48 - HintEdge : HintEdge - 48), new Vec2f(700, 96), 48);
        var badge = Rect(card, "Badge", new Vec2f(0, 0.5f), new Vec2f(0, 0.5f), Middle, new Vec2f(54, 0), new Vec2f(74));
        Image(badge, color, 37).raycastTarget = false;
        Icon(badge, "Icon", icon, Vec2f.Zero, new Vec2f(42));
        var text = Rect(card, "Text", Vec2f.Zero, Vec2f.One, Middle, new Vec2f(50, 0), new Vec2f(-140, -16));
        return (card, Text(text, sentence, 27, Theme.Ink, TextAnchor.Left));
    }

    /// <summary>The sticker hint: its card pulses for a few seconds, then its own animation closes the panel.</summary>
    private static Menu EditStickerHint(Node canvas)
    {
        var menu = Panel(canvas, "EditStickerTut", PanelStyle.SlideUp);
        menu.Node.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        // At the top, or at the bottom when the sticker's own controls are up there.
        var (card, _) = HintCard(menu.Node, "EditStickersTutorial", "hand", Theme.Mint, "Drag the sticker to move it; the wheel sizes it, [ and ] turn it.", top: true);
        card.AddComponent(new StickerHintPlace { inset = HintEdge - 48 });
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
