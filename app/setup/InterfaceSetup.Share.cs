using ColoringBook.Host;
using ColoringBook.Output;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Host;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>
/// Sharing on the desktop: the share panel shows the framed picture with its
/// two targets (save a copy in the user's pictures folder, or show that
/// folder), and the message panel takes the words that go into the saved file.
/// </summary>
public static partial class InterfaceSetup
{
    public const string SharePrompt = FacebookManager.SharePrompt;

    private static Menu ShareMenu(Node canvas, MenuManager menus, ScreenShotManager shots, FacebookManager share)
    {
        var menu = Panel(canvas, "ScreenShotMenu");
        var node = menu.Node;
        var dim = Fill(node, "Dim", Theme.Dim);
        dim.AddComponent<ClickedOnGuiElement>();
        dim.AddComponent<Button>().onClick.Add(menus.CloseSharePanels);
        // Sized so the card and its badge fit a window of the smallest size the game is laid out for.
        var card = Card(node, "Card", Middle, new Vec2f(0, -20), new Vec2f(960, 660), 40);
        card.AddComponent<ClickedOnGuiElement>();
        Badge(card, "gallery", Theme.Mint);
        Title(card, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -104), new Vec2f(860, 56), "Your framed picture", 46);

        // The picture is 3:2; the preview keeps its shape on a soft mat.
        var mat = Rect(card, "Mat", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), new Vec2f(0, -138), new Vec2f(556, 372));
        Image(mat, Theme.Track, 18).raycastTarget = false;
        var preview = Centered(mat, "Preview", Vec2f.Zero, new Vec2f(540, 360));
        var image = Image(preview, RgbaF.White);
        image.preserveAspect = true;
        image.raycastTarget = false;
        shots.imageForShare = image;

        // Between the picture and the buttons; a long file name or reason takes two lines and smaller letters.
        share.shareStatus = Text(Rect(card, "Status", new Vec2f(0.5f, 0), new Vec2f(0.5f, 0), Middle, new Vec2f(0, 124), new Vec2f(900, 50)), SharePrompt, 28, Theme.SoftInk);
        share.shareStatus.shrinkToFit = true;
        menus.fbButtonsForDisable.Add(PillButton(card, "SaveToPicturesBtn", new Vec2f(0.5f, 0), new Vec2f(-200, 56), new Vec2f(380, 84), Theme.Leaf, "save", "Save to Pictures",
            () => share.ShareTo(DesktopHost.SaveToPictures), 30).Node);
        menus.fbButtonsForDisable.Add(PillButton(card, "OpenFolderBtn", new Vec2f(0.5f, 0), new Vec2f(200, 56), new Vec2f(380, 84), Theme.Sky, "folder", "Open the folder",
            () => share.ShareTo(DesktopHost.OpenPicturesFolder), 30).Node);
        RoundButton(card, "CloseBtn", new Vec2f(1, 1), new Vec2f(-46, -46), 64, Theme.SoftInk, "close", menus.CloseSharePanels);
        return menu;
    }

    private static Menu MessageMenu(Node canvas, MenuManager menus, FacebookManager share)
    {
        var menu = Panel(canvas, "TextShareMenu");
        var node = menu.Node;
        var dim = Fill(node, "Dim", Theme.Dim);
        dim.AddComponent<ClickedOnGuiElement>();
        dim.AddComponent<Button>().onClick.Add(() => menus.ShowMenu(menus.screenShotMenu));
        var card = Card(node, "Card", Middle, Vec2f.Zero, new Vec2f(820, 440), 40);
        card.AddComponent<ClickedOnGuiElement>();
        Badge(card, "pencil", Theme.Sky);
        Title(card, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -112), new Vec2f(740, 56), "Add a message", 46);
        Text(Rect(card, "Message", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -162), new Vec2f(740, 40)), "It is kept inside the picture file. You can leave it empty.", 26, Theme.SoftInk);

        var field = Rect(card, "MessageField", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -240), new Vec2f(720, 76));
        var back = Image(field, Theme.Cream, 22);
        var placeholder = Text(Rect(field, "Placeholder", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, new Vec2f(-44, 0)), "Write a few words...", 30, Theme.SoftInk with { a = 0.6f }, TextAnchor.Left);
        placeholder.raycastTarget = false;
        var typed = Text(Rect(field, "Text", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, new Vec2f(-44, 0)), "", 30, Theme.Ink, TextAnchor.Left);
        typed.raycastTarget = false;
        typed.richText = false;
        typed.wrap = false;
        field.AddComponent<ClickedOnGuiElement>();
        field.AddComponent(new InputField { targetGraphic = back, textComponent = typed, placeholder = placeholder, characterLimit = 140 });
        menus.shareTextInputField = typed.Node;

        // Enter saves, as this ringed button does; Escape goes back to the share panel.
        DefaultMark(PillButton(card, "PostBtn", new Vec2f(0.5f, 0), new Vec2f(0, 76), new Vec2f(300, 92), Theme.Leaf, "save", "Save", share.SharePost, 34));
        RoundButton(card, "BackBtn", new Vec2f(1, 1), new Vec2f(-46, -46), 64, Theme.SoftInk, "close", () => menus.ShowMenu(menus.screenShotMenu));
        return menu;
    }
}
