using ColoringBook.Host;
using ColoringBook.Output;
using ColoringBook.Ui;
using Platform.Animation;
using Platform.Engine;
using Platform.UI;
using static ColoringBook.Setup.UiBuilder;
using static ColoringBook.Setup.UiKit;

namespace ColoringBook.Setup;

/// <summary>
/// The interface of the main scene: every panel of the menus, in drawing
/// order (later ones on top), bound to the menu controller and the lists.
/// Controls have fixed names and places, so a scripted session can find them.
/// </summary>
public static partial class InterfaceSetup
{
    public static void Build(Node canvas, Node holder, FacebookManager share)
    {
        var menus = holder.GetComponent<MenuManager>()!;
        var lists = holder.GetComponent<ScrollManager>()!;
        var shots = holder.GetComponent<ScreenShotManager>()!;

        menus.inGameMenu = InGame(canvas, menus, lists);
        if (holder.GetComponent<Canvas.ColoringManager>() is { } coloring)
        {
            StickerEditing(canvas, menus, coloring);
        }
        menus.stickersMenu = Stickers(canvas, menus, lists);
        menus.mainMenu = MainScreen(canvas, menus, lists);
        menus.selecetScene = SceneList(canvas, menus, lists);
        menus.selectModeMenu = ModeMenu(canvas, menus, lists);
        menus.selectSavedSceneMenu = SavedDesigns(canvas, menus, lists);
        menus.moveTut = Hint(canvas, "MoveTut", "move", Theme.Sky, "Drag with the right mouse button to move the picture around.",
            "Zooming comes next! First drag with the right mouse button.");
        menus.zoomTut = Hint(canvas, "ZoomTut", "zoom", Theme.Grape, "Roll the mouse wheel to zoom in and out.",
            "Moving comes back soon! First roll the mouse wheel.");
        menus.colorWithBucketTut = Hint(canvas, "ColorWithBucketTut", "bucket", Theme.Coral, "Pick a colour, then click a shape to fill it.");
        menus.colorWithBrushTut = Hint(canvas, "ColorWithBrushTut", "brush", Theme.Sky, "Pick a colour and paint with the left mouse button.");
        menus.editStickerTut = EditStickerHint(canvas);
        menus.leaveMenu = LeaveDialog(canvas, menus);
        menus.screenShotMenu = ShareMenu(canvas, menus, shots, share);
        menus.textSareMenu = MessageMenu(canvas, menus, share);
        // The pop-up the main menu's heart button opens: what the game is for, in one breath.
        menus.popUpMenu = Dialog(canvas, menus, "PopUpMenu", "heart", Theme.Berry, "Coloring Book", "Pick a picture, fill it with colour, keep it to colour on later, and save it to your Pictures.");
        KeepingDialogs(canvas, menus);
        menus.loadingSceneMenu = Loading(canvas);
        menus.quitMenu = QuitDialog(canvas, menus);
        menus.toast = ToastNote(canvas);
        var privacy = PrivacyPanel(canvas);
        menus.privacyBtn?.GetComponent<Button>()?.onClick.Add(privacy.EnablePanel);
        menus.firstMenuToShow = menus.mainMenu;
        // The first screen is up, whole, from the first frame the main scene draws: the
        // desk behind it never shows through a fade-in.
        if (menus.mainMenu.Node.GetComponent<Animator>() is { } first)
        {
            menus.mainMenu.Node.SetActive(true);
            first.SetBool(PanelAnimations.IsOpen, true);
            first.Play(PanelAnimations.Open);
        }
        lists.menus = menus;
    }

    /// <summary>A back button in a screen's top-left corner.</summary>
    private static Button BackButton(Node panel, Action onClick) =>
        RoundButton(panel, "BackBtn", new Vec2f(0, 1), new Vec2f(70, -64), 84, Theme.Grape, "back", onClick);

    /// <summary>A screen's cream background with a scatter of crayon dots, the same on every screen.</summary>
    private static void Backdrop(Node panel)
    {
        var back = Fill(panel, "Background", Theme.Cream);
        back.AddComponent<ClickedOnGuiElement>();
        var random = new Random(31);
        for (var i = 0; i < 26; i++)
        {
            var anchor = new Vec2f((float)random.NextDouble(), (float)random.NextDouble());
            var size = 14f + (float)random.NextDouble() * 26f;
            var dot = Rect(back, $"Dot{i}", anchor, anchor, Middle, Vec2f.Zero, new Vec2f(size));
            Image(dot, Theme.Crayons[i % Theme.Crayons.Length] with { a = 0.16f }, size / 2f).raycastTarget = false;
        }
    }

    /// <summary>A heading band at the top of a list screen.</summary>
    private static void Header(Node panel, string title, Action back)
    {
        BackButton(panel, back);
        Title(panel, "Title", new Vec2f(0.5f, 1), new Vec2f(0, -64), new Vec2f(900, 70), title, 54);
    }

    private static Menu Loading(Node canvas)
    {
        var menu = Panel(canvas, "LoadingSceneMenu", PanelStyle.Fade, opened: nameof(AnimationEvents.GoBack));
        var node = menu.Node;
        node.AddComponent<AnimationEvents>();
        var back = Fill(node, "Background", Theme.Cream);
        back.AddComponent<ClickedOnGuiElement>();
        Title(node, "Message", Middle, new Vec2f(0, 70), new Vec2f(900, 70), "Getting your page ready...", 50);
        var row = Centered(node, "Crayons", new Vec2f(0, -40), new Vec2f(420, 90));
        for (var i = 0; i < Theme.Crayons.Length; i++)
        {
            var x = (i - (Theme.Crayons.Length - 1) / 2f) * 64f;
            var crayon = Centered(row, $"Crayon{i}", new Vec2f(x, 0), new Vec2f(40, 64));
            Image(crayon, Theme.Crayons[i], 14);
            // Each crayon hops on its own beat, so the row ripples.
            var hop = new AnimationClip("Hop") { loop = true }
                .Curve(AnimatedProperty.PositionY, new AnimationCurve(
                    new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.3f, 18f, Ease.InQuad), new Keyframe(0.6f, 0f), new Keyframe(1.2f, 0f)));
            var controller = new AnimatorController("Hop");
            controller.AddState("Hop", hop);
            var animator = crayon.AddComponent(new Animator { controller = controller });
            animator.Play("Hop", 0, i / (float)Theme.Crayons.Length);
        }
        return menu;
    }
}
