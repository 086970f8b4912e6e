/*
 * Checks which entries of a scrolling list load their pictures, and when. The same component plays
 * two parts: on the scroll view it watches the position and decides what is in view, and on each
 * entry it holds the path, the loaded texture and the images to switch off. Tests build a list by
 * hand, let the first pass start its loads, then move the scroll position and call ChangedPosition
 * for another pass. LoadsStarted is the main evidence, because it separates a real load from a
 * picture that was kept or taken from the thumbnail cache.
 */
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Tests.Ui;

public class LazyLoadingTests
{
    /// <summary>A 300-wide window over ten 100-wide entries after an inactive template of the same width.</summary>
    private static (LazyLoadManager Watcher, ScrollRect Scroll, LazyLoadManager[] Entries) HorizontalList(GameHarness game, Func<int, string> path, bool fromResources = true, Func<int, bool>? fromResourcesOf = null, string fallback = "")
    {
        // The content is 1000 wide in a window of 300, so a normalized position of 1 moves it by
        // 700.
        var (view, viewportRect, content, contentRect) = View(game, new Vec2f(300, 100), new Vec2f(0, 1), new Vec2f(1000, 0));
        // Sits at the same place as entry 0 but is inactive, and must not be counted among the
        // entries in view.
        var template = Entry(content, "Template", 0);
        template.SetActive(false);
        var entries = new LazyLoadManager[10];
        for (var i = 0; i < 10; i++)
        {
            var node = Entry(content, $"Entry{i}", 100 * i);
            entries[i] = node.GetComponent<LazyLoadManager>()!;
            // The per-entry choice wins over the common flag when one is given, which allows
            // packaged and saved pictures in the same list.
            entries[i].SetPathForImage(path(i), fromResourcesOf?.Invoke(i) ?? fromResources, fallback);
        }
        var scroll = view.AddComponent(new ScrollRect { content = contentRect, viewport = viewportRect, horizontal = true, vertical = false, inertia = false });
        // Added last, since its first pass needs the scroll rect and the entries with their paths
        // already in place.
        var watcher = view.AddComponent<LazyLoadManager>();
        return (watcher, scroll, entries);
    }

    /// <summary>A scroll view's structure: the view of the given size, its viewport, and a content anchored at the bottom left.</summary>
    private static (Node View, RectTransform Viewport, Node Content, RectTransform ContentRect) View(GameHarness game, Vec2f size, Vec2f contentAnchorMax, Vec2f contentSize)
    {
        var canvas = game.Host.CurrentScene.CreateNode("ListCanvas");
        canvas.AddComponent<Platform.UI.Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var view = new Node("List");
        view.SetParent(canvas);
        view.AddComponent<RectTransform>().Anchor(Vec2f.Zero, Vec2f.Zero, Vec2f.Zero, Vec2f.Zero, size);
        var viewport = new Node("Viewport");
        viewport.SetParent(view);
        var viewportRect = viewport.AddComponent<RectTransform>().Stretch();
        var content = new Node("Content");
        content.SetParent(viewport);
        // On an axis where both anchors coincide the size is absolute; on a stretched axis it is
        // added to the parent's. Anchor (0, 1) with size (1000, 0) is therefore 1000 wide and as
        // high as the viewport, and (1, 0) with (0, 300) is as wide as the viewport and 300 high.
        var contentRect = content.AddComponent<RectTransform>().Anchor(Vec2f.Zero, contentAnchorMax, Vec2f.Zero, Vec2f.Zero, contentSize);
        return (view, viewportRect, content, contentRect);
    }

    private static Node Entry(Node content, string name, float x)
    {
        var node = new Node(name);
        node.SetParent(content);
        node.AddComponent<RectTransform>().Anchor(Vec2f.Zero, new Vec2f(0, 1), Vec2f.Zero, new Vec2f(x, 0), new Vec2f(100, 0));
        var image = new Node("Image");
        image.SetParent(node);
        var picture = image.AddComponent<UiImage>();
        // The picture sits on a child node, so it can be switched off while the loader on the
        // entry itself stays active.
        var loader = node.AddComponent(new LazyLoadManager { imageObj = image });
        loader.listOfImagesForDisable.Add(picture);
        return node;
    }

    private static void RunUntilLoaded(GameHarness game, IEnumerable<LazyLoadManager> entries)
    {
        // Entries out of view never start, so they count as done. An entry that fails without a
        // fallback would keep this waiting, which is why the test of unreadable files waits on the
        // log instead.
        game.RunUntil(() => entries.All(e => !e.startedLoading || e.texture is not null), "every entry that started loading shows its picture");
        game.Host.RunFrame();
    }

    [Fact]
    public void Only_entries_in_view_load_once_and_scrolling_switches_their_images_without_loading_again()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var (watcher, scroll, entries) = HorizontalList(game, i => "ScenesThumbs/" + GlobalVariables.namesOfScenes[i]);
        RunUntilLoaded(game, entries);
        // A fresh list gets a pass at once: the first four are in view (the fourth's left edge
        // lies exactly on the window's right edge), the rest wait.
        Assert.Equal([1, 1, 1, 1, 0, 0, 0, 0, 0, 0], entries.Select(e => e.LoadsStarted));
        Assert.All(entries[..4], e => Assert.NotNull(e.texture));

        // 0.005 still counts as the left end.
        scroll.horizontalNormalizedPosition = 0.005f;
        // Setting the position is followed by an explicit call here, so that the pass happens at a
        // known moment.
        watcher.ChangedPosition();
        Assert.Equal(4, entries.Count(e => e.showDisabledElements));

        scroll.horizontalNormalizedPosition = 1f;
        watcher.ChangedPosition();
        RunUntilLoaded(game, entries);
        // The window now covers 700 to 1000, so 7, 8 and 9 are inside and 6, from 600 to 700,
        // touches its left edge. Entries 4 and 5 were jumped over and have still not loaded.
        Assert.Equal([1, 1, 1, 1, 0, 0, 1, 1, 1, 1], entries.Select(e => e.LoadsStarted));
        // Leaving the view disables the image but keeps the texture, which is what lets the entry
        // return without a load.
        Assert.All(entries[..4], e => Assert.False(e.listOfImagesForDisable[0].Enabled));
        Assert.All(entries[..4], e => Assert.NotNull(e.texture));

        scroll.horizontalNormalizedPosition = 0f;
        watcher.ChangedPosition();
        game.Host.RunFrame();
        Assert.All(entries[..4], e => Assert.True(e.listOfImagesForDisable[0].Enabled));
        Assert.Equal([1, 1, 1, 1, 0, 0, 1, 1, 1, 1], entries.Select(e => e.LoadsStarted));
    }

    [Fact]
    public void A_list_built_again_shows_the_pictures_it_had_at_once_and_a_design_saved_again_its_new_picture()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var saved = ScrollItem.DesignThumbPath("Farm_3");
        // Entry 1 stands for a saved design and the rest for packaged scenes, so both kinds of
        // cache key are used.
        string Path(int i) => i == 1 ? saved : "ScenesThumbs/" + GlobalVariables.namesOfScenes[i];
        bool Packaged(int i) => i != 1;
        // What the canvas does when it writes a design's thumbnail: the lists get the picture itself.
        var before = new Platform.Graphics.Texture2D(3, 2, Platform.Graphics.TextureFormat.Rgb24);
        // The key includes whether the picture is packaged; false here has to match Packaged(1),
        // or the entry would miss the cache and start a load.
        SC.scrollManager!.thumbnails.Put(ThumbnailCache.Key(saved, false), before);
        var first = HorizontalList(game, Path, fromResourcesOf: Packaged);
        RunUntilLoaded(game, first.Entries);
        Assert.Same(before, first.Entries[1].texture);
        // Entry 1 has its texture without a load, because it was in the cache before the list was
        // built.
        Assert.Equal([1, 0, 1, 1], first.Entries[..4].Select(e => e.LoadsStarted));

        // The list's entries are made anew, as when the screen is shown again, and the design was saved again.
        var after = new Platform.Graphics.Texture2D(3, 2, Platform.Graphics.TextureFormat.Rgb24);
        // Stored under the same key, so it takes the place of the earlier picture.
        SC.scrollManager.thumbnails.Put(ThumbnailCache.Key(saved, false), after);
        var again = HorizontalList(game, Path, fromResourcesOf: Packaged);
        Assert.All(again.Entries[..4], e => Assert.NotNull(e.texture));
        // No frames are run before this, so the textures were there as soon as the list was built:
        // three left by the first list's loads and one put in by hand.
        Assert.Equal([0, 0, 0, 0], again.Entries[..4].Select(e => e.LoadsStarted));
        Assert.Same(after, again.Entries[1].texture);
        Assert.Same(first.Entries[0].texture, again.Entries[0].texture);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_logged_once_and_never_tried_again()
    {
        using var log = new LogCapture();
        using var game = new GameHarness();
        game.StartInGameplay();
        var (watcher, _, entries) = HorizontalList(game, i => $"SAVED_DESIGNS/Thumbs/Missing_{i}.png", fromResources: false);
        // The textures stay null here, so the logged errors are the one sign that the four
        // attempts are over.
        game.RunUntil(() => log.Messages(LogLevel.Error).Count(m => m.StartsWith(LogLines.LoadFailed, StringComparison.Ordinal)) >= 4, "the four entries in view have logged their failure");
        // A further pass with time to act on it would bring a fifth error if failed entries were
        // tried again.
        watcher.ChangedPosition();
        game.Host.RunFrames(3);
        Assert.Equal(4, log.Messages(LogLevel.Error).Count(m => m.StartsWith(LogLines.LoadFailed, StringComparison.Ordinal)));
        Assert.All(entries[..4], e => Assert.Equal(1, e.LoadsStarted));
        Assert.All(entries, e => Assert.Null(e.texture));
    }

    [Fact]
    public void A_design_whose_thumbnail_is_missing_or_damaged_shows_its_scenes_card_instead_of_an_empty_one()
    {
        using var log = new LogCapture();
        using var game = new GameHarness();
        game.StartInGameplay();
        var scene = GlobalVariables.namesOfScenes[0];
        var thumbs = System.IO.Path.Combine(game.DataPath, "SAVED_DESIGNS", "Thumbs");
        Directory.CreateDirectory(thumbs);
        // Of the four entries in view, 0 and 3 have no thumbnail, 1's is cut short, 2's is whole.
        var whole = new Platform.Graphics.Texture2D(4, 2, Platform.Graphics.TextureFormat.Rgb24);
        whole.Fill(new Rgba8(200, 10, 10, 255));
        var png = whole.EncodeToPng();
        // The file exists but holds only half its bytes, so it fails in decoding rather than in
        // opening.
        File.WriteAllBytes(System.IO.Path.Combine(thumbs, $"{scene}_1.png"), png[..(png.Length / 2)]);
        File.WriteAllBytes(System.IO.Path.Combine(thumbs, $"{scene}_2.png"), png);
        // Each entry gets the same fallback, so entry 2 also shows that a readable thumbnail is
        // preferred to it.
        var (_, _, entries) = HorizontalList(game, i => $"SAVED_DESIGNS/Thumbs/{scene}_{i}.png", fromResources: false, fallback: "ScenesThumbs/" + scene);
        RunUntilLoaded(game, entries[..4]);

        var card = LazyThumbnail.ReadResource(GameServices.Resources, "ScenesThumbs/" + scene)!;
        // Pictures are told apart by size: the test's own thumbnail is 4 by 2, and the card has
        // the size of the packaged picture.
        Assert.All([entries[0], entries[1], entries[3]], e => Assert.Equal((card.Width, card.Height), (e.texture!.Width, e.texture.Height)));
        Assert.Equal((4, 2), (entries[2].texture!.Width, entries[2].texture!.Height));
        // Why is still in the log, once for each.
        Assert.Equal(3, log.Messages(LogLevel.Error).Count(m => m.StartsWith(LogLines.LoadFailed, StringComparison.Ordinal)));
    }

    [Fact]
    public void In_a_vertical_list_at_the_bottom_the_entry_touching_the_window_top_is_still_in_view()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var (view, viewportRect, content, contentRect) = View(game, new Vec2f(100, 100), new Vec2f(1, 0), new Vec2f(0, 300));
        var entries = new LazyLoadMenuLoad[3];
        for (var i = 0; i < 3; i++)
        {
            var node = new Node($"Entry{i}");
            node.SetParent(content);
            node.AddComponent<RectTransform>();
            entries[i] = node.AddComponent<LazyLoadMenuLoad>();
        }
        var scroll = view.AddComponent(new ScrollRect { content = contentRect, viewport = viewportRect, horizontal = false, vertical = true, inertia = false });
        // Zero is the bottom of a vertical list, and it is set before the watcher is added so that
        // no pass sees another position.
        scroll.verticalNormalizedPosition = 0f;
        var watcher = view.AddComponent<LazyLoadMenuLoad>();
        watcher.ChangedPosition();
        // Entries are laid out top to bottom: the last child is the bottom one.
        Assert.Equal([false, true, true], entries.Select(e => e.showDisabledElements));
        Assert.Equal([true, false, false], entries.Select(e => e.hideDisabledElements));
    }
}
