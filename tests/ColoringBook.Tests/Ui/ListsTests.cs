using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Animation;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Tests.Ui;

public class ListsTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a using on
    /// the discarded name.
    /// </summary>
    private static (GameHarness Game, ScrollManager Lists) Start()
    {
        var game = new GameHarness();
        game.StartInGameplay();
        return (game, SC.scrollManager!);
    }

    /// <summary>A list content node with an inactive template entry (and a slot template elsewhere).</summary>
    private static (Node Template, Node Slot) List(GameHarness game, string name)
    {
        // Clones appear under this node next to the template, so each test gets a list separate
        // from those of the scene.
        var content = game.Host.CurrentScene.CreateNode(name);
        var template = new Node("Template");
        template.SetParent(content);
        template.AddComponent<RectTransform>();
        template.AddComponent<ScrollItem>();
        template.AddComponent<LazyLoadManager>();
        // The list code finds these parts of an entry by name, so a renamed child here would be
        // missing in the clones.
        foreach (var child in new[] { "Image", "Selection", "Frame", "Selected", "PaintBucket", "PaintBrush" })
        {
            var c = new Node(child);
            c.SetParent(template);
            c.AddComponent<UiImage>();
        }
        template.SetActive(false);
        // Kept outside the content so that it is not itself an entry; its clones are recognised by
        // the name, for example "ScenesTip".
        var slot = game.Host.CurrentScene.CreateNode(name + "Tip");
        slot.SetActive(false);
        return (template, slot);
    }

    /// <summary>
    /// Leaves out the template, so an empty result means that no clones or other children remain.
    /// </summary>
    private static string[] Entries(Node template) =>
        template.Parent!.Children.Where(c => c != template).Select(c => c.Name).ToArray();

    [Theory]
    // No slot follows the first three entries; then one after the 4th, 7th, 10th ... (indices 3, 6, 9).
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 2)]
    public void A_tip_card_follows_every_third_entry_after_the_first_three(int count, int slots)
    {
        var (game, lists) = Start();
        using var _ = game;
        var (template, slot) = List(game, "Scenes");
        lists.refToBtnScenes = template;
        lists.fbNativeScenesScroll = slot;
        // Replaces the names of the packaged scenes, so the number of entries depends on the test
        // data alone.
        GlobalVariables.namesOfScenes = Enumerable.Range(0, count).Select(i => $"S{i}").ToList();
        lists.RefreshScenesScroll();
        var names = Entries(template);
        Assert.Equal(count + slots, names.Length);
        Assert.Equal(slots, names.Count(n => n == "ScenesTip"));
        // Seven scenes give S0 S1 S2 S3 tip S4 S5 S6 tip, nine children with the tips at 4 and 8.
        if (count == 7)
        {
            Assert.Equal("ScenesTip", names[4]);
            Assert.Equal("ScenesTip", names[8]);
        }
        // A rebuild replaces the entries rather than adding to them.
        lists.RefreshScenesScroll();
        Assert.Equal(count + slots, Entries(template).Length);
    }

    [Fact]
    public void The_palettes_mark_colour_0_and_the_selection_moves_in_both_lists_tinting_the_indicators()
    {
        var (game, lists) = Start();
        using var _ = game;
        var (framed, _) = List(game, "ColorsFramed");
        var (zoomed, _) = List(game, "ColorsZoomed");
        lists.refToColorBtn = framed;
        lists.refToColorBtnCanvas = zoomed;
        // Stands for any image that follows the chosen colour; it has to be registered before the
        // choices are made.
        var indicator = game.Host.CurrentScene.CreateNode("Indicator").AddComponent<UiImage>();
        lists.imagesToColor.Add(indicator);

        lists.RefreshColorScroll(false);
        // Entries are named by their colour index, which is how the same colour is found in either
        // list.
        bool Marked(Node template, int id) => template.Parent!.Find(id.ToString())!.Find("Selection")!.ActiveSelf;
        Assert.Equal(GlobalVariables.colors.Count, Entries(framed).Length);
        Assert.True(Marked(framed, 0) && Marked(zoomed, 0));
        Assert.Equal(0, lists.currentColorId);
        // The brush holds the palette colour with alpha 0, so the expected value must have its
        // alpha cleared before comparing.
        Assert.Equal(GlobalVariables.colors[0].ToRgba8() with { a = 0 }, SC.farbanje!.bojaCetkice);

        var two = framed.Parent!.Find("2")!;
        lists.SetCurrentSelectedColorId(2, two);
        var five = zoomed.Parent!.Find("5")!;
        // Colour 2 was chosen through the first list and 5 is tapped in the second; both lists
        // must follow either way.
        five.GetComponent<ScrollItem>()!.OnScrollItemClick();
        Assert.False(Marked(framed, 2) || Marked(zoomed, 2));
        Assert.True(Marked(framed, 5) && Marked(zoomed, 5));
        // The indicator takes the palette colour unchanged, unlike the brush with its cleared
        // alpha.
        Assert.Equal(GlobalVariables.colors[5], indicator.color);
        Assert.Equal(GlobalVariables.colors[5].ToRgba8() with { a = 0 }, SC.farbanje.bojaCetkice);

        // A colour chosen with a key (no entry tapped) moves the mark too.
        lists.SetCurrentSelectedColorId(7, null);
        Assert.False(Marked(framed, 5) || Marked(zoomed, 5));
        Assert.True(Marked(framed, 7) && Marked(zoomed, 7));

        // The eraser drops the mark in both lists.
        SC.coloringManager!.ClickedEraser();
        Assert.False(Marked(framed, 7) || Marked(zoomed, 7));
        // -1 means that no colour is chosen, which is the state while erasing.
        Assert.Equal(-1, lists.currentColorId);
    }

    [Fact]
    public void The_palette_the_brush_and_the_menus_never_disagree_on_the_chosen_colour()
    {
        var (game, lists) = Start();
        using var _ = game;
        var menus = SC.menuManager!;
        // Valid indices end at n - 1, so n is the first one past the palette and must be ignored.
        var n = GlobalVariables.colors.Count;
        // Searches again on each call, because a rebuilt palette has new nodes under the same
        // names.
        Node Entry(int id) => lists.refToColorBtnCanvas!.Parent!.Find(id.ToString())!;
        // Each row starts from the state the row before it left, so the order matters. Chosen is
        // the palette's index and GoBackTo the one the menus remember for leaving the eraser:
        // after colour 3 the eraser gives -1 and 3, a second eraser must not overwrite that 3, and
        // the bucket then brings it back. Clearing the picture resets both to 0.
        var steps = new (string What, Action Do, int Chosen, int GoBackTo)[]
        {
            ("the palette built", () => lists.RefreshColorScroll(false), 0, 0),
            ("a tap on colour 3", () => Entry(3).GetComponent<ScrollItem>()!.OnScrollItemClick(), 3, 3),
            ("a key past the last colour", () => lists.ChooseColour(n, null), 3, 3),
            ("the eraser", menus.ChooseEraser, -1, 3),
            ("the eraser again", () => SC.coloringManager!.ClickedEraser(), -1, 3),
            ("the bucket: back to colour 3", () => menus.ChoosePaint(menus.bucketBtn!), 3, 3),
            ("the next colour with a key", () => lists.ChooseColour(4, null), 4, 4),
            ("the eraser, then the picture cleared", () => { menus.ChooseEraser(); SC.coloringManager!.ClearAll(); }, 0, 0),
        };
        foreach (var (what, act, chosen, goBackTo) in steps)
        {
            act();
            Assert.True(lists.currentColorId == chosen, $"{what}: the palette has {lists.currentColorId}, not {chosen}");
            // With no colour chosen the brush has to be plain white, and here the alpha is not
            // cleared.
            var brush = chosen >= 0 ? GlobalVariables.colors[chosen].ToRgba8() with { a = 0 } : Rgba8.White;
            Assert.True(SC.farbanje!.bojaCetkice == brush, $"{what}: the brush paints {SC.farbanje.bojaCetkice}, not {brush}");
            Assert.True(menus.lastPaintColorId == goBackTo, $"{what}: after the eraser the menus would go back to {menus.lastPaintColorId}, not {goBackTo}");
            foreach (var template in new[] { lists.refToColorBtn!, lists.refToColorBtnCanvas! })
            {
                // Collects every marked entry, so a mark left behind on an old colour fails just
                // as a missing one does.
                var marked = template.Parent!.Children.Where(c => c != template && c.Find("Selection")?.ActiveSelf == true).Select(c => c.Name).ToArray();
                Assert.True(marked.SequenceEqual(chosen >= 0 ? [chosen.ToString()] : []), $"{what}: {template.Parent.Name} marks {string.Join(", ", marked)}");
            }
        }
    }

    [Fact]
    public void Saved_designs_of_one_scene_are_listed_with_their_mode_and_a_rebuild_keeps_animated_children()
    {
        var (game, lists) = Start();
        using var _ = game;
        var (template, _) = List(game, "Saved");
        lists.refToBtnSavedScenes = template;
        // The Aquarium design lies between the two from Farm, so the result shows both the filter
        // by scene and that the order is kept.
        GlobalVariables.savedScenes = new List<SaveDesign>
        {
            new() { nameOfScene = "Farm", idOfSavedScene = 1, brush = false, colors = new() },
            new() { nameOfScene = "Aquarium", idOfSavedScene = 2 },
            new() { nameOfScene = "Farm", idOfSavedScene = 3, brush = true },
        };
        // It shares the content node but has no ScrollItem, and the rebuild has to leave it alone.
        var animated = new Node("Animated");
        animated.SetParent(template.Parent);
        var animator = animated.AddComponent<Animator>();

        lists.RefreshSavedScenes("Farm");
        // Picks the nodes that carry a design, which leaves out the template and the animated
        // child.
        var entries = template.Parent!.Children.Where(c => c.GetComponent<ScrollItem>() is { sd: not null }).ToArray();
        Assert.Equal([1, 3], entries.Select(e => e.GetComponent<ScrollItem>()!.sd!.idOfSavedScene));
        // A design saved without the brush shows the bucket, and one saved with it shows the
        // brush.
        Assert.True(entries[0].Find("PaintBucket")!.ActiveSelf);
        Assert.False(entries[0].Find("PaintBrush")!.ActiveSelf);
        Assert.True(entries[1].Find("PaintBrush")!.ActiveSelf);
        Assert.Equal("SAVED_DESIGNS/Thumbs/Farm_3.png", entries[1].GetComponent<LazyLoadManager>()!.pathForImage);

        // A scene without designs still clears the previous entries, leaving just the animated
        // child.
        lists.RefreshSavedScenes("Nowhere");
        Assert.Equal(["Animated"], Entries(template));
        Assert.False(animator.GetBool("Open"));
    }

    [Fact]
    public void Deleting_a_design_removes_the_later_of_two_with_its_id_and_its_files_and_the_index_follows()
    {
        var (game, lists) = Start();
        using var _ = game;
        // The two share scene and id and differ in their mode, so the object that remains tells
        // which one was removed.
        var first = new SaveDesign { nameOfScene = "Farm", idOfSavedScene = 4, colors = new() };
        var second = new SaveDesign { nameOfScene = "Farm", idOfSavedScene = 4, brush = true };
        GlobalVariables.savedScenes = new List<SaveDesign> { first, second };
        // Both paths are worked out before the deletion, while the design is still listed.
        var thumb = Parser.GetThumbnailPath(second)!;
        var painting = Parser.GetPaintingPath(second)!;
        Directory.CreateDirectory(Path.GetDirectoryName(thumb)!);
        File.WriteAllText(thumb, "x");
        File.WriteAllText(painting, "x");
        var entry = game.Host.CurrentScene.CreateNode("Entry");
        var item = entry.AddComponent<ScrollItem>();
        item.sd = second;

        item.DeleteCurrentDesign();
        // Checked by identity, because the id alone would match either design.
        Assert.Same(first, Assert.Single(GlobalVariables.savedScenes));
        Assert.False(File.Exists(thumb) || File.Exists(painting));
        Assert.True(entry.IsDestroyed);
        // The index is written again from what remains, and the remaining design has id 4 as well.
        Assert.Contains("id=\"4\"", File.ReadAllText(Parser.GetIndexPath()));
    }

    [Fact]
    public void Choosing_brush_mode_on_a_sticker_asks_for_the_loading_screen_with_the_frame_pictures_hidden()
    {
        var (game, lists) = Start();
        using var _ = game;
        var menus = new RecordingMenus();
        lists.menus = menus;
        var canvasMenus = new RecordingCanvasMenus();
        SC.coloringManager!.menus = canvasMenus;
        var item = game.Host.CurrentScene.CreateNode("Sticker").AddComponent<ScrollItem>();
        item.SetCurrentSticker("StarSticker");

        item.ColorWithBrush(true);
        Assert.True(SC.coloringManager.brush);
        Assert.Equal("StarSticker", lists.currentStickerName);
        // A sticker choice leaves the scene name empty and the design null, so that just one thing
        // is waiting to be opened.
        Assert.Equal("", lists.currentSceneName);
        Assert.Null(lists.currentSavedDesingToLoad);
        // The order counts: the frame pictures are prepared before the mode buttons are set.
        // Clicks are filtered out, as they are not the subject here.
        Assert.Equal(["paspartu True", "modes True"], menus.Calls.Where(c => c != "click"));
        Assert.Equal(1, canvasMenus.LoadingScreens);
    }

    [Fact]
    public void What_the_user_chose_to_open_is_one_thing_at_a_time()
    {
        var (game, lists) = Start();
        using var _ = game;
        lists.menus = new RecordingMenus();
        SC.coloringManager!.menus = new RecordingCanvasMenus();
        // Makes a new entry for each step, so that what carries over from step to step is the
        // state of the lists and not of an item.
        ScrollItem Item(Action<ScrollItem> give)
        {
            var item = game.Host.CurrentScene.CreateNode("Entry").AddComponent<ScrollItem>();
            give(item);
            return item;
        }
        var design = new SaveDesign { nameOfScene = "Farm", idOfSavedScene = 3, colors = new() };
        // The steps run in order on the same lists, so each one also shows that it clears what the
        // previous one chose. After the sticker, for example, tapping Farm must leave the sticker
        // name empty. In the last step two things are given at once and the design wins.
        var steps = new (string What, Action Do, string Scene, SaveDesign? Design, string Sticker)[]
        {
            ("a sticker coloured", () => Item(i => i.SetCurrentSticker("StarSticker")).ColorWithBrush(true), "", null, "StarSticker"),
            ("then a scene tapped", () => Item(i => i.SetCurrentScene("Farm", false)).ClickedOnTemplateScene(), "Farm", null, ""),
            ("then one of its designs", () => Item(i => i.SetCurrentSavedScene(design)).ColorWithBrush(false), "", design, ""),
            ("then the scene itself", () => Item(i => i.SetCurrentScene("Farm", false)).ColorWithBrush(false), "Farm", null, ""),
            ("a design and a sticker given at once: the design", () => lists.ChooseToOpen(design: design, sticker: "StarSticker"), "", design, ""),
        };
        foreach (var (what, act, scene, chosenDesign, sticker) in steps)
        {
            act();
            // All three values are compared together, so a leftover in the two that were not
            // chosen fails the step.
            Assert.True((lists.currentSceneName, lists.currentSavedDesingToLoad, lists.currentStickerName) == (scene, chosenDesign, sticker),
                $"{what}: scene \"{lists.currentSceneName}\", design {lists.currentSavedDesingToLoad?.idOfSavedScene}, sticker \"{lists.currentStickerName}\"");
        }
    }

    [Fact]
    public void Tapping_a_scene_twice_keeps_it_highlighted_and_the_saved_button_follows_the_designs()
    {
        var (game, lists) = Start();
        using var _ = game;
        var menus = new RecordingMenus();
        lists.menus = menus;
        var (template, _) = List(game, "Scenes");
        lists.refToBtnScenes = template;
        GlobalVariables.namesOfScenes = ["Farm", "Aquarium"];
        // Only Farm has a design, and its id is 0, so an id of zero has to count as a saved design
        // too.
        GlobalVariables.savedScenes = [new SaveDesign { nameOfScene = "Farm", idOfSavedScene = 0, colors = new() }];
        lists.RefreshScenesScroll();
        // Child 0 is the template, so the scenes start at 1; with just two of them no tip card
        // comes between.
        var farm = template.Parent!.Children[1];
        var aquarium = template.Parent!.Children[2];

        // The second tap is on the entry already selected and must not turn its highlight off.
        farm.GetComponent<ScrollItem>()!.ClickedOnTemplateScene();
        farm.GetComponent<ScrollItem>()!.ClickedOnTemplateScene();
        Assert.True(farm.Find("Selected")!.ActiveSelf);
        Assert.False(farm.Find("Frame")!.ActiveSelf);
        Assert.Contains("saved True", menus.Calls);

        aquarium.GetComponent<ScrollItem>()!.ClickedOnTemplateScene();
        // The highlight moves: the entry left behind gets its plain frame back.
        Assert.False(farm.Find("Selected")!.ActiveSelf);
        Assert.True(farm.Find("Frame")!.ActiveSelf);
        Assert.Equal("Aquarium", lists.currentSceneName);
        // Calls holds the earlier "saved True" as well, so the last such entry is the one that
        // tells the button's present state.
        Assert.Equal("saved False", menus.Calls.Last(c => c.StartsWith("saved")));
    }

    /// <summary>
    /// Writes each request as a short text, with its argument where it has one, in the order
    /// received; tests compare these texts, so changing one here means changing the expectations.
    /// </summary>
    private sealed class RecordingMenus : IListMenus
    {
        public List<string> Calls { get; } = new();
        public void ShowModeMenu() => Calls.Add("mode");
        public void ShowSavedDesignsMenu() => Calls.Add("savedMenu");
        public void ShowLoadSavedButton(bool show) => Calls.Add($"saved {show}");
        public void PreparePaspartuAndDesk(bool prepare) => Calls.Add($"paspartu {prepare}");
        public void ShowModeButtons(bool brush) => Calls.Add($"modes {brush}");
        public void StickerPlaced() => Calls.Add("sticker");
        public void Click() => Calls.Add("click");
    }

    /// <summary>
    /// Counts requests for the loading screen and ignores the rest, so a test can see that opening
    /// was asked for without it taking place.
    /// </summary>
    private sealed class RecordingCanvasMenus : global::ColoringBook.Canvas.ICanvasMenus
    {
        public int LoadingScreens { get; private set; }
        public void ShowLoadingScreen() => LoadingScreens++;
        public void CloseLists() { }
        public void ShowInGameMenu() { }
        public void ShowSceneList() { }
        public void CloseCanvasTutorials() { }
        public void StickerEditing(bool editing) { }
    }
}
