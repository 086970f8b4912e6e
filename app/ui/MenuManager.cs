using System.Collections;
using ColoringBook.Canvas;
using ColoringBook.Core;
using ColoringBook.Host;
using Platform.Animation;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// Knows every panel of the interface by name, which one is current and which
/// was before it; opens and closes them, answers the back key, and holds the
/// controls the canvas switches on and off (undo, tools, the two side-button
/// sets, the palettes). It is also the canvas's way to the menus.
/// </summary>
public sealed partial class MenuManager : Component, ICanvasMenus, IListMenus
{
    public Menu? inGameMenu;
    public Menu? selectSavedSceneMenu;
    public Menu? selecetScene;
    public Menu? textSareMenu;
    public Menu? screenShotMenu;
    public Menu? popUpMenu;
    public Menu? mainMenu;
    public Menu? loadingSceneMenu;
    public Menu? stickersMenu;
    public Menu? selectModeMenu;
    public Menu? editStickerTut;
    public Menu? moveTut;
    public Menu? zoomTut;
    public Menu? colorWithBrushTut;
    public Menu? colorWithBucketTut;

    /// <summary>Asks before a picture is left (keep it, leave without saving, or stay).</summary>
    public Menu? leaveMenu;
    public Node?[] disabledObjects = [];
    public Menu? currentMenu;
    public Menu? previousMenu;
    public Menu? firstMenuToShow;
    public Node? shareTextInputField;
    public AnimatorState? animatorStateSideButtons;
    public Node? undoBtn, brushBtn, bucketBtn, eraserBtn, loadScaneBtn, stickerBtn;
    public Node? undoBtnCanvas, eraserBtnCanvas, stickerBtnCanvas;

    /// <summary>The brush mode's fill-everything buttons of the two side sets.</summary>
    public Node? fillAllBtn, fillAllBtnCanvas;

    /// <summary>The buttons that leave with saving; hidden for a sticker coloured on its own.</summary>
    public List<Node> saveButtons = new();

    /// <summary>The leave panel's words and its leave-without-saving button, which say plainly what happens to a sticker coloured on its own.</summary>
    public LeaveWords? leaveWords;
    public List<Node> testBtns = new();
    public Animator? buttonsCanvas, buttonsPaspartu;
    public ScrollRect? colorListPaspartu, colorListCanvas;
    public List<Node> fbButtonsForDisable = new();
    public Node? startEditStickerTutBtn;
    public DeskPicture? desk;
    public List<Node?> paspartuImages = new();
    public Node? watchVideoAddGem;

    /// <summary>The main menu's star button; shown only when there is a store page to rate the game on.</summary>
    public Node? rateBtn;

    /// <summary>The main menu's button that opens the privacy policy.</summary>
    public Node? privacyBtn;
    public bool skipWaiting;
    public bool videoLoaded;

    /// <summary>The colour chosen before the eraser, so the brush tool can return to it.</summary>
    /// <summary>The palette colour to go back to after the eraser; written only by the list's <see cref="ScrollManager.SetCurrentSelectedColorId"/>.</summary>
    internal int lastPaintColorId;
    private bool syncingScroll;

    protected override void Awake()
    {
        // The window keeps the display awake and runs at 60 frames a second by itself.
        foreach (var node in disabledObjects)
        {
            node?.SetActive(false);
        }
    }

    protected override void Start()
    {
        BindCanvas();
        previousMenu = null;
        ShowMenu(firstMenuToShow);
        BindKeeping();
        ShowTestBtns(false);
        DisableFbButtons(false);
        startEditStickerTutBtn?.SetActive(false);
        watchVideoAddGem?.SetActive(false);
        rateBtn?.SetActive(HasRatePage);
        SC.scrollManager?.RefreshColorScroll(false);
        SC.scrollManager?.RefreshStickersScroll();
    }

    protected override void Update()
    {
        SaySettled();
        KeepHintsFromPanels();
        if (Host?.CurrentEventDispatcher is not { enabled: true })
        {
            return;
        }
        if (PrivacyPolicyLoader.Instance is { IsShown: true } privacy)
        {
            // The policy lies over every panel: Escape closes it, and no key reaches the panel beneath.
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                privacy.DisablePanel();
            }
            return;
        }
        // While a text field takes the keys, the arrows move its caret instead of walking the buttons.
        if (Host?.CurrentEventDispatcher is not EventDispatcher { Focused: not null } && WalkWithKeys())
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            ShowPreviousMenu();
        }
        else if (Input.GetKeyDown(KeyCode.Return))
        {
            PressDefault();
        }
        else if (currentMenu == leaveMenu && leaveMenu is not null && (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.N)))
        {
            Leave(false);
        }
        else if (currentMenu == deleteMenu && deleteMenu is not null && Input.GetKeyDown(KeyCode.Delete))
        {
            ConfirmDelete();
        }
    }

    // The panel whose coming to rest the log has told; a panel shown again is told again.
    private Menu? settledMenu;

    // The panel found at rest last frame: the line waits one frame, so the frame showing the panel at rest
    // has been drawn and put on screen before anyone reading the log looks at the window.
    private Menu? restingMenu;

    /// <summary>One line once the current panel has finished opening, whichever way it became current.</summary>
    private void SaySettled()
    {
        if (currentMenu is not { IsOpen: true } menu || menu == settledMenu || !menu.Node.ActiveInHierarchy || !(menu.animtor?.IsAtRest ?? true))
        {
            restingMenu = null;
            return;
        }
        if (restingMenu != menu)
        {
            restingMenu = menu;
            return;
        }
        settledMenu = menu;
        Log.Info(LogLines.MenuSettled + menu.Node.Name);
    }

    /// <summary>Enter in a question: its ringed button (keep the picture, end the game, keep the design, save the shared picture).</summary>
    private void PressDefault()
    {
        if (currentMenu is null)
        {
            return;
        }
        if (currentMenu == leaveMenu)
        {
            Leave(true);
        }
        else if (currentMenu == quitMenu)
        {
            QuitGame();
        }
        else if (currentMenu == deleteMenu)
        {
            KeepDesign();
        }
        else if (currentMenu == textSareMenu)
        {
            Host?.Find(nameof(FacebookManager))?.GetComponent<FacebookManager>()?.SharePost();
        }
    }

    /// <summary>"Leave the game?", asked by the back key on the main menu.</summary>
    public Menu? quitMenu;

    /// <summary>Ends the game as closing the window does: the designs' index is written on the way out.</summary>
    public void QuitGame()
    {
        Log.Info(LogLines.QuitFromMenu);
        Host?.Quit();
    }

    /// <summary>Makes the panel the only open one; the current one closes and becomes the previous one.</summary>
    public void ShowMenu(Menu? menu)
    {
        if (menu is not null && currentMenu is not null && menu.Node.Name == currentMenu.Node.Name)
        {
            return;
        }
        if (menu is null)
        {
            return;
        }
        if (currentMenu is not null)
        {
            currentMenu.IsOpen = false;
            previousMenu = currentMenu;
        }
        menu.Node.SetActive(true);
        currentMenu = menu;
        settledMenu = null;
        menu.IsOpen = true;
        // One line per panel shown: the log then tells where a session went.
        Log.Info(LogLines.MenuShown + menu.Node.Name);
        if (menu == mainMenu || menu == selecetScene || menu == selectModeMenu || menu == selectSavedSceneMenu)
        {
            RefreshDesignControls();
        }
    }

    /// <summary>Opens the panel over the current one, which stays open beneath.</summary>
    public void ShowMenuOnTop(Menu? menu)
    {
        if (menu is null)
        {
            return;
        }
        if (currentMenu is not null)
        {
            previousMenu = currentMenu;
        }
        menu.Node.SetActive(true);
        currentMenu = menu;
        settledMenu = null;
        menu.IsOpen = true;
        // One line per panel shown: the log then tells where a session went.
        Log.Info(LogLines.MenuShown + menu.Node.Name);
    }

    /// <summary>Closes a panel without changing which is current.</summary>
    public void CloseMenu(Menu? m)
    {
        if (m is null)
        {
            return;
        }
        if (m == editStickerTut)
        {
            if (m.Node.Find("EditStickersTutorial")?.GetComponent<Animator>() is { } inner)
            {
                inner.Play(inner.GetCurrentStateInfo(0).fullPathHash, 0, 0f);
            }
            SC.tutorialManager?.FinishTutorial(TutorialState.EditSticker);
        }
        m.IsOpen = false;
    }

    /// <summary>A dialog's close button: back to the panel beneath when it is current, else it only closes.</summary>
    public void ClosePanel(Menu? m)
    {
        if (m is null)
        {
            return;
        }
        if (currentMenu == m && previousMenu is not null && previousMenu != m)
        {
            ShowMenu(previousMenu);
        }
        else
        {
            CloseMenu(m);
        }
    }

    /// <summary>The share and message panels' close: both go, and the colouring screen beneath is current again.</summary>
    public void CloseSharePanels()
    {
        CloseMenu(textSareMenu);
        CloseMenu(screenShotMenu);
        if (currentMenu == textSareMenu || currentMenu == screenShotMenu)
        {
            currentMenu = inGameMenu is { IsOpen: true } ? inGameMenu : null;
            previousMenu = null;
        }
    }

    public void CloseCurrentMenu()
    {
        if (currentMenu is not null)
        {
            currentMenu.IsOpen = false;
            currentMenu = null;
        }
    }

    /// <summary>The back action: what going back means depends only on the current panel.</summary>
    public void ShowPreviousMenu()
    {
        var current = currentMenu;
        if (current is null || BackFromKeepingDialog(current))
        {
            return;
        }
        if (current == inGameMenu && SC.coloringManager is { stickerToEdit: not null } editing)
        {
            // The first back ends the sticker's editing; only the next one leaves the picture.
            editing.FinishEditStickers();
        }
        else if (current == inGameMenu)
        {
            StartCmsAction("Click");
            AskBeforeLeaving();
        }
        else if (current == quitMenu || (current == popUpMenu && current.IsOpen))
        {
            ClosePanel(current);
        }
        else if (current == textSareMenu)
        {
            // Back from the message to the share panel, as its close button goes.
            ShowMenu(screenShotMenu);
        }
        else if (current == screenShotMenu)
        {
            CloseSharePanels();
        }
        else if (current == leaveMenu)
        {
            StayOnPicture();
        }
        else if (current == stickersMenu)
        {
            if (SC.coloringManager is { inGame: true })
            {
                CloseMenu(stickersMenu);
                currentMenu = inGameMenu;
            }
            else
            {
                // Opened from the main menu to colour a sticker on its own: back goes home.
                ShowMenu(mainMenu);
            }
        }
        else if (current == selectSavedSceneMenu)
        {
            BackFromSavedList();
        }
        else if (current == selectModeMenu)
        {
            ShowMenu(selecetScene);
        }
        else if (current == selecetScene)
        {
            ShowMenu(mainMenu);
        }
        else if (current == mainMenu)
        {
            // The content service hears of the exit (on the desktop it only logs it); the game asks first.
            StartCmsAction("Exit");
            ShowMenuOnTop(quitMenu);
        }
    }

    /// <summary>
    /// Leaving the colouring screen by the back key or the home button asks
    /// first (keep it, leave without saving, or stay), so a stray key press
    /// never throws colouring away; a picture still being built leaves at once.
    /// </summary>
    public void AskBeforeLeaving()
    {
        var coloring = SC.coloringManager;
        if (coloring is null)
        {
            return;
        }
        if (leaveMenu is null || !coloring.inGame)
        {
            coloring.GoBackAndSave(false);
            return;
        }
        var sticker = coloring.currentSceneName == "";
        foreach (var button in saveButtons)
        {
            button.SetActive(!sticker);
        }
        leaveWords?.Show(sticker);
        PutHintAway();
        ShowMenuOnTop(leaveMenu);
    }

    /// <summary>The leave panel's and the side sets' buttons: leave, keeping the picture when save is true.</summary>
    public void Leave(bool save)
    {
        if (currentMenu == leaveMenu && leaveMenu is not null)
        {
            CloseMenu(leaveMenu);
            currentMenu = inGameMenu;
        }
        SC.coloringManager?.GoBackAndSave(save && SC.coloringManager.currentSceneName != "");
    }

    /// <summary>Shows the scene list, rebuilt from the catalogue.</summary>
    public void RefreshScenesScroll()
    {
        ShowMenu(selecetScene);
        SC.scrollManager?.RefreshScenesScroll();
    }

    /// <summary>A sticker is coloured on its own (true): a plain sheet on the table; a picture (false) lies in its frame.</summary>
    public void PreparePaspartuAndDesk(bool prepare)
    {
        if (desk is not null)
        {
            desk.fillCenter = prepare;
        }
        foreach (var image in paspartuImages)
        {
            image?.SetActive(!prepare);
        }
    }

    public void OnColorsCanvasChanged() => CopyScroll(colorListCanvas, colorListPaspartu);

    public void OnColorsCanvasPasparu() => CopyScroll(colorListPaspartu, colorListCanvas);

    private void CopyScroll(ScrollRect? from, ScrollRect? to)
    {
        // Setting one list moves it, which reports back; the guard stops the echo.
        if (from is null || to is null || syncingScroll)
        {
            return;
        }
        syncingScroll = true;
        try
        {
            to.verticalNormalizedPosition = from.verticalNormalizedPosition;
        }
        finally
        {
            syncingScroll = false;
        }
    }

    public void ShowTestBtns(bool show)
    {
        foreach (var b in testBtns)
        {
            b.SetActive(show);
        }
    }

    public void DisableFbButtons(bool show)
    {
        foreach (var b in fbButtonsForDisable)
        {
            b.SetActive(show);
        }
    }

    /// <summary>Whether a store page is set that the star button can open.</summary>
    public static bool HasRatePage => UrlOpener.Allowed(GlobalVariables.rateUrlANDROID, out _) is not null;

    public void RateApp()
    {
        if (!HasRatePage)
        {
            Log.Info("There is no store page to rate the game on");
            return;
        }
        StartTask(OpenUrl(GlobalVariables.rateUrlANDROID));
    }

    /// <summary>Opens the address only once its server answers; the check runs off the frame thread.</summary>
    public IEnumerator OpenUrl(string url)
    {
        if (UrlOpener.Allowed(url, out var reason) is not { } address)
        {
            Log.Warning($"The link \"{url}\" is not opened: {reason}");
            yield break;
        }
        var check = Host!.Work.Run(() => UrlOpener.CheckReachable(address).GetAwaiter().GetResult());
        yield return check;
        var error = check.Failure is { } failure ? failure.Message : check.Result;
        if (error is not null)
        {
            Log.Error("WWW Error: " + error);
            yield break;
        }
        UrlOpener.Open(address);
    }

    /// <summary>Passes the action to the content service; on the desktop it shows nothing.</summary>
    public void StartCmsAction(string action)
    {
        if (TamsorelCMS.Instance is { } cms)
        {
            cms.StartCMSAction(action);
        }
        else
        {
            Log.Info($"Content-service action \"{action}\" with no content service in the scene");
        }
    }

    /// <summary>For the rewarded-video button, which comes with the host bridge's adverts; nothing calls it yet.</summary>
    public void LoadVideo()
    {
        if (!videoLoaded)
        {
            Log.Info("Rewarded video asked for (no service on the desktop)");
        }
    }

    /// <summary>For the rewarded-video button, which comes with the host bridge's adverts; nothing calls it yet.</summary>
    public void SkipWaitingAddGem(bool skip)
    {
        skipWaiting = skip;
        StartCmsAction("Reward");
    }

    public void GenerateStickersThumbs()
    {
        CloseMenu(mainMenu);
        StartTask(GenerateStickersThums());
    }

    public IEnumerator GenerateStickersThums()
    {
        foreach (var name in GlobalVariables.namesOfStickers.ToArray())
        {
            if (SC.coloringManager is not { } coloring)
            {
                break;
            }
            coloring.inGame = false;
            coloring.LoadSticker(name);
            while (!coloring.inGame)
            {
                yield return null;
            }
            coloring.ClearAll();
        }
        if (mainMenu is not null)
        {
            mainMenu.Node.SetActive(true);
            mainMenu.IsOpen = true;
        }
    }

    /// <summary>The eraser: the brush paints white until a colour or the brush is chosen again.</summary>
    public void ChooseEraser() => SC.coloringManager?.ClickedEraser();

    /// <summary>The brush or bucket tool: back to the colour chosen before the eraser.</summary>
    public void ChoosePaint(Node button)
    {
        if (SC.scrollManager is not { } scroll || GlobalVariables.colors.Count == 0 || scroll.currentColorId >= 0)
        {
            return;
        }
        scroll.ChooseColour(Math.Clamp(lastPaintColorId, 0, GlobalVariables.colors.Count - 1), button);
    }

    /// <summary>The undo buttons: the last fill in region mode, the last stroke in brush mode.</summary>
    public void Undo()
    {
        if (SC.coloringManager is not { } coloring)
        {
            return;
        }
        if (coloring.brush)
        {
            SC.farbanje?.Undo();
        }
        else
        {
            coloring.ClickedUndo();
        }
    }
}
