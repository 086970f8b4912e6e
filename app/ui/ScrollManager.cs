using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// The catalogue lists: scenes, stickers, the saved designs of one scene and
/// the palette (twice, once per side-button layout), each built by cloning a
/// template entry; a tip card every few entries; the selection marks; and
/// the choice of what the canvas loads next (a scene, a saved design or a
/// sticker).
/// </summary>
public sealed class ScrollManager : Component
{
    public Node? refToColorBtn;
    public Node? refToColorBtnCanvas;
    public Node? refToBtnScenes;
    public Node? refToBtnSavedScenes;
    public Node? refToBtnStickers;
    public ScrollItem? refToBtnModeScenes;

    /// <summary>Templates of the card placed every few entries (on the desktop: a tip card of our own).</summary>
    public Node? fbNativeScenesScroll, fbNativeStickersScroll, fbNativeSavedScenesScroll;

    // What the user chose to open: at most one of the three is set, and only ChooseToOpen writes them.
    public SaveDesign? currentSavedDesingToLoad;
    public string currentSceneName = "";
    public string currentStickerName = "";
    public Node? lastSelectedScene;

    /// <summary>Index of the selected palette colour; -1 is the eraser (or nothing yet).</summary>
    public int currentColorId = -1;
    public Node? previousScrollItemColor;
    public List<Graphic> imagesToColor = new();

    /// <summary>The pictures the lists have shown, kept so a list shown again has them at once.</summary>
    public ThumbnailCache thumbnails = new();

    /// <summary>The menus' part of the lists; bound by the menu controller.</summary>
    public IListMenus? menus;

    /// <summary>The colour a region fill paints with, or null for the eraser.</summary>
    public RgbaF? SelectedColor =>
        currentColorId >= 0 && currentColorId < GlobalVariables.colors.Count ? GlobalVariables.colors[currentColorId] : null;

    public void RefreshScenesScroll()
    {
        BuildList(refToBtnScenes, fbNativeScenesScroll, GlobalVariables.namesOfScenes, (item, name) =>
        {
            item.SetCurrentScene(name, false);
            var mine = GlobalVariables.namesOfUserScenes.Contains(name);
            item.Node.Find("MineMark")?.SetActive(mine);
            item.Node.Find("DeleteSceneBtn")?.SetActive(mine);
        });
        UpdateSceneCounts();
    }

    /// <summary>Each scene card's mark: how many designs were made from it, hidden while there are none.</summary>
    public void UpdateSceneCounts()
    {
        if (refToBtnScenes?.Parent is not { } parent)
        {
            return;
        }
        foreach (var entry in parent.Children)
        {
            if (entry == refToBtnScenes || entry.GetComponent<ScrollItem>() is not { currentSceneName: { Length: > 0 } scene } || entry.Find("Count") is not { } mark)
            {
                continue;
            }
            var count = DesignsOf(scene);
            mark.SetActive(count > 0);
            if (mark.Find("Number")?.GetComponent<UiText>() is { } number)
            {
                number.text = count > 99 ? "99+" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    public void RefreshStickersScroll() =>
        BuildList(refToBtnStickers, fbNativeStickersScroll, GlobalVariables.namesOfStickers, (item, name) =>
        {
            item.SetCurrentSticker(name);
            item.Node.Name = name;
        });

    /// <summary>The scene whose designs the saved-designs list shows, or null while it shows every design.</summary>
    public string? savedListScene;

    /// <summary>The saved-designs list for one scene: its designs in the order they were saved.</summary>
    public void RefreshSavedScenes(string nameOfScene)
    {
        savedListScene = nameOfScene;
        FillSavedList(GlobalVariables.savedScenes.Where(d => d.nameOfScene == nameOfScene).ToArray());
    }

    /// <summary>The saved-designs list with every design of every scene, the newest first (the last saved is last in the index).</summary>
    public void RefreshAllDesigns()
    {
        savedListScene = null;
        FillSavedList(Enumerable.Reverse(GlobalVariables.savedScenes).ToArray());
    }

    /// <summary>The designs the saved-designs list stands for now.</summary>
    public int SavedListCount => savedListScene is { } scene
        ? GlobalVariables.savedScenes.Count(d => d.nameOfScene == scene)
        : GlobalVariables.savedScenes.Count;

    /// <summary>How many designs were made from the scene.</summary>
    public static int DesignsOf(string nameOfScene) => GlobalVariables.savedScenes.Count(d => d.nameOfScene == nameOfScene);

    /// <summary>What a place in the saved-designs list holds: a design's card, or the tip card that follows the design numbered <c>Placed</c>.</summary>
    private readonly record struct SavedSlot(SaveDesign? Design, int Placed);

    private readonly List<SavedSlot> savedSlots = new();
    private WindowedList? savedWindow;

    /// <summary>The saved-designs list, which builds only the cards within reach of its window (a gallery may hold thousands).</summary>
    public WindowedList? SavedWindow => savedWindow;

    private void FillSavedList(IReadOnlyList<SaveDesign> designs)
    {
        if (refToBtnSavedScenes?.Parent is not { } parent)
        {
            return;
        }
        savedWindow?.Reset([]);
        foreach (var child in parent.Children.ToArray())
        {
            if (child == refToBtnSavedScenes || !child.ActiveSelf)
            {
                continue;
            }
            if (child.GetComponent<Platform.Animation.Animator>() is { Enabled: true } animator)
            {
                animator.SetBool("Open", false);
            }
            else
            {
                child.Destroy();
            }
        }
        savedSlots.Clear();
        var placed = 0;
        foreach (var design in designs)
        {
            savedSlots.Add(new SavedSlot(design, placed));
            if (fbNativeSavedScenesScroll is not null && SlotFollows(placed))
            {
                savedSlots.Add(new SavedSlot(null, placed));
            }
            placed++;
        }
        savedWindow ??= new WindowedList(parent, BuildSavedSlot);
        var cardWidth = refToBtnSavedScenes.GetComponent<RectTransform>()?.Rect.width ?? 0f;
        var tipWidth = fbNativeSavedScenesScroll?.GetComponent<RectTransform>()?.Rect.width ?? 0f;
        savedWindow.Reset(savedSlots.Select(s => s.Design is null ? tipWidth : cardWidth).ToArray());
        menus?.SavedListChanged();
    }

    private Node BuildSavedSlot(int index)
    {
        var parent = refToBtnSavedScenes!.Parent!;
        var slot = savedSlots[index];
        if (slot.Design is not { } design)
        {
            var card = fbNativeSavedScenesScroll!.Clone(parent);
            card.LocalScale = Vec3f.One;
            // The first slot follows entry "step", the next one entry 2 x step ...
            Tips.Show(card, Tips.For(SavedTipsFrom, slot.Placed / GlobalVariables.stepForNativeAds - 1));
            card.SetActive(true);
            return card;
        }
        var entry = Place(refToBtnSavedScenes, parent);
        entry.GetComponent<ScrollItem>()?.SetCurrentSavedScene(design);
        entry.Find("PaintBucket")?.SetActive(!design.brush);
        entry.Find("PaintBrush")?.SetActive(design.brush);
        return entry;
    }

    /// <summary>A design's card leaves the saved-designs list (its design was deleted): the cards after it close up, tips keeping their places.</summary>
    public void SavedCardRemoved(Node card)
    {
        if (savedWindow?.IndexOf(card) is { } index and >= 0)
        {
            savedSlots.RemoveAt(index);
            savedWindow.RemoveAt(index);
        }
    }

    /// <summary>The mode menu's "My pictures": the designs of the scene chosen.</summary>
    public void OpenSavedDesigns()
    {
        menus?.ShowSavedDesignsMenu();
        RefreshSavedScenes(currentSceneName);
        menus?.Click();
    }

    /// <summary>"My pictures" on the main menu and the scene list: every design, newest first.</summary>
    public void OpenAllDesigns()
    {
        RefreshAllDesigns();
        menus?.ShowAllDesignsMenu();
        menus?.Click();
    }

    public void RefreshModeMenu(string nameOfScene)
    {
        refToBtnModeScenes?.SetCurrentScene(nameOfScene, true);
        menus?.ShowLoadSavedButton(GlobalVariables.savedScenes.Any(d => d.nameOfScene == nameOfScene));
    }

    public void RefreshColorScroll(bool selectColor)
    {
        Clear(refToColorBtn);
        Clear(refToColorBtnCanvas);
        for (var c = 0; c < GlobalVariables.colors.Count; c++)
        {
            foreach (var template in new[] { refToColorBtn, refToColorBtnCanvas })
            {
                if (template?.Parent is not { } parent)
                {
                    continue;
                }
                var entry = Place(template, parent);
                entry.Name = c.ToString(System.Globalization.CultureInfo.InvariantCulture);
                entry.GetComponent<ScrollItem>()?.SetColor(c);
                entry.Find("Selection")?.SetActive(selectColor && c == 0);
            }
        }
        SetCurrentSelectedColorId(0, null);
    }

    /// <summary>
    /// The one writer of the chosen colour, which three places keep: this list's
    /// <see cref="currentColorId"/> with its selection marks, the brush's colour (the
    /// eraser's white for -1), and the menus' colour to go back to after the eraser.
    /// An id outside the palette is the eraser.
    /// </summary>
    public void SetCurrentSelectedColorId(int tmpId, Node? scrollItem)
    {
        if (tmpId < 0 || tmpId >= GlobalVariables.colors.Count)
        {
            tmpId = -1;
        }
        if (currentColorId != -1)
        {
            SetSelection(currentColorId, false);
        }
        // Marked by its id in both lists, whether it was tapped or chosen with a key.
        if (tmpId >= 0)
        {
            SetSelection(tmpId, true);
        }
        currentColorId = tmpId;
        previousScrollItemColor = scrollItem;
        SC.menuManager?.ShowToolChosen(tmpId == -1);
        if (tmpId == -1)
        {
            // Alpha 255 in the painting is unpainted: the eraser brings the paper back.
            SC.farbanje?.SetEraserColor(Rgba8.White);
            return;
        }
        foreach (var image in imagesToColor)
        {
            image.color = GlobalVariables.colors[tmpId];
        }
        SC.farbanje?.SetBrushColor(GlobalVariables.colors[tmpId].ToRgba8());
        ShowInPalettes(tmpId);
        if (SC.menuManager is { } menuManager)
        {
            menuManager.lastPaintColorId = tmpId;
        }
    }

    /// <summary>
    /// A palette colour chosen (a tap, a key, back from the eraser): the
    /// selection moves to it and the brush takes it. An id outside the palette changes nothing.
    /// </summary>
    public void ChooseColour(int id, Node? item)
    {
        if (id < 0 || id >= GlobalVariables.colors.Count)
        {
            return;
        }
        SetCurrentSelectedColorId(id, item);
    }

    /// <summary>Scrolls both palettes so the entry of the colour, with its ring, is in view (a colour chosen by a key may be out of sight).</summary>
    private void ShowInPalettes(int id)
    {
        var name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var template in new[] { refToColorBtn, refToColorBtnCanvas })
        {
            if (template?.Parent?.Children.FirstOrDefault(c => c != template && c.Name == name) is not { } entry
                || entry.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }
            for (var n = template.Parent; n is not null; n = n.Parent)
            {
                if (n.GetComponent<ScrollRect>() is { } list)
                {
                    list.BringIntoView(rect, 8f);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The one writer of what the user chose to open: a scene, a saved design or a
    /// sticker. The one given is kept and the other two are cleared, so the canvas never
    /// sees a scene and a sticker chosen at once.
    /// </summary>
    public void ChooseToOpen(string scene = "", SaveDesign? design = null, string sticker = "")
    {
        if (design is not null)
        {
            (scene, sticker) = ("", "");
        }
        else if (scene != "")
        {
            sticker = "";
        }
        currentSceneName = scene;
        currentSavedDesingToLoad = design;
        currentStickerName = sticker;
    }

    /// <summary>Moves the scene highlight to the tapped entry.</summary>
    public void HighlightScene(Node entry)
    {
        if (lastSelectedScene is { IsDestroyed: false } last)
        {
            last.Find("Frame")?.SetActive(true);
            last.Find("Selected")?.SetActive(false);
        }
        lastSelectedScene = entry;
        entry.Find("Frame")?.SetActive(false);
        entry.Find("Selected")?.SetActive(true);
    }

    /// <summary>Marks or unmarks the palette entry named after the colour id, in both lists.</summary>
    private void SetSelection(int id, bool active)
    {
        var name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var template in new[] { refToColorBtn, refToColorBtnCanvas })
        {
            template?.Parent?.Children.FirstOrDefault(c => c != template && c.Name == name)?.Find("Selection")?.SetActive(active);
        }
    }

    private void BuildList(Node? template, Node? slot, IReadOnlyList<string> names, Action<ScrollItem, string> give)
    {
        if (template?.Parent is not { } parent)
        {
            return;
        }
        Clear(template);
        for (var i = 0; i < names.Count; i++)
        {
            var entry = Place(template, parent);
            if (entry.GetComponent<ScrollItem>() is { } item)
            {
                give(item, names[i]);
            }
            PlaceSlot(slot, parent, i, slot == fbNativeSavedScenesScroll ? SavedTipsFrom : SceneTipsFrom);
        }
    }

    /// <summary>After entry i, a slot when i is a positive multiple of the step: after the 4th, 7th, 10th ... entry with step 3.</summary>
    public static bool SlotFollows(int i) =>
        GlobalVariables.stepForNativeAds > 0 && i >= GlobalVariables.stepForNativeAds && i % GlobalVariables.stepForNativeAds == 0;

    /// <summary>Where each list starts in the set of tips, so the scene list and My pictures tell different things.</summary>
    public const int SceneTipsFrom = 0, SavedTipsFrom = 6;

    private static void PlaceSlot(Node? slot, Node parent, int i, int tipsFrom)
    {
        if (slot is null || !SlotFollows(i))
        {
            return;
        }
        var card = slot.Clone(parent);
        card.LocalScale = Vec3f.One;
        // The first slot follows entry "step", the next one entry 2 x step ...
        Tips.Show(card, Tips.For(tipsFrom, i / GlobalVariables.stepForNativeAds - 1));
        card.SetActive(true);
    }

    /// <summary>Destroys every active entry beside the (inactive) template.</summary>
    private static void Clear(Node? template)
    {
        if (template?.Parent is not { } parent)
        {
            return;
        }
        foreach (var child in parent.Children.ToArray())
        {
            if (child != template && child.ActiveSelf)
            {
                child.Destroy();
            }
        }
    }

    private static Node Place(Node template, Node parent)
    {
        var entry = template.Clone(parent);
        entry.SetAsLastSibling();
        var p = entry.LocalPosition;
        entry.LocalPosition = p with { Z = 0 };
        entry.LocalScale = Vec3f.One;
        entry.SetActive(true);
        return entry;
    }
}
