/*
 * Builds the node trees of the browsing screens and wires their buttons to MenuManager and
 * ScrollManager. The screen builders return a Menu and, on the way, store the nodes that are
 * needed later in fields of the two managers, so both must exist before these methods run. List
 * screens place one hidden template entry inside their scroll content, bind actions to its
 * ScrollItem through Acts, and hand the template to ScrollManager. Gallery buttons from several
 * screens collect in menus.galleryButtons. Within a node, creation order matters, because later
 * siblings are drawn over earlier ones.
 */
using ColoringBook.Ui;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>The browsing screens: main menu, scene list, mode choice, saved designs and stickers.</summary>
public static partial class InterfaceSetup
{
    /// <summary>
    /// Size of a list thumbnail, in 3:2. Entry adds 40 to both sides, so an entry measures 490 by
    /// 340 and shows a 20-unit border round its picture.
    /// </summary>
    private static readonly Vec2f ThumbSize = new(450, 300);

    private static Menu MainScreen(Node canvas, MenuManager menus, ScrollManager lists)
    {
        var menu = Panel(canvas, "MainMenu");
        var node = menu.Node;
        Backdrop(node);
        // A rainbow of crayons peeking up from the bottom edge.
        for (var i = 0; i < 12; i++)
        {
            // Subtracting 5.5, the middle of 0 to 11, centres the row: x runs from -605 to 605.
            // Steps of 110 leave 40 between crayons 70 wide. Changing the count means changing 5.5
            // too.
            var x = (i - 5.5f) * 110f;
            // Gives uneven heights that stay the same on every run. The remainder goes 0, 2, 4, 1,
            // 3 and repeats, so the heights are 150, 194, 238, 172 and 216.
            var height = 150f + (i * 37 % 5) * 22f;
            // Anchored and pivoted at the bottom, then lowered by 40, so the foot is cut off by
            // the screen edge and 110 to 198 units stay visible.
            var crayon = Rect(node, $"Crayon{i}", new Vec2f(0.5f, 0), new Vec2f(0.5f, 0), new Vec2f(0.5f, 0), new Vec2f(x, -40), new Vec2f(70, height));
            // The remainder keeps the index inside the palette however many colours it holds. As
            // decoration, the crayon must not take clicks.
            Image(crayon, Theme.Crayons[i % Theme.Crayons.Length], 22).raycastTarget = false;
            var band = Rect(crayon, "Band", new Vec2f(0, 1), new Vec2f(1, 1), new Vec2f(0.5f, 1), new Vec2f(0, -34), new Vec2f(0, 14));
            Image(band, RgbaF.White with { a = 0.45f }).raycastTarget = false;
        }
        Title(node, "Title", Middle, new Vec2f(0, 215), new Vec2f(1000, 130), "Coloring Book", 118);
        Text(Centered(node, "Subtitle", new Vec2f(0, 128), new Vec2f(900, 44)), "Pick a picture and make it yours!", 34, Theme.SoftInk);
        PillButton(node, "PlayBtn", Middle, new Vec2f(0, 10), new Vec2f(360, 124), Theme.Coral, "play", "Play", menus.RefreshScenesScroll, 58);
        PillButton(node, "StickersBtn", Middle, new Vec2f(-185, -120), new Vec2f(340, 88), Theme.Sky, "sticker", "Stickers", () =>
        {
            // The same sticker panel also serves for placing stickers, so its mode is set before
            // it is shown. The panel is read from the menus at click time and need not exist yet
            // when this screen is built.
            ShowStickersOnTheirOwn(menus, true);
            menus.ShowMenu(menus.stickersMenu);
        }, 34);
        // Every design kept, of every scene; with none yet it says so and offers to start one.
        var gallery = PillButton(node, "MyPicturesBtn", Middle, new Vec2f(185, -120), new Vec2f(340, 88), Theme.Mint, "gallery", "My pictures", lists.OpenAllDesigns, 34);
        // Registered as one of the places that stand for My pictures; the scene list and the mode
        // menu add theirs to the same list.
        menus.galleryButtons.Add(gallery.Node.GetComponent<RectTransform>()!);

        // The sound switch: the sound controller wires it and shows "Unmute" (sound on) or "Mute" (sound off).
        var sound = RoundButton(node, "Mute", new Vec2f(1, 1), new Vec2f(-70, -64), 84, Theme.Sky, "sound", null);
        // The button needs two children named "Unmute" and "Mute". The icon RoundButton made
        // becomes the first; the second is added at the same size, half of 84, and starts hidden
        // so that the two don't overlap. Renaming either child breaks the lookup by name.
        sound.Node.Find("Icon")!.Name = "Unmute";
        Icon(sound.Node, "Mute", "mute", Vec2f.Zero, new Vec2f(84 * 0.5f)).Node.SetActive(false);
        // Has no click action here; the node is handed to the menus through privacyBtn.
        menus.privacyBtn = RoundButton(node, "PrivacyBtn", new Vec2f(0, 1), new Vec2f(70, -64), 84, Theme.Grape, "shield", null).Node;
        RoundButton(node, "AboutBtn", new Vec2f(0, 1), new Vec2f(170, -64), 84, Theme.Berry, "heart", () => menus.ShowMenuOnTop(menus.popUpMenu));
        menus.rateBtn = RoundButton(node, "RateBtn", new Vec2f(1, 1), new Vec2f(-170, -64), 84, Theme.Sun, "star", menus.RateApp).Node;
        return menu;
    }

    /// <summary>A full screen of the menus: the backdrop and a header with its title and a back button.</summary>
    private static Menu Screen(Node canvas, MenuManager menus, string name, string title)
    {
        var menu = Panel(canvas, name);
        // Comes before the header, so that the title and back button are drawn over it.
        Backdrop(menu.Node);
        Header(menu.Node, title, menus.ShowPreviousMenu);
        return menu;
    }

    /// <summary>
    /// Takes the common entry and adds what only scenes have: a selection rim, a count of kept
    /// pictures, and the controls for the user's own drawings.
    /// </summary>
    private static Menu SceneList(Node canvas, MenuManager menus, ScrollManager lists)
    {
        var menu = Screen(canvas, menus, "SelectScene", "Pick a picture");
        var node = menu.Node;
        // My pictures, where a picture just kept flies to.
        var gallery = RoundButton(node, "MyPicturesBtn", new Vec2f(1, 1), new Vec2f(-70, -64), 84, Theme.Mint, "gallery", lists.OpenAllDesigns);
        menus.galleryButtons.Add(gallery.Node.GetComponent<RectTransform>()!);
        var scroll = ListView(node, "ScenesScroll", "ScenesContent");
        var template = Entry(scroll.content!.Node, "SceneTemplate", out var item);
        // Stretches over the entry and 8 units past it on all sides (506 by 356 round 490 by 340).
        // With the frame drawn over it, only a coral rim shows.
        var selected = Rect(template, "Selected", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, new Vec2f(16, 16));
        Image(selected, Theme.Coral, 34).raycastTarget = false;
        selected.SiblingIndex = 0;
        selected.SetActive(false);
        var frame = template.Find("Frame")!;
        // Fixes the drawing order as Selected, Frame, Image. The marks added below come later and
        // so lie on top of the picture.
        frame.SiblingIndex = 1;
        CountMark(template);
        Acts(template, item, ItemActionKind.ChooseScene);
        OwnSceneControls(template, item);
        // The template lives inside the scroll content, so it is switched off to keep it from
        // appearing as an entry itself.
        template.SetActive(false);
        lists.refToBtnScenes = template;
        lists.fbNativeScenesScroll = TipCard(scroll.content.Node, "SceneTip");
        return menu;
    }

    /// <summary>On a scene made from the user's own drawing: a mark saying so, and its delete button.</summary>
    private static void OwnSceneControls(Node template, ScrollItem item)
    {
        var mark = Rect(template, "MineMark", new Vec2f(0, 1), new Vec2f(0, 1), new Vec2f(0, 1), new Vec2f(8, -8), new Vec2f(196, 56));
        var back = Image(mark, Theme.Grape, 28);
        back.shadowColor = Theme.Shadow;
        back.raycastTarget = false;
        Icon(mark, "Icon", "pencil", new Vec2f(-62, 0), new Vec2f(34, 34));
        // In the 196-wide mark the label spans 52 to 188, starting about where the icon (19 to 53)
        // ends.
        var label = Rect(mark, "Label", Vec2f.Zero, Vec2f.One, Middle, new Vec2f(22, 0), new Vec2f(-60, 0));
        Text(label, "My own", 28, RgbaF.White).raycastTarget = false;
        mark.SetActive(false);
        var delete = RoundButton(template, "DeleteSceneBtn", new Vec2f(1, 1), new Vec2f(-40, -40), 64, Theme.Berry, "delete", null).Node;
        // Uses the same item as the card with another action kind, so a press here deletes the
        // scene where a press on the card chooses it.
        Acts(delete, item, ItemActionKind.DeleteScene);
        delete.SetActive(false);
    }

    /// <summary>
    /// The preview and the two colouring buttons share one ScrollItem, so the mode chosen applies
    /// to the scene that item holds when the button is pressed.
    /// </summary>
    private static Menu ModeMenu(Node canvas, MenuManager menus, ScrollManager lists)
    {
        var menu = Screen(canvas, menus, "SelectMode", "How would you like to colour?");
        var node = menu.Node;
        var preview = Card(node, "ModePreview", Middle, new Vec2f(-265, -20), new Vec2f(540, 370), 30);
        // Shrinks the 540 by 370 card by 30 each way to 510 by 340, again 3:2, so a thumbnail of
        // that shape fills it without bars.
        var image = Rect(preview, "Image", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, new Vec2f(-30, -30));
        Image(image, RgbaF.White, 20).preserveAspect = true;
        var item = preview.AddComponent<ScrollItem>();
        preview.AddComponent(new LazyLoadManager { imageObj = image });
        // Here the list manager gets the ScrollItem itself, while for the list screens it gets the
        // template node.
        lists.refToBtnModeScenes = item;

        // One size and one letter height for the three, each word on one line.
        var size = new Vec2f(480, 110);
        // False asks for tap-to-fill and true for the brush, as the button below passes.
        PillButton(node, "RegionBtn", Middle, new Vec2f(310, 110), size, Theme.Coral, "bucket", "Tap to fill", () => item.ColorWithBrush(false), 32);
        PillButton(node, "BrushBtn", Middle, new Vec2f(310, -20), size, Theme.Sky, "brush", "Paint with a brush", () => item.ColorWithBrush(true), 32);
        var saved = PillButton(node, "SavedBtn", Middle, new Vec2f(310, -150), size, Theme.Mint, "gallery", "My pictures", lists.OpenSavedDesigns, 32);
        menus.loadScaneBtn = saved.Node;
        menus.galleryButtons.Add(saved.Node.GetComponent<RectTransform>()!);
        return menu;
    }

    /// <summary>
    /// Shows either the list or the empty page. Both are handed to the menus, and the page starts
    /// hidden while the list starts visible.
    /// </summary>
    private static Menu SavedDesigns(Node canvas, MenuManager menus, ScrollManager lists)
    {
        var menu = Screen(canvas, menus, "SelectSavedScene", "My pictures");
        var node = menu.Node;
        var scroll = ListView(node, "SavedScenesScroll", "SavedScenesContent");
        var template = Entry(scroll.content!.Node, "SavedSceneTemplate", out var item);
        // The card itself opens the design in the mode it was made in; so does its mode badge.
        Acts(template, item, ItemActionKind.OpenDesign);
        // This badge and the brush badge below share the same spot and size, so only one should be
        // active on an entry; with both on, the brush covers the bucket.
        Acts(RoundButton(template, "PaintBucket", new Vec2f(0, 0), new Vec2f(52, 52), 76, Theme.Coral, "bucket", null).Node, item, ItemActionKind.ColorRegion);
        Acts(RoundButton(template, "PaintBrush", new Vec2f(0, 0), new Vec2f(52, 52), 76, Theme.Sky, "brush", null).Node, item, ItemActionKind.ColorBrush);
        Acts(RoundButton(template, "DeleteBtn", new Vec2f(1, 1), new Vec2f(-40, -40), 64, Theme.Berry, "delete", null).Node, item, ItemActionKind.DeleteDesign);
        template.SetActive(false);
        lists.refToBtnSavedScenes = template;
        lists.fbNativeSavedScenesScroll = TipCard(scroll.content.Node, "SavedTip");
        menus.savedList = scroll.Node;
        menus.savedEmptyPage = EmptyPage(node, menus);
        return menu;
    }

    /// <summary>My pictures with nothing in it: a kind word and a button to start a picture.</summary>
    private static Node EmptyPage(Node panel, MenuManager menus)
    {
        var card = Card(panel, "Empty", Middle, new Vec2f(0, -50), new Vec2f(680, 400), 36);
        Badge(card, "gallery", Theme.Mint);
        Title(card, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -118), new Vec2f(620, 56), "No pictures here yet", 42);
        // Built without words. Only the card is returned, so the text has to be reached through
        // the node name "Message".
        var message = Text(Rect(card, "Message", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -196), new Vec2f(580, 90)), "", 28, Theme.SoftInk);
        message.raycastTarget = false;
        PillButton(card, "StartBtn", new Vec2f(0.5f, 0), new Vec2f(0, 78), new Vec2f(440, 96), Theme.Coral, "pencil", "Start a picture", menus.StartNewPicture, 34);
        card.SetActive(false);
        return card;
    }

    /// <summary>A scene card's mark in its top corner: how many of its pictures are kept.</summary>
    private static void CountMark(Node entry)
    {
        // Anchored to the card's lower right corner, it spans 10 to 114 units in from the right
        // and 12 to 72 up, which keeps it clear of the delete button in the upper right.
        var mark = Rect(entry, "Count", new Vec2f(1, 0), new Vec2f(1, 0), Middle, new Vec2f(-62, 42), new Vec2f(104, 60));
        var back = Image(mark, Theme.Grape, 30);
        back.raycastTarget = false;
        back.shadowColor = Theme.Shadow;
        Icon(mark, "Icon", "gallery", new Vec2f(-22, 0), new Vec2f(30));
        // Starts at 46 in the 104-wide mark, just past the icon, which spans 15 to 45. The "0" is
        // a starting value in a mark that begins hidden.
        var number = Text(Rect(mark, "Number", Middle, Middle, Middle, new Vec2f(22, 1), new Vec2f(56, 50)), "0", 30, RgbaF.White);
        number.raycastTarget = false;
        mark.SetActive(false);
    }

    /// <summary>
    /// One panel with two uses: a sheet of stickers to place over a dimmed picture, or a
    /// full-screen catalogue to colour from. It is built in the first state, with "OnTheirOwn" and
    /// the entries' "Modes" hidden.
    /// </summary>
    private static Menu Stickers(Node canvas, MenuManager menus, ScrollManager lists)
    {
        var menu = Panel(canvas, "StickersMenu", Platform.Animation.PanelStyle.SlideUp);
        var node = menu.Node;
        var dim = Fill(node, "Dim", Theme.Dim);
        dim.AddComponent<ClickedOnGuiElement>();
        // A click beside the sheet closes the panel. The sheet is created later and lies over the
        // dim.
        dim.AddComponent<Button>().onClick.Add(menus.ShowPreviousMenu);
        // Behind the list when stickers are coloured on their own, from the main menu.
        var own = Rect(node, "OnTheirOwn", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        Backdrop(own);
        Title(own, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -64), new Vec2f(900, 70), "Colour a sticker", 54);
        BackButton(own, menus.ShowPreviousMenu);
        own.SetActive(false);

        var sheet = Card(node, "Sheet", new Vec2f(0.5f, 0), new Vec2f(0, 250), new Vec2f(1180, 420), 36);
        sheet.AddComponent<ClickedOnGuiElement>();
        Title(sheet, "SheetTitle", new Vec2f(0.5f, 1), new Vec2f(0, -42), new Vec2f(600, 50), "Stickers", 40);
        RoundButton(sheet, "CloseBtn", new Vec2f(1, 1), new Vec2f(-44, -44), 64, Theme.Berry, "close", menus.ShowPreviousMenu);
        // Within the 1180 by 420 sheet this leaves 1140 by 310, with 85 free at the top for the
        // title and 25 below. A sticker of 250 plus padding of 10 above and below needs 270, so it
        // fits.
        var scroll = ScrollView(sheet, "StickersScroll", "StickersContent", Vec2f.Zero, Vec2f.One, new Vec2f(0, -30), new Vec2f(-40, -110), true, 24, new LayoutPadding(24, 24, 10, 10));
        scroll.Node.AddComponent<LazyLoadManager>();
        // Built by hand instead of through Entry, because stickers are square and have no separate
        // frame: the background image sits on the template node itself.
        var template = Rect(scroll.content!.Node, "StickerTemplate", new Vec2f(0, 1), new Vec2f(0, 1), Middle, Vec2f.Zero, new Vec2f(250, 250));
        var back = Image(template, Theme.Cream, 28);
        // Measures 230 by 210 and is raised by 10, leaving 10 free above and 30 below, where the
        // mode buttons go.
        var picture = Rect(template, "Image", Vec2f.Zero, Vec2f.One, Middle, new Vec2f(0, 10), new Vec2f(-20, -40));
        Image(picture, RgbaF.White, 16).preserveAspect = true;
        var item = template.AddComponent<ScrollItem>();
        template.AddComponent(new LazyLoadManager { imageObj = picture });
        template.AddComponent<ClickedOnGuiElement>();
        template.AddComponent(new Button { targetGraphic = back });
        Acts(template, item, ItemActionKind.PlaceSticker);
        // Colouring a sticker on its own: the mode is chosen on the entry.
        var modes = Rect(template, "Modes", new Vec2f(0.5f, 0), new Vec2f(0.5f, 0), Middle, new Vec2f(0, 8), new Vec2f(150, 70));
        // Centres at -38 and 38 leave a gap of 10 between two buttons 66 wide.
        Acts(RoundButton(modes, "PaintBucket", Middle, new Vec2f(-38, 0), 66, Theme.Coral, "bucket", null).Node, item, ItemActionKind.ColorRegion);
        Acts(RoundButton(modes, "PaintBrush", Middle, new Vec2f(38, 0), 66, Theme.Sky, "brush", null).Node, item, ItemActionKind.ColorBrush);
        modes.SetActive(false);
        template.SetActive(false);
        lists.refToBtnStickers = template;
        return menu;
    }

    /// <summary>The sticker screen as a catalogue to colour from (true) or as the sheet of stickers to place (false).</summary>
    public static void ShowStickersOnTheirOwn(MenuManager menus, bool onTheirOwn) => menus.ShowStickersOnTheirOwn(onTheirOwn);

    /// <summary>A wide horizontal list under a screen's header, its lazy loader watching it.</summary>
    private static ScrollRect ListView(Node panel, string name, string contentName)
    {
        // Stretches across the full width at a fixed height of 500, set 40 below the middle to
        // make room for the header. An entry of 340 plus padding of 20 above and below takes 380
        // of it.
        var scroll = ScrollView(panel, name, contentName, new Vec2f(0, 0.5f), new Vec2f(1, 0.5f), new Vec2f(0, -40), new Vec2f(0, 500), true, 40, new LayoutPadding(70, 70, 20, 20));
        // The loader on the scroll has no imageObj, unlike the one on an entry, which names the
        // picture it serves.
        scroll.Node.AddComponent<LazyLoadManager>();
        return scroll;
    }

    /// <summary>A list entry: a card ("Frame") with a thumbnail ("Image"), a button, the item and its lazy loader.</summary>
    private static Node Entry(Node content, string name, out ScrollItem item)
    {
        var template = Rect(content, name, new Vec2f(0, 1), new Vec2f(0, 1), Middle, Vec2f.Zero, ThumbSize + new Vec2f(40, 40));
        // An invisible image over the whole entry that receives the pointer. The frame and the
        // picture have raycastTarget off, so clicks land on this node, where the Button is.
        var hit = Image(template, RgbaF.Clear);
        var frame = Rect(template, "Frame", Vec2f.Zero, Vec2f.One, Middle, Vec2f.Zero, Vec2f.Zero);
        var card = Image(frame, Theme.Card, 26);
        card.shadowColor = Theme.Shadow;
        card.shadowSoftness = 16f;
        card.raycastTarget = false;
        var image = Centered(template, "Image", Vec2f.Zero, ThumbSize);
        var picture = Image(image, RgbaF.White, 16);
        picture.raycastTarget = false;
        item = template.AddComponent<ScrollItem>();
        // The braces add the picture to the list the loader already owns; they don't assign a new
        // one, so that list must not be null.
        template.AddComponent(new LazyLoadManager { imageObj = image, listOfImagesForDisable = { picture } });
        template.AddComponent<ClickedOnGuiElement>();
        // Reacts through the visible frame, since the image on this node is transparent. Hovering
        // enlarges the entry by 4 percent, from 490 to about 510 wide.
        template.AddComponent(new Button { targetGraphic = card, hoverScale = 1.04f });
        _ = hit;
        return template;
    }

    /// <summary>The card slotted between list entries every few places: a friendly tip, dressed as it is placed.</summary>
    private static Node TipCard(Node content, string name)
    {
        var card = Rect(content, name, new Vec2f(0, 1), new Vec2f(0, 1), Middle, Vec2f.Zero, new Vec2f(300, 300));
        var image = Image(card, RgbaF.White, 26);
        image.shadowColor = Theme.Shadow;
        var badge = Rect(card, "Badge", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -64), new Vec2f(88));
        Image(badge, Theme.Sun, 44).raycastTarget = false;
        Icon(badge, "Icon", "star", Vec2f.Zero, new Vec2f(48));
        // Leaves 256 by 164 for the words, starting 120 below the card's top; the badge ends at
        // 108.
        var text = Rect(card, "Text", Vec2f.Zero, Vec2f.One, Middle, new Vec2f(0, -52), new Vec2f(-44, -136));
        Text(text, "", 24, Theme.Ink);
        // Runs after the badge, icon and text exist, since it dresses the finished card. It needs
        // at least one tip: indexing an empty collection throws and stops the setup.
        Tips.Show(card, Tips.All[0]);
        card.SetActive(false);
        return card;
    }
}
