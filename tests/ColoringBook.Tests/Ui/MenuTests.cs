using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace ColoringBook.Tests.Ui;

public class MenuTests
{
    private static (GameHarness Game, MenuManager Menus) Start()
    {
        var game = new GameHarness();
        game.StartInGameplay();
        game.Host.RunFrames(5);
        return (game, SC.menuManager!);
    }

    /// <summary>Presses Escape in the next frame through the scripted input, as the keyboard would.</summary>
    private static void PressBack(GameHarness game)
    {
        var frame = game.Host.Time.frameCount + 1;
        game.Host.Source = new ScriptedInputSource(ScriptParser.Parse($"{frame} key escape"), () => game.Host.ScreenSize);
        game.Host.RunFrames(3);
    }

    private static string? StateOf(Menu menu) => menu.animtor?.GetCurrentStateInfo().name;

    [Fact]
    public void The_main_menu_opens_first_and_the_canvas_hooks_are_bound()
    {
        var (game, menus) = Start();
        using var _ = game;
        Assert.Same(menus.mainMenu, menus.currentMenu);
        Assert.Null(menus.previousMenu);
        Assert.True(menus.mainMenu!.Node.ActiveSelf);
        Assert.Same(menus, SC.coloringManager!.menus);
        Assert.NotNull(SC.coloringManager.UndoButtonsShown);
        Assert.NotNull(SC.cameraManager!.ButtonSetsShown);
        Assert.NotNull(SC.tutorialManager!.ShowPanel);
    }

    [Fact]
    public void The_main_menu_is_up_whole_from_the_first_frame_of_the_main_scene_so_the_desk_never_shows_through()
    {
        using var game = new GameHarness();
        game.Start();
        game.RunUntil(() => game.Host.CurrentScene.Name == ColoringBook.Setup.GameplayScene.Name, "the main scene is built");
        var menu = SC.menuManager!.mainMenu!;
        for (var frame = 0; frame < 20; frame++)
        {
            var group = menu.Node.GetComponent<Platform.UI.CanvasGroup>()!;
            Assert.True(menu.Node.ActiveInHierarchy, $"frame {frame}: the main menu is not shown");
            Assert.True(group.alpha == 1f && menu.Node.LocalScale == Vec3f.One, $"frame {frame}: the main menu is fading in ({group.alpha:F2}, {menu.Node.LocalScale})");
            game.Host.RunFrame();
        }
        Assert.Same(menu, SC.menuManager.currentMenu);
    }

    [Fact]
    public void A_panel_replaced_in_the_frame_it_was_shown_is_closed_and_does_not_lie_over_the_canvas()
    {
        var (game, menus) = Start();
        using var _ = game;
        menus.ShowMenu(menus.selecetScene);
        menus.ShowMenu(menus.inGameMenu);
        game.Host.RunFrames(30);
        Assert.False(menus.selecetScene!.Node.ActiveSelf);
        Assert.False(menus.mainMenu!.Node.ActiveSelf);
        Assert.Same(menus.inGameMenu, menus.currentMenu);
        Assert.False(game.Host.CurrentEventDispatcher!.IsPointerOverInterface);
    }

    [Fact]
    public void ShowMenu_with_the_current_panel_changes_nothing()
    {
        var (game, menus) = Start();
        using var _ = game;
        menus.ShowMenu(menus.selecetScene);
        game.Host.RunFrames(30);
        Assert.Equal("Open", StateOf(menus.selecetScene!));
        Assert.False(menus.mainMenu!.Node.ActiveSelf);

        menus.ShowMenu(menus.selecetScene);
        game.Host.RunFrames(2);
        Assert.Same(menus.selecetScene, menus.currentMenu);
        Assert.Same(menus.mainMenu, menus.previousMenu);
        Assert.True(menus.selecetScene!.IsOpen);
        // Not closed and opened again: it stays in its open pose.
        Assert.Equal("Open", StateOf(menus.selecetScene));
    }

    [Fact]
    public void After_an_overlay_closes_the_back_key_does_nothing_until_another_panel_is_shown()
    {
        var (game, menus) = Start();
        using var _ = game;
        menus.ShowMenu(menus.selecetScene);
        menus.ShowMenuOnTop(menus.popUpMenu);
        game.Host.RunFrames(30);
        Assert.True(menus.selecetScene!.IsOpen);
        menus.CloseMenu(menus.popUpMenu);
        game.Host.RunFrames(30);
        Assert.False(menus.popUpMenu!.Node.ActiveSelf);

        PressBack(game);
        Assert.Same(menus.popUpMenu, menus.currentMenu);
        Assert.True(menus.selecetScene.IsOpen);
        Assert.False(menus.mainMenu!.IsOpen);

        menus.ShowMenu(menus.selecetScene);
        PressBack(game);
        Assert.Same(menus.mainMenu, menus.currentMenu);
    }

    public static TheoryData<string, string> BackKeyRows => new()
    {
        // My pictures not yet filled for a scene stands for every design: back goes home (one scene's list goes back to the mode menu).
        { nameof(MenuManager.selectSavedSceneMenu), nameof(MenuManager.mainMenu) },
        { nameof(MenuManager.selectModeMenu), nameof(MenuManager.selecetScene) },
        { nameof(MenuManager.selecetScene), nameof(MenuManager.mainMenu) },
        // The main menu asks whether to leave the game; back again stays.
        { nameof(MenuManager.mainMenu), nameof(MenuManager.quitMenu) },
        { nameof(MenuManager.quitMenu), nameof(MenuManager.mainMenu) },
        // Opened from the main menu to colour a sticker on its own: back goes home.
        { nameof(MenuManager.stickersMenu), nameof(MenuManager.mainMenu) },
        // The leave dialog: back stays on the picture.
        { nameof(MenuManager.leaveMenu), nameof(MenuManager.inGameMenu) },
        // The colouring screen with nothing built yet leaves at once, through the loading panel.
        { nameof(MenuManager.inGameMenu), nameof(MenuManager.loadingSceneMenu) },
        // Back from the share's message goes to the share panel, as its close button does.
        { nameof(MenuManager.textSareMenu), nameof(MenuManager.screenShotMenu) },
        // A canvas hint is not a panel to go back from: nothing.
        { nameof(MenuManager.moveTut), nameof(MenuManager.moveTut) },
    };

    [Theory]
    [MemberData(nameof(BackKeyRows))]
    public void The_back_key_goes_where_the_current_panel_says(string current, string expected)
    {
        var (game, menus) = Start();
        using var _ = game;
        using var log = new LogCapture();
        if (current == nameof(MenuManager.quitMenu))
        {
            menus.ShowMenuOnTop(menus.quitMenu);
        }
        else
        {
            menus.ShowMenu(Panel(menus, current));
        }
        game.Host.RunFrames(2);
        PressBack(game);
        Assert.Same(Panel(menus, expected), menus.currentMenu);
        if (current == nameof(MenuManager.mainMenu))
        {
            Assert.True(log.Contains(LogLevel.Info, "Kliknut je StartCMSAction za Exit"));
        }
    }

    /// <summary>(a window over another panel, the key, the panel current after it)</summary>
    public static TheoryData<string, string, string> OverlayKeyRows => new()
    {
        // The about card over the main menu closes, as a click beside it does.
        { "about", "escape", nameof(MenuManager.mainMenu) },
        // The privacy policy closes and the main menu stays: the back key does not go on to ask about leaving the game.
        { "privacy", "escape", nameof(MenuManager.mainMenu) },
        // Enter means nothing on the policy: it stays up, and nothing beneath hears the key.
        { "privacy", "enter", nameof(MenuManager.mainMenu) },
        // The share panel over the picture closes; the picture is in front again.
        { "share", "escape", nameof(MenuManager.inGameMenu) },
        // Enter in the share's message saves the picture (its ringed button) and shows the share panel again.
        { "message", "enter", nameof(MenuManager.screenShotMenu) },
    };

    [Theory]
    [MemberData(nameof(OverlayKeyRows))]
    public void A_window_over_a_panel_answers_its_keys_as_its_buttons_do(string window, string key, string expected)
    {
        var (game, menus) = Start();
        using var _ = game;
        using var log = new LogCapture();
        var privacy = ColoringBook.Host.PrivacyPolicyLoader.Instance!;
        switch (window)
        {
            case "about":
                menus.ShowMenuOnTop(menus.popUpMenu);
                break;
            case "privacy":
                privacy.EnablePanel();
                break;
            case "share":
            case "message":
                menus.ShowMenu(menus.inGameMenu);
                menus.ShowMenuOnTop(menus.screenShotMenu);
                if (window == "message")
                {
                    game.Host.Find(nameof(ColoringBook.Host.FacebookManager))!.GetComponent<ColoringBook.Host.FacebookManager>()!.ShareTo(Platform.Host.DesktopHost.SaveToPictures);
                    Assert.Same(menus.textSareMenu, menus.currentMenu);
                }
                break;
        }
        game.Host.RunFrames(2);
        Press(game, key);
        Assert.Same(Panel(menus, expected), menus.currentMenu);
        Assert.Equal(window == "privacy" && key == "enter", privacy.IsShown);
        Assert.False(menus.quitMenu!.IsOpen);
        Assert.False(menus.popUpMenu!.IsOpen);
        if (window == "share")
        {
            Assert.False(menus.screenShotMenu!.IsOpen);
        }
        if (window == "message")
        {
            Assert.True(log.Contains(LogLevel.Info, "ShareTo: " + Platform.Host.DesktopHost.SaveToPictures));
        }
    }

    [Theory]
    // From the main menu the sheet is a screen of its own: one heading, a back button, the two modes under each sticker.
    [InlineData(true, new[] { "OnTheirOwn", "Sheet/StickersScroll" }, new[] { "Dim", "Sheet/CloseBtn", "Sheet/SheetTitle" })]
    // Over a picture it is a card: its own title and close button over the dimmed picture.
    [InlineData(false, new[] { "Dim", "Sheet/CloseBtn", "Sheet/SheetTitle" }, new[] { "OnTheirOwn" })]
    public void The_sticker_sheet_shows_one_title_either_way(bool onTheirOwn, string[] shown, string[] hidden)
    {
        var (game, menus) = Start();
        using var _ = game;
        menus.ShowStickersOnTheirOwn(onTheirOwn);
        var sheet = menus.stickersMenu!.Node;
        Assert.All(shown, path => Assert.True(sheet.Find(path)!.ActiveSelf, path));
        Assert.All(hidden, path => Assert.False(sheet.Find(path)!.ActiveSelf, path));
    }

    [Fact]
    public void With_the_keys_alone_a_picture_is_picked_opened_and_left_again()
    {
        var (game, menus) = Start();
        using var _ = game;
        // Walks right until the named button is picked (at most once round the panel), then presses Enter.
        void Choose(string button)
        {
            for (var i = 0; i < 30 && menus.KeyboardPick?.Node.Name != button; i++)
            {
                Press(game, "right");
            }
            Assert.Equal(button, menus.KeyboardPick?.Node.Name);
            Assert.True(menus.KeyboardPick!.keyboardPicked);
            Press(game, "enter");
        }

        Choose("PlayBtn");
        Assert.Same(menus.selecetScene, menus.currentMenu);
        Assert.Null(menus.KeyboardPick);
        Choose("SceneTemplate");
        Assert.Same(menus.selectModeMenu, menus.currentMenu);
        // Back and forth: left walks back, and the pick stays within the panel's buttons.
        Press(game, "right");
        Press(game, "left");
        Press(game, "left");
        Assert.Equal("BackBtn", menus.KeyboardPick?.Node.Name);
        Choose("RegionBtn");
        game.RunUntil(() => SC.coloringManager!.inGame, "the picture opened");
        Assert.Same(menus.inGameMenu, menus.currentMenu);
        // On the picture the arrows are the picture's: nothing is picked.
        Press(game, "right");
        Assert.Null(menus.KeyboardPick);
        PressBack(game);
        Assert.Same(menus.leaveMenu, menus.currentMenu);
        Choose("LeaveNoSaveBtn");
        game.RunUntil(() => menus.currentMenu == menus.selecetScene, "the scene list is back");
    }

    /// <summary>Presses a key in the next frame through the scripted input.</summary>
    private static void Press(GameHarness game, string key)
    {
        var frame = game.Host.Time.frameCount + 1;
        game.Host.Source = new ScriptedInputSource(ScriptParser.Parse($"{frame} key {key}"), () => game.Host.ScreenSize);
        game.Host.RunFrames(3);
    }

    [Theory]
    // Enter keeps the picture, Delete or N leaves it as it was; Escape stays (the table above).
    [InlineData("enter", true)]
    [InlineData("delete", false)]
    [InlineData("n", false)]
    public void The_leave_question_answers_its_keys(string key, bool kept)
    {
        var (game, menus) = Start();
        using var _ = game;
        var coloring = SC.coloringManager!;
        coloring.inGame = true;
        coloring.currentSceneName = "Aquarium";
        menus.ShowMenu(menus.inGameMenu);
        menus.AskBeforeLeaving();
        Press(game, key);
        Assert.True(coloring.goBack, $"{key} did not leave the picture");
        Assert.Equal(kept, coloring.saveBeforeGoBack);
    }

    [Fact]
    public void Escape_then_Enter_on_the_main_menu_ends_the_game_and_the_keys_do_nothing_elsewhere()
    {
        var (game, menus) = Start();
        using var _ = game;
        // Enter and N on a screen that asks nothing change nothing.
        Press(game, "enter");
        Press(game, "n");
        Assert.Same(menus.mainMenu, menus.currentMenu);
        Assert.False(game.Host.HasQuit);
        PressBack(game);
        Assert.Same(menus.quitMenu, menus.currentMenu);
        Assert.NotNull(menus.quitMenu!.Node.Find("Card/QuitBtn/DefaultRing"));
        Press(game, "enter");
        Assert.True(game.Host.HasQuit);
    }

    [Fact]
    public void The_back_key_asks_before_a_picture_on_the_canvas_is_left()
    {
        var (game, menus) = Start();
        using var _ = game;
        SC.coloringManager!.inGame = true;
        SC.coloringManager.currentSceneName = "Aquarium";
        menus.ShowMenu(menus.inGameMenu);
        PressBack(game);
        Assert.Same(menus.leaveMenu, menus.currentMenu);
        Assert.False(SC.coloringManager.goBack);
        Assert.True(menus.inGameMenu!.IsOpen);
    }

    [Fact]
    public void With_user_input_off_or_the_dispatcher_disabled_Escape_does_nothing()
    {
        var (game, menus) = Start();
        using var _ = game;
        menus.ShowMenu(menus.selecetScene);
        Input.TurnOffUserInteraction();
        Assert.False(game.Host.CurrentEventDispatcher!.enabled);
        PressBack(game);
        Assert.Same(menus.selecetScene, menus.currentMenu);

        Input.TurnOnUserInteraction();
        game.Host.CurrentEventDispatcher!.enabled = false;
        PressBack(game);
        Assert.Same(menus.selecetScene, menus.currentMenu);

        game.Host.CurrentEventDispatcher.enabled = true;
        PressBack(game);
        Assert.Same(menus.mainMenu, menus.currentMenu);
    }

    [Fact]
    public void The_loading_panel_calls_GoBack_exactly_once_each_time_it_is_opened()
    {
        var (game, menus) = Start();
        using var _ = game;
        var loading = menus.loadingSceneMenu!;
        var counter = loading.Node.AddComponent<GoBackCounter>();
        SC.scrollManager!.currentSceneName = "";
        for (var opening = 1; opening <= 2; opening++)
        {
            menus.ShowMenuOnTop(loading);
            game.Host.RunFrames(120);
            Assert.Equal(opening, counter.calls);
            menus.CloseMenu(loading);
            game.Host.RunFrames(60);
            Assert.False(loading.Node.ActiveSelf);
        }
    }

    [Fact]
    public void Closing_the_sticker_hint_finishes_its_tutorial_and_no_other_close_touches_one()
    {
        var (game, menus) = Start();
        using var _ = game;
        var tutorials = SC.tutorialManager!;
        tutorials.finishedTutorials[TutorialState.Move] = false;
        tutorials.finishedTutorials[TutorialState.EditSticker] = false;
        menus.ShowMenuOnTop(menus.moveTut);
        menus.CloseMenu(menus.moveTut);
        Assert.False(tutorials.IsFinishedTut(TutorialState.Move));
        menus.ShowMenuOnTop(menus.editStickerTut);
        game.Host.RunFrames(10);
        menus.CloseMenu(menus.editStickerTut);
        Assert.True(tutorials.IsFinishedTut(TutorialState.EditSticker));
        Assert.Equal(0f, menus.editStickerTut!.Node.Find("EditStickersTutorial")!.GetComponent<Platform.Animation.Animator>()!.GetCurrentStateInfo().normalizedTime);
    }

    [Fact]
    public void GenerateStickersThumbs_with_no_stickers_opens_the_main_menu_again_at_once()
    {
        var (game, menus) = Start();
        using var _ = game;
        menus.ShowMenu(menus.selecetScene);
        game.Host.RunFrames(30);
        Assert.False(menus.mainMenu!.Node.ActiveSelf);
        GlobalVariables.namesOfStickers = new();
        menus.GenerateStickersThumbs();
        Assert.True(menus.mainMenu.Node.ActiveSelf);
        Assert.True(menus.mainMenu.IsOpen);
    }

    [Fact]
    public void Leaving_a_sticker_coloured_on_its_own_offers_no_saving()
    {
        var (game, menus) = Start();
        using var _ = game;
        var coloring = SC.coloringManager!;
        coloring.inGame = true;
        coloring.currentSceneName = "";
        SC.scrollManager!.ChooseToOpen(sticker: "StarSticker");
        menus.ShowInGameMenu();
        menus.AskBeforeLeaving();
        Assert.All(menus.saveButtons, b => Assert.False(b.ActiveSelf));
        // The panel says so plainly, and its one leave button stands in the middle, not beside a gap.
        var words = menus.leaveWords!;
        Assert.Equal((LeaveWords.StickerTitle, LeaveWords.StickerMessage, LeaveWords.StickerLeave), (words.title!.text, words.message!.text, words.leaveLabel!.text));
        Assert.Equal(0f, words.leaveButton!.anchoredPosition.X);
        menus.Leave(true);
        Assert.True(coloring.goBack);
        Assert.False(coloring.saveBeforeGoBack);

        // A scene afterwards promises My pictures again, the save button beside the leave one.
        coloring.currentSceneName = GlobalVariables.namesOfScenes[0];
        menus.ShowMenu(menus.inGameMenu);
        menus.AskBeforeLeaving();
        Assert.All(menus.saveButtons, b => Assert.True(b.ActiveSelf));
        Assert.Equal((LeaveWords.PictureTitle, LeaveWords.PictureMessage, LeaveWords.PictureLeave), (words.title.text, words.message.text, words.leaveLabel.text));
        Assert.True(words.leaveButton.anchoredPosition.X > 0f);
    }

    private static Menu Panel(MenuManager menus, string field) =>
        (Menu)typeof(MenuManager).GetField(field)!.GetValue(menus)!;

    private sealed class GoBackCounter : Component
    {
        public int calls;

        public void GoBack() => calls++;
    }

    [Theory]
    // A double click on Play would press the scene card the new list has under the pointer; on a back
    // button, the button at the same corner of the screen before (the scene list's back, then the main
    // menu's privacy shield). Clicks once the screen has opened are taken as ever, the first of them
    // on the frame after the scene list came to rest; so is a click at once on a screen a key opened.
    [InlineData("click MainMenu/PlayBtn", 4, "SelectScene")]
    [InlineData("click SelectScene/BackBtn", 4, "MainMenu")]
    [InlineData("click SelectScene/BackBtn", 40, "PrivacyPanel")]
    [InlineData("key SelectScene/BackBtn", 4, "PrivacyPanel")]
    public void The_second_click_of_a_double_click_does_not_press_the_screen_it_opened(string first, int framesApart, string shownAfter)
    {
        var (how, button) = (first.Split(' ')[0], first.Split(' ')[1]);
        var (game, menus) = Start();
        using var _ = game;
        var canvas = menus.mainMenu!.Node.Parent!;
        if (button.StartsWith("SelectScene/", StringComparison.Ordinal))
        {
            menus.RefreshScenesScroll();
            game.RunUntil(() => menus.selecetScene!.animtor!.IsAtRest, "the scene list is open");
        }
        var r = canvas.Find(button)!.GetComponent<RectTransform>()!.ScreenRect;
        var (x, y) = ((int)r.center.X, (int)(game.Host.ScreenSize.Height - r.center.Y));
        var frame = game.Host.Time.frameCount + 1;
        game.Host.Source = new ScriptedInputSource(ScriptParser.Parse($"{frame} {(how == "key" ? "key escape" : $"click {x} {y}")}\n{frame + framesApart} click {x} {y}\n{frame + framesApart + 20} move {x} {y}"), () => game.Host.ScreenSize);
        game.Host.RunFrames(framesApart + 20);
        var privacy = game.Host.LiveNodes().FirstOrDefault(n => n.Name == "PrivacyPanel");
        var shown = privacy is { ActiveInHierarchy: true } && privacy.GetComponent<CanvasGroup>() is { interactable: true } ? "PrivacyPanel" : menus.currentMenu!.Node.Name;
        Assert.Equal(shownAfter, shown);
    }
}
