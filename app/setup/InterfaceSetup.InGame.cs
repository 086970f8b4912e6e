/*
 * Builds the colouring screen and the two questions asked on leaving, one for a picture and one
 * for the game. The screen is a single panel with two button sets, framed and zoomed in, whose
 * buttons call the same MenuManager methods. While building, the code stores the nodes in fields
 * of MenuManager, and the palettes' swatch templates in ScrollManager, so both managers must exist
 * first. Save buttons from both sets and from the leave dialog gather in one list,
 * menus.saveButtons, and building twice would add them again.
 */
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Animation;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>The colouring screen: the framed and the zoomed-in button sets with their palettes, and the leave dialog.</summary>
public static partial class InterfaceSetup
{
    /// <summary>
    /// The framed set's BandFitter sum follows this size, but the Tools column's height of 540 is
    /// written out and has to be changed along with it.
    /// </summary>
    private const float SideButton = 80f;
    /// <summary>
    /// The zoomed set's Help button uses this size; the framed set's Help has the same 68 written
    /// out.
    /// </summary>
    private const float CardButton = 68f;

    private static Menu InGame(Node canvas, MenuManager menus, ScrollManager lists)
    {
        // Both sets are children of this one panel, so they show and hide with it, while each
        // keeps its own Set for switching between the two views.
        var menu = Panel(canvas, "InGameMenu", PanelStyle.Fade);
        var node = menu.Node;
        Framed(node, menus, lists);
        Zoomed(node, menus, lists);
        return menu;
    }

    /// <summary>Zoomed out: the buttons stand on the table beside the framed picture.</summary>
    private static void Framed(Node panel, MenuManager menus, ScrollManager lists)
    {
        var set = Set(panel, "ButtonsPaspartu");
        menus.buttonsPaspartu = set;
        var node = set.Node;
        RoundButton(node, "HomeBtn", new Vec2f(0, 1), new Vec2f(62, -60), SideButton, Theme.Grape, "home", menus.AskBeforeLeaving);
        menus.saveButtons.Add(RoundButton(node, "SaveBtn", new Vec2f(0, 1), new Vec2f(62, -152), SideButton, Theme.Leaf, "save", () => menus.Leave(true)).Node);
        RoundButton(node, "ShareBtn", new Vec2f(0, 1), new Vec2f(62, -244), SideButton, Theme.Sky, "share", SharePicture);

        // The tools stand between Share and Help, and shrink together where a short or wide window leaves less room.
        var tools = Rect(node, "Tools", new Vec2f(0, 0.5f), new Vec2f(0, 0.5f), Middle, new Vec2f(62, -70), new Vec2f(100, 540));
        // Six buttons of 80 with five gaps of 12 make 540, the height given to the column. Adding
        // or removing a tool changes that sum.
        tools.AddComponent(new VerticalLayoutGroup { spacing = 12, mainAlignment = LayoutAlignment.Center, crossAlignment = LayoutAlignment.Center });
        // The band is measured from the buttons around it. Share's centre is 244 from the top, so
        // 244 + 40 + 14 = 298 keeps a gap of 14 below it; Help gives 60 + 34 + 14 = 108 at the
        // bottom. Moving or resizing either button means changing its sum here.
        tools.AddComponent(new BandFitter { top = 244 + SideButton / 2f + 14, bottom = 60 + 68 / 2f + 14 });
        menus.undoBtn = RoundButton(tools, "UndoBtn", SideButton, Theme.Sun, "undo", menus.Undo).Node;
        // Made without an action, because the next line adds one that hands ChoosePaint the
        // button's own node. The field is read at the click, not now, so it must go on holding
        // this node. The brush works the same way.
        menus.bucketBtn = ChosenTool(RoundButton(tools, "BucketBtn", SideButton, Theme.Coral, "bucket", null));
        menus.bucketBtn.GetComponent<Button>()!.onClick.Add(() => menus.ChoosePaint(menus.bucketBtn));
        menus.brushBtn = ChosenTool(RoundButton(tools, "BrushBtn", SideButton, Theme.Sky, "brush", null));
        menus.brushBtn.GetComponent<Button>()!.onClick.Add(() => menus.ChoosePaint(menus.brushBtn));
        menus.eraserBtn = ChosenTool(RoundButton(tools, "EraserBtn", SideButton, Theme.Berry, "eraser", menus.ChooseEraser));
        // The registry SC is read at each click rather than while building, and a null farbanje
        // makes the click do nothing.
        menus.fillAllBtn = RoundButton(tools, "FillAllBtn", SideButton, Theme.Grape, "fillall", () => SC.farbanje?.FarbamoCeloJaje()).Node;
        menus.stickerBtn = RoundButton(tools, "StickerBtn", SideButton, Theme.Mint, "sticker", () => OpenStickerSheet(menus)).Node;

        // Help, in the corner under the tools: the pan, zoom and colouring hints again.
        RoundButton(node, "HelpBtn", new Vec2f(0, 0), new Vec2f(62, 60), 68, Theme.Sky, "help", menus.ShowHelp);

        // Mirrors the tool column: its place is 62 in from the right edge, as the buttons are 62
        // in from the left.
        var palette = ScrollView(node, "ColorsPaspartu", "ColorsPaspartuContent", new Vec2f(1, 0.5f), new Vec2f(1, 0.5f), new Vec2f(-62, 0), new Vec2f(100, 760), false, 6, new LayoutPadding(0, 0, 12, 12));
        menus.colorListPaspartu = palette;
        palette.onValueChanged.Add(_ => menus.OnColorsCanvasPasparu());
        // The template lives inside the list's content, so it must stay inactive or it would show
        // as an extra colour.
        lists.refToColorBtn = Swatch(palette.content!.Node, 84f);
    }

    /// <summary>Zoomed in: the picture fills the window and the buttons float on two cards.</summary>
    private static void Zoomed(Node panel, MenuManager menus, ScrollManager lists)
    {
        var set = Set(panel, "ButtonsCanvas");
        menus.buttonsCanvas = set;
        var node = set.Node;
        // The card is as tall as the buttons it holds, so a tap just past them reaches the picture.
        var left = Card(node, "ToolsCard", new Vec2f(0, 0.5f), new Vec2f(62, 0), new Vec2f(96, 600), 48);
        // Marks the card itself as interface, not just its buttons, so the gaps between them count
        // as well.
        left.AddComponent<ClickedOnGuiElement>();
        left.AddComponent(new VerticalLayoutGroup { spacing = 12, padding = new LayoutPadding(0, 0, 14, 14), mainAlignment = LayoutAlignment.Start, crossAlignment = LayoutAlignment.Center });
        // Replaces the 600 given above with the height of the content: six buttons of 68, five
        // gaps of 12 and padding of 14 at both ends make 408 + 60 + 28 = 496.
        left.AddComponent(new ContentSizeFitter { fitWidth = false, fitHeight = true });
        // Nothing stands above this card, so 14 is enough at the top. The bottom leaves room for
        // Help: 60 + 34 + 14 = 108.
        left.AddComponent(new BandFitter { top = 14, bottom = 60 + CardButton / 2f + 14 });
        RoundButton(left, "HomeBtn", CardButton, Theme.Grape, "home", menus.AskBeforeLeaving);
        menus.saveButtons.Add(RoundButton(left, "SaveBtn", CardButton, Theme.Leaf, "save", () => menus.Leave(true)).Node);
        menus.undoBtnCanvas = RoundButton(left, "UndoBtn", CardButton, Theme.Sun, "undo", menus.Undo).Node;
        // Only the eraser has a chosen ring in this set, which holds no bucket or brush button.
        menus.eraserBtnCanvas = ChosenTool(RoundButton(left, "EraserBtn", CardButton, Theme.Berry, "eraser", menus.ChooseEraser));
        menus.fillAllBtnCanvas = RoundButton(left, "FillAllBtn", CardButton, Theme.Grape, "fillall", () => SC.farbanje?.FarbamoCeloJaje()).Node;
        menus.stickerBtnCanvas = RoundButton(left, "StickerBtn", CardButton, Theme.Mint, "sticker", () => OpenStickerSheet(menus)).Node;

        // Help in the same corner as in the framed set, under the tool card.
        RoundButton(node, "HelpBtn", new Vec2f(0, 0), new Vec2f(62, 60), CardButton, Theme.Sky, "help", menus.ShowHelp);

        var right = Card(node, "ColorsCard", new Vec2f(1, 0.5f), new Vec2f(-62, 0), new Vec2f(96, 680), 48);
        right.AddComponent<ClickedOnGuiElement>();
        // Stretched over the card but 28 shorter, so the list is 652 high in a card of 680 and
        // keeps clear of its rounded ends.
        var palette = ScrollView(right, "ColorsCanvas", "ColorsCanvasContent", Vec2f.Zero, Vec2f.One, Vec2f.Zero, new Vec2f(0, -28), false, 4, new LayoutPadding(0, 0, 6, 6));
        menus.colorListCanvas = palette;
        palette.onValueChanged.Add(_ => menus.OnColorsCanvasChanged());
        lists.refToColorBtnCanvas = Swatch(palette.content!.Node, 76f);
    }

    /// <summary>A tool button with a ring, hidden until the tool is the one in hand ("Chosen").</summary>
    private static Node ChosenTool(Button button)
    {
        // The ring is made under the name MenuManager.ChosenRing, the shared constant by which it
        // can be found again. Use that constant rather than a literal name.
        Ring(button, MenuManager.ChosenRing).SetActive(false);
        return button.Node;
    }

    /// <summary>The share button: the framed picture is made over the next frames, then the share panel opens.</summary>
    private static void SharePicture() => SC.screenShotManager?.CreateImagesForShare();

    private static void OpenStickerSheet(MenuManager menus)
    {
        // The sheet's form is set before it is shown, so a form left from an earlier opening does
        // not carry over.
        ShowStickersOnTheirOwn(menus, false);
        menus.ShowMenuOnTop(menus.stickersMenu);
    }

    /// <summary>A palette entry: a round crayon dot ("Image") with a ring when selected ("Selection").</summary>
    private static Node Swatch(Node content, float size)
    {
        var template = Rect(content, "ColorTemplate", new Vec2f(0, 1), new Vec2f(0, 1), Middle, Vec2f.Zero, new Vec2f(size));
        // An invisible square over the full size takes the presses. The ring and the dot ignore
        // raycasts, so the target stays the same size whether or not the swatch is selected.
        var hit = Image(template, RgbaF.Clear);
        var ring = Centered(template, "Selection", Vec2f.Zero, new Vec2f(size - 4));
        // This is a filled disc, not an outline. The dot is made after it and lies on top, leaving
        // a rim: at size 84 the disc is 80 and the dot 62, so 9 shows on each side.
        Image(ring, Theme.Ink, (size - 4) / 2f).raycastTarget = false;
        ring.SetActive(false);
        var dot = Centered(template, "Image", Vec2f.Zero, new Vec2f(size - 22));
        var image = Image(dot, RgbaF.White, (size - 22) / 2f);
        image.shadowColor = Theme.Shadow;
        image.shadowOffset = new Vec2f(0, -3);
        image.shadowSoftness = 6f;
        image.raycastTarget = false;
        var item = template.AddComponent<ScrollItem>();
        template.AddComponent<ClickedOnGuiElement>();
        template.AddComponent(new Button { targetGraphic = hit, hoverScale = 1.1f });
        Acts(template, item, ItemActionKind.PickColor);
        // Handed over inactive, so a swatch made from it has to be switched on before it shows.
        template.SetActive(false);
        return template;
    }

    private static Menu LeaveDialog(Node canvas, MenuManager menus)
    {
        var menu = Panel(canvas, "LeaveMenu");
        var node = menu.Node;
        var dim = Fill(node, "Dim", Theme.Dim);
        dim.AddComponent<ClickedOnGuiElement>();
        // A press beside the card counts as staying, the answer that loses nothing. The card is
        // made after the dim and is its sibling, so it lies over it without sharing this button.
        dim.AddComponent<Button>().onClick.Add(menus.StayOnPicture);
        var card = Card(node, "Card", Middle, Vec2f.Zero, new Vec2f(700, 360), 36);
        card.AddComponent<ClickedOnGuiElement>();
        Badge(card, "home", Theme.Grape);
        var title = Title(card, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -118), new Vec2f(620, 56), LeaveWords.PictureTitle, 44);
        var message = Text(Rect(card, "Message", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -178), new Vec2f(620, 64)), LeaveWords.PictureMessage, 26, Theme.SoftInk);
        // Enter keeps the picture (the ringed button), Delete or N leaves it, Escape stays.
        menus.saveButtons.Add(DefaultMark(PillButton(card, "SaveLeaveBtn", new Vec2f(0.5f, 0), new Vec2f(-160, 82), new Vec2f(290, 90), Theme.Leaf, "save", "Save", () => menus.Leave(true), 34)).Node);
        var leave = PillButton(card, "LeaveNoSaveBtn", new Vec2f(0.5f, 0), new Vec2f(160, 82), new Vec2f(290, 90), Theme.Coral, "close", LeaveWords.PictureLeave, () => menus.Leave(false), 28).Node;
        // Gives MenuManager what it needs to reword the dialog and move its leave button.
        // besideSave repeats the position the button was built with, (160, 82), and must change
        // with it; alone puts it on the card's middle line for when Save is not beside it. The
        // label is looked up by the name "Label" and is null if no such child exists.
        menus.leaveWords = new LeaveWords
        {
            title = title,
            message = message,
            leaveLabel = leave.Find("Label")?.GetComponent<UiText>(),
            leaveButton = leave.GetComponent<RectTransform>(),
            besideSave = new Vec2f(160, 82),
            alone = new Vec2f(0, 82),
        };
        RoundButton(card, "StayBtn", new Vec2f(1, 1), new Vec2f(-44, -44), 60, Theme.SoftInk, "close", menus.StayOnPicture);
        return menu;
    }

    /// <summary>Asked by Escape on the main menu: Enter (the ringed button) ends the game, Escape stays.</summary>
    private static Menu QuitDialog(Node canvas, MenuManager menus)
    {
        var menu = Panel(canvas, "QuitMenu");
        var node = menu.Node;
        var dim = Fill(node, "Dim", Theme.Dim);
        dim.AddComponent<ClickedOnGuiElement>();
        // The handlers capture this local menu, so closing works without a MenuManager field for
        // the dialog. The dim and the Stay button do the same thing.
        dim.AddComponent<Button>().onClick.Add(() => menus.ClosePanel(menu));
        var card = Card(node, "Card", Middle, Vec2f.Zero, new Vec2f(700, 360), 36);
        card.AddComponent<ClickedOnGuiElement>();
        Badge(card, "heart", Theme.Berry);
        Title(card, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -118), new Vec2f(620, 56), "Leave the game?", 44);
        Text(Rect(card, "Message", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -172), new Vec2f(620, 40)), "Your pictures wait in My pictures.", 27, Theme.SoftInk);
        PillButton(card, "StayBtn", new Vec2f(0.5f, 0), new Vec2f(-160, 82), new Vec2f(290, 90), Theme.Sky, "back", "Stay", () => menus.ClosePanel(menu), 34);
        DefaultMark(PillButton(card, "QuitBtn", new Vec2f(0.5f, 0), new Vec2f(160, 82), new Vec2f(290, 90), Theme.Coral, "close", "Quit", menus.QuitGame, 34));
        return menu;
    }

    /// <summary>A round icon badge sitting on a card's top edge.</summary>
    private static void Badge(Node card, string icon, RgbaF color)
    {
        // The centre lies 6 below the card's top edge, so of the 104 across, 46 stands above the
        // edge and 58 below. The radius of 52 is half the size, which makes it a circle.
        var badge = Rect(card, "Badge", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), Middle, new Vec2f(0, -6), new Vec2f(104));
        var image = Image(badge, color, 52);
        image.shadowColor = Theme.Shadow;
        image.raycastTarget = false;
        Icon(badge, "Icon", icon, Vec2f.Zero, new Vec2f(56));
    }
}
