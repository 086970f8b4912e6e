using ColoringBook.Host;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>The privacy policy panel, over everything, opened from the main menu; it opens and closes by its opacity.</summary>
public static partial class InterfaceSetup
{
    private static PrivacyPolicyLoader PrivacyPanel(Node canvas)
    {
        var node = Rect(canvas, "PrivacyPanel", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        var group = node.AddComponent(new CanvasGroup { alpha = 0f, blocksRaycasts = false, interactable = false });
        var loader = node.AddComponent(new PrivacyPolicyLoader { privacyPanel = group });
        var dim = Fill(node, "Dim", Theme.Dim);
        dim.AddComponent<ClickedOnGuiElement>();
        dim.AddComponent<Button>().onClick.Add(loader.DisablePanel);
        var card = Card(node, "Card", Middle, new Vec2f(0, -20), new Vec2f(1060, 660), 40);
        card.AddComponent<ClickedOnGuiElement>();
        Badge(card, "shield", Theme.Grape);
        loader.privacyPolicyTitleText = Title(card, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -104), new Vec2f(900, 56), "", 46);
        RoundButton(card, "CloseBtn", new Vec2f(1, 1), new Vec2f(-46, -46), 64, Theme.SoftInk, "close", loader.DisablePanel);

        var content = Rect(card, "Content", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        loader.contentHolder = content;
        // From under the title to near the card's foot; the letters shrink rather than run off the card.
        var body = Text(Rect(content, "Body", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), new Vec2f(0, -146), new Vec2f(960, 474)), "", 25, Theme.Ink, TextAnchor.Left);
        body.verticalAlignment = TextVerticalAnchor.Top;
        body.shrinkToFit = true;
        // The link and e-mail buttons, when the policy has an address, stand in the card's foot.
        loader.buttonsRoom = 110;
        body.raycastTarget = false;
        loader.privacyPolicyText = body;

        var link = PillButton(content, "LinkBtn", new Vec2f(0.5f, 0), new Vec2f(-230, 62), new Vec2f(440, 80), Theme.Sky, "share", "", loader.GoToSitePrivacyPolicy, 24);
        loader.linkButton = link.Node;
        loader.privacyPolicyLink = link.Node.Find("Label")!.GetComponent<UiText>();
        var mail = PillButton(content, "EmailBtn", new Vec2f(0.5f, 0), new Vec2f(230, 62), new Vec2f(440, 80), Theme.Mint, "heart", "", loader.GoToEmail, 24);
        loader.emailButton = mail.Node;
        loader.privacyPolicyEmail = mail.Node.Find("Label")!.GetComponent<UiText>();
        // Until the policy is read there is no address to show.
        link.Node.SetActive(false);
        mail.Node.SetActive(false);
        return loader;
    }
}
