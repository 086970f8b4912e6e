using ColoringBook.Ui;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>The dialogs that keep the user's pictures safe: a save that failed, a delete, a picture brought back after a crash.</summary>
public static partial class InterfaceSetup
{
    private static void KeepingDialogs(Node canvas, MenuManager menus)
    {
        menus.saveFailedMenu = Dialog(canvas, menus, "SaveFailedMenu", "save", Theme.Coral, "Not saved yet", MenuManager.SaveFailedStays);
        menus.saveFailedMessage = menus.saveFailedMenu.Node.Find("Card/Message")?.GetComponent<UiText>();
        menus.deleteMenu = DeleteDialog(canvas, menus);
        menus.recoverMenu = RecoverDialog(canvas, menus);
    }

    /// <summary>"Continue your picture?", with the picture, when the game last ended before it was kept.</summary>
    private static Menu RecoverDialog(Node canvas, MenuManager menus)
    {
        var menu = Panel(canvas, "RecoverMenu");
        var node = menu.Node;
        // Only the two answers close it: the picture is neither lost nor kept by a stray tap.
        Fill(node, "Dim", Theme.Dim).AddComponent<ClickedOnGuiElement>();
        var card = Card(node, "Card", Middle, Vec2f.Zero, new Vec2f(640, 600), 36);
        card.AddComponent<ClickedOnGuiElement>();
        Badge(card, "heart", Theme.Leaf);
        Title(card, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -112), new Vec2f(560, 56), "Continue your picture?", 44);
        Text(Rect(card, "Message", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -160), new Vec2f(560, 40)), "The game closed before it was saved.", 26, Theme.SoftInk);
        menus.recoverPicture = DialogPicture(card, -310);
        PillButton(card, "RecoverYesBtn", new Vec2f(0.5f, 0), new Vec2f(-150, 80), new Vec2f(270, 90), Theme.Leaf, "brush", "Continue", menus.ContinuePicture, 28);
        PillButton(card, "RecoverNoBtn", new Vec2f(0.5f, 0), new Vec2f(150, 80), new Vec2f(270, 90), Theme.Coral, "close", "No, thanks", menus.LetPictureGo, 28);
        return menu;
    }

    /// <summary>"Delete this picture?", with the picture, before a design and its files go.</summary>
    private static Menu DeleteDialog(Node canvas, MenuManager menus)
    {
        var menu = Panel(canvas, "DeleteMenu");
        var node = menu.Node;
        var dim = Fill(node, "Dim", Theme.Dim);
        dim.AddComponent<ClickedOnGuiElement>();
        dim.AddComponent<Button>().onClick.Add(menus.KeepDesign);
        var card = Card(node, "Card", Middle, Vec2f.Zero, new Vec2f(640, 620), 36);
        card.AddComponent<ClickedOnGuiElement>();
        Badge(card, "delete", Theme.Berry);
        menus.deleteTitle = Title(card, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -112), new Vec2f(560, 56), "Delete this picture?", 44);
        menus.deleteNote = Text(Rect(card, "Note", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -424), new Vec2f(580, 40)),
            "It goes from My pictures for good.", 26, Theme.Ink);
        menus.deletePicture = DialogPicture(card, -280);
        PillButton(card, "DeleteYesBtn", new Vec2f(0.5f, 0), new Vec2f(-145, 80), new Vec2f(260, 90), Theme.Berry, "delete", "Delete", menus.ConfirmDelete, 34);
        // Enter keeps the design (the ringed answer), Delete takes it away, Escape keeps it too.
        DefaultMark(PillButton(card, "DeleteNoBtn", new Vec2f(0.5f, 0), new Vec2f(145, 80), new Vec2f(260, 90), Theme.Leaf, "heart", "Keep it", menus.KeepDesign, 34));
        return menu;
    }

    /// <summary>The picture a question is about, shown whole on white, <paramref name="y"/> below the card's top; it takes no clicks.</summary>
    private static UiImage DialogPicture(Node card, float y)
    {
        var picture = Rect(card, "Picture", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, y), new Vec2f(330, 220));
        var image = Image(picture, RgbaF.White, 16);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }
}
