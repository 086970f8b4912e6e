using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Tests.Ui;

/// <summary>
/// My pictures in the game's own interface: every design from the main menu
/// and the scene list, one scene's from the mode menu, the page shown when
/// there is nothing in it, and the marks that say how many designs there are.
/// </summary>
public class MyPicturesTests
{
    private static (GameHarness Game, MenuManager Menus, Node Canvas) Start(params SaveDesign[] designs)
    {
        var game = new GameHarness();
        game.StartInGameplay();
        game.Host.RunFrames(5);
        GlobalVariables.savedScenes = designs.ToList();
        var menus = SC.menuManager!;
        return (game, menus, menus.mainMenu!.Node.Parent!);
    }

    private static SaveDesign Design(string scene, int id, bool brush = false) =>
        new() { nameOfScene = scene, idOfSavedScene = id, brush = brush, colors = brush ? null : new() };

    private static void Press(Node canvas, string path)
    {
        var control = canvas.Find(path) ?? throw new InvalidOperationException($"no control {path}");
        Assert.True(control.ActiveInHierarchy, $"{path} is not shown");
        control.GetComponent<Button>()!.onClick.ForEach(a => a());
    }

    private static Node[] Cards(Node canvas) =>
        canvas.Find("SelectSavedScene/SavedScenesScroll/Viewport/SavedScenesContent")!.Children
            .Where(c => c.ActiveSelf && !c.IsDestroyed && c.GetComponent<ScrollItem>() is { sd: not null }).ToArray();

    private static int[] Ids(Node canvas) => Cards(canvas).Select(c => c.GetComponent<ScrollItem>()!.sd!.idOfSavedScene).ToArray();

    private static bool Shown(Node canvas, string path) => canvas.Find(path)!.ActiveSelf;

    [Fact]
    public void Every_design_of_every_scene_is_listed_newest_first_and_back_returns_where_the_list_was_opened()
    {
        // In the index the latest save is last.
        var (game, menus, canvas) = Start(Design("Farm", 1), Design("Aquarium", 2, brush: true), Design("Farm", 3));
        using var _ = game;

        Press(canvas, "MainMenu/MyPicturesBtn");
        Assert.Same(menus.selectSavedSceneMenu, menus.currentMenu);
        Assert.Equal([3, 2, 1], Ids(canvas));
        var marks = Cards(canvas).Select(c => (c.Find("PaintBucket")!.ActiveSelf, c.Find("PaintBrush")!.ActiveSelf));
        Assert.Equal([(true, false), (false, true), (true, false)], marks);
        Assert.False(Shown(canvas, "SelectSavedScene/Empty"));
        menus.ShowPreviousMenu();
        Assert.Same(menus.mainMenu, menus.currentMenu);

        menus.RefreshScenesScroll();
        Press(canvas, "SelectScene/MyPicturesBtn");
        Assert.Equal([3, 2, 1], Ids(canvas));
        menus.ShowPreviousMenu();
        Assert.Same(menus.selecetScene, menus.currentMenu);

        // From the mode menu the list is one scene's, in the order saved, and back is the mode menu.
        SC.scrollManager!.currentSceneName = "Farm";
        menus.ShowModeMenu();
        SC.scrollManager.RefreshModeMenu("Farm");
        Press(canvas, "SelectMode/SavedBtn");
        Assert.Equal([1, 3], Ids(canvas));
        menus.ShowPreviousMenu();
        Assert.Same(menus.selectModeMenu, menus.currentMenu);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_design_opened_from_my_pictures_goes_back_there_when_left_and_a_new_picture_to_the_scene_list(bool save)
    {
        using var game = new ColoringBook.Tests.Canvas.CanvasGame();
        var menus = SC.menuManager!;
        var lists = SC.scrollManager!;
        game.Open();
        game.PickColour(2);
        game.Tap(300, 250);
        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.selecetScene && !game.Coloring.inGame, what: "a new picture, kept, goes back to the scene list");
        var design = Assert.Single(GlobalVariables.savedScenes);

        lists.OpenAllDesigns();
        game.UntilPanelsOpen();
        var canvas = menus.mainMenu!.Node.Parent!;
        Assert.Equal([design.idOfSavedScene], Ids(canvas));
        // As the card does (the fixture's scene is not in the catalogue the card checks).
        lists.ChooseToOpen(design: design);
        game.Coloring.StartLoadingScene();
        game.RunUntil(() => game.Coloring.inGame, what: "the design is open");
        game.UntilPanelsOpen();
        game.PickColour(5);
        game.Tap(300, 250);

        menus.Leave(save);
        game.RunUntil(() => !game.Coloring.inGame && menus.currentMenu != menus.loadingSceneMenu, what: "the picture is left");
        Assert.Same(menus.selectSavedSceneMenu, menus.currentMenu);
        Assert.Equal([design.idOfSavedScene], Ids(canvas));
        Assert.Single(GlobalVariables.savedScenes);
        // Its back goes where it went before the design was opened.
        menus.ShowPreviousMenu();
        Assert.Same(menus.selecetScene, menus.currentMenu);
    }

    [Theory]
    // Enter is the ringed "Keep it", Escape keeps it too; only Delete (or the Delete button) takes the design away.
    [InlineData("enter", new[] { 2, 1 })]
    [InlineData("escape", new[] { 2, 1 })]
    [InlineData("delete", new[] { 1 })]
    public void The_delete_question_answers_its_keys(string key, int[] left)
    {
        var (game, menus, canvas) = Start(Design("Farm", 1), Design("Aquarium", 2));
        using var _ = game;
        Press(canvas, "MainMenu/MyPicturesBtn");
        menus.AskBeforeDeleting(Cards(canvas)[0].GetComponent<ScrollItem>()!);
        Assert.Same(menus.deleteMenu, menus.currentMenu);
        Assert.NotNull(canvas.Find("DeleteMenu/Card/DeleteNoBtn/DefaultRing"));
        game.Host.RunFrames(2);
        var frame = game.Host.Time.frameCount + 1;
        game.Host.Source = new Platform.Input.ScriptedInputSource(Platform.Input.ScriptParser.Parse($"{frame} key {key}"), () => game.Host.ScreenSize);
        game.Host.RunFrames(3);
        Assert.Same(menus.selectSavedSceneMenu, menus.currentMenu);
        Assert.Equal(left, Ids(canvas));
    }

    [Fact]
    public void Scene_cards_count_their_designs_and_the_counts_follow_a_delete()
    {
        var (game, menus, canvas) = Start(Design("Farm", 1), Design("Aquarium", 2), Design("Farm", 3));
        using var _ = game;
        menus.RefreshScenesScroll();
        string? Count(string scene)
        {
            var card = canvas.Find("SelectScene/ScenesScroll/Viewport/ScenesContent")!.Children
                .First(c => c.ActiveSelf && c.GetComponent<ScrollItem>() is { } item && item.currentSceneName == scene);
            var mark = card.Find("Count")!;
            return mark.ActiveSelf ? mark.Find("Number")!.GetComponent<UiText>()!.text : null;
        }
        Assert.Equal(("2", "1", null), (Count("Farm"), Count("Aquarium"), Count("HouseGarden")));

        Press(canvas, "SelectScene/MyPicturesBtn");
        Cards(canvas).Single(c => c.GetComponent<ScrollItem>()!.sd!.idOfSavedScene == 3).GetComponent<ScrollItem>()!.DeleteCurrentDesign();
        Assert.Equal([2, 1], Ids(canvas));
        menus.ShowPreviousMenu();
        Assert.Equal(("1", "1"), (Count("Farm"), Count("Aquarium")));
    }

    [Fact]
    public void Deleting_the_last_design_shows_a_kind_empty_page_and_the_mode_menu_stops_offering_my_pictures()
    {
        var (game, menus, canvas) = Start(Design("Farm", 1), Design("Aquarium", 2));
        using var _ = game;
        var lists = SC.scrollManager!;
        lists.currentSceneName = "Farm";
        menus.ShowModeMenu();
        lists.RefreshModeMenu("Farm");
        Assert.True(Shown(canvas, "SelectMode/SavedBtn"));
        Press(canvas, "SelectMode/SavedBtn");

        Cards(canvas).Single().GetComponent<ScrollItem>()!.DeleteCurrentDesign();
        Assert.True(Shown(canvas, "SelectSavedScene/Empty"));
        Assert.False(Shown(canvas, "SelectSavedScene/SavedScenesScroll"));
        menus.ShowPreviousMenu();
        Assert.Same(menus.selectModeMenu, menus.currentMenu);
        Assert.False(Shown(canvas, "SelectMode/SavedBtn"));

        // The empty page's button starts a new picture: of that scene from its list, of any scene from the list of all.
        lists.RefreshSavedScenes("Farm");
        menus.ShowSavedDesignsMenu();
        Press(canvas, "SelectSavedScene/Empty/StartBtn");
        Assert.Same(menus.selectModeMenu, menus.currentMenu);
        Assert.Equal("Farm", lists.currentSceneName);

        GlobalVariables.savedScenes.Clear();
        menus.ShowMenu(menus.mainMenu);
        Press(canvas, "MainMenu/MyPicturesBtn");
        Assert.True(Shown(canvas, "SelectSavedScene/Empty"));
        Press(canvas, "SelectSavedScene/Empty/StartBtn");
        Assert.Same(menus.selecetScene, menus.currentMenu);
    }

    [Fact]
    public void A_delete_the_disk_will_not_take_leaves_the_design_whole_and_says_so()
    {
        var (game, menus, canvas) = Start(Design("Farm", 1, brush: true), Design("Aquarium", 2));
        using var _ = game;
        Assert.True(Parser.SaveScenes());
        var folder = Parser.GetSavedDesignsFolderPath();
        var painting = Path.Combine(folder, "Farm_1.png");
        var thumbnail = Path.Combine(folder, Parser.ThumbsFolder, "Farm_1.png");
        Directory.CreateDirectory(Path.GetDirectoryName(thumbnail)!);
        File.WriteAllText(painting, "painting");
        File.WriteAllText(thumbnail, "card");
        // The list of designs cannot be written (its place taken, as by a full disk).
        var index = File.ReadAllBytes(Parser.GetIndexPath());
        File.Delete(Parser.GetIndexPath());
        Directory.CreateDirectory(Path.Combine(Parser.GetIndexPath(), "in the way"));

        Press(canvas, "MainMenu/MyPicturesBtn");
        Cards(canvas).Single(c => c.GetComponent<ScrollItem>()!.sd!.idOfSavedScene == 1).GetComponent<ScrollItem>()!.DeleteCurrentDesign();

        Assert.Equal(ScrollItem.NotDeletedNote, menus.toast!.Text);
        Assert.Equal([2, 1], Ids(canvas));
        Assert.Equal([1, 2], GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.Equal(("painting", "card"), (File.ReadAllText(painting), File.ReadAllText(thumbnail)));

        // The list on disk still names the design, and it still has its pictures.
        Directory.Delete(Parser.GetIndexPath(), recursive: true);
        File.WriteAllBytes(Parser.GetIndexPath(), index);
        Parser.ParseSavedScenes();
        Assert.Equal([1, 2], GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.True(File.Exists(painting) && File.Exists(thumbnail));

        // A drawing of the user's own whose designs cannot be taken off the list stays with them.
        File.Delete(Parser.GetIndexPath());
        Directory.CreateDirectory(Path.Combine(Parser.GetIndexPath(), "in the way"));
        Assert.Null(Parser.DeleteSavedScenesOf("Farm"));
        Assert.Equal([1, 2], GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.True(File.Exists(painting) && File.Exists(thumbnail));
    }

    private static void Key(GameHarness game, string key)
    {
        var frame = game.Host.Time.frameCount + 1;
        game.Host.Source = new Platform.Input.ScriptedInputSource(Platform.Input.ScriptParser.Parse($"{frame} key {key}"), () => game.Host.ScreenSize);
        game.Host.RunFrames(2);
    }

    [Fact]
    public void A_gallery_of_hundreds_builds_only_the_cards_near_its_window_and_shows_every_one_in_order_as_it_scrolls()
    {
        var (game, menus, canvas) = Start(Enumerable.Range(1, 300).Select(i => Design("Farm", i)).ToArray());
        using var _ = game;
        Press(canvas, "MainMenu/MyPicturesBtn");
        game.Host.RunFrames(2);
        var scroll = canvas.Find("SelectSavedScene/SavedScenesScroll")!.GetComponent<ScrollRect>()!;
        var view = scroll.ViewRect!;
        var content = scroll.content!;
        // A card for every design made each frame crawl with a few hundred: only a window's worth is built.
        Assert.InRange(Cards(canvas).Length, 2, 8);
        Assert.Equal(300, Ids(canvas)[0]);

        // The keys walk on past the cards first built, newest to oldest, each picked card brought into view.
        var picked = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            Key(game, "right");
            if (menus.KeyboardPick?.Node.GetComponent<ScrollItem>() is { sd: { } design } && !picked.Contains(design.idOfSavedScene))
            {
                picked.Add(design.idOfSavedScene);
                var card = menus.KeyboardPick.Node.GetComponent<RectTransform>()!.Rect;
                Assert.True(card.x >= view.Rect.x - 1 && card.xMax <= view.Rect.xMax + 1, $"the picked card of design {design.idOfSavedScene} is out of view");
            }
        }
        Assert.Equal(Enumerable.Range(0, picked.Count).Select(k => 300 - k), picked);
        Assert.True(picked.Count >= 8, $"the keys reached only {picked.Count} cards");

        // A design deleted from the middle: the cards after it close up.
        Cards(canvas).Single(c => c.GetComponent<ScrollItem>()!.sd!.idOfSavedScene == picked[^2]).GetComponent<ScrollItem>()!.DeleteCurrentDesign();
        var order = Enumerable.Range(1, 300).Reverse().Where(id => id != picked[^2]).ToList();

        // Swept from end to end, every card shows up once in its place, and those in view have their pictures switched on.
        var seen = new HashSet<int>();
        for (var p = 0f; p <= 1.002f; p += 0.002f)
        {
            scroll.horizontalNormalizedPosition = Math.Min(p, 1f);
            game.Host.RunFrame();
            var ids = Ids(canvas);
            var from = order.IndexOf(ids[0]);
            Assert.Equal(order.Skip(from).Take(ids.Length), ids);
            seen.UnionWith(ids);
            foreach (var card in Cards(canvas))
            {
                var r = card.GetComponent<RectTransform>()!.Rect;
                if (r.xMax > view.Rect.x && r.x < view.Rect.xMax)
                {
                    var loader = card.GetComponent<LazyLoadManager>()!;
                    Assert.True(loader.showDisabledElements && loader.listOfImagesForDisable.All(g => g.Enabled), $"the card of design {card.GetComponent<ScrollItem>()!.sd!.idOfSavedScene} is in view without its picture, at {p:0.000} of the list");
                }
            }
        }
        Assert.Equal(order.Count, seen.Count);
        // At the far end the oldest design closes the list, one margin in from the content's edge, as with every card built.
        var lastCard = Cards(canvas)[^1];
        Assert.Equal(1, lastCard.GetComponent<ScrollItem>()!.sd!.idOfSavedScene);
        var margin = content.Node.GetComponent<LayoutGroup>()!.padding.right;
        Assert.Equal(content.Rect.xMax - 70f, lastCard.GetComponent<RectTransform>()!.Rect.xMax, 0.5f);
        Assert.Equal(70f, margin, 0.01f);
    }
}
