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
}
