using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;
using Platform.UI;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>A point in window pixels from the top left, as scripts take them.</summary>
internal readonly record struct Spot(int X, int Y)
{
    public override string ToString() => $"{X} {Y}";
}

/// <summary>
/// Where the controls of the whole flow are on a 1280 x 800 window, read off
/// the headless game's interface, and three regions of the first scene to tap
/// at the widest view. The window runs the same interface at the same size,
/// so the scripted clicks land on the same controls.
/// </summary>
internal sealed record FlowLayout(
    string Scene,
    Spot Play,
    Spot FirstScene,
    Spot RegionMode,
    Spot SavedDesigns,
    Spot Save,
    Spot Home,
    Spot SaveAndLeave,
    Spot LeaveWithoutSaving,
    Spot FirstDesign,
    Spot FirstDesignDelete,
    Spot ConfirmDelete,
    Spot ContinuePicture,
    RectF RecoverPicture,
    RectF FirstDesignThumb,
    RectF[] FirstDesignBadges,
    Spot[] Regions,
    string[] RegionNames)
{
    public const int Width = 1280, Height = 800;

    /// <summary>Frames for a panel's opening animation to settle.</summary>
    private const int Settle = 60;

    private static readonly Lazy<FlowLayout> Measured = new(Measure);

    /// <summary>Measured once for all the window tests.</summary>
    public static FlowLayout Shared => Measured.Value;

    public static FlowLayout Measure()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        game.Host.RunFrames(Settle);
        Assert.Equal((Width, Height), game.Host.ScreenSize);
        var menus = SC.menuManager!;
        var lists = SC.scrollManager!;
        var canvas = menus.mainMenu!.Node.Parent!;
        Node Get(string path) => canvas.Find(path) ?? throw new InvalidOperationException($"no control {path}");

        var play = Centre(Get("MainMenu/PlayBtn"));

        menus.RefreshScenesScroll();
        game.Host.RunFrames(Settle);
        var firstScene = FirstEntry(Get("SelectScene/ScenesScroll/Viewport/ScenesContent"), lists.refToBtnScenes);
        var scene = firstScene.GetComponent<ScrollItem>()!.currentSceneName;
        Assert.Equal(GlobalVariables.namesOfScenes[0], scene);

        // A design in the list, so the mode menu offers the gallery and the gallery has one entry.
        GlobalVariables.savedScenes.Add(new SaveDesign { nameOfScene = scene, idOfSavedScene = 0, colors = new() });
        var firstSceneSpot = Centre(firstScene);
        firstScene.GetComponent<ScrollItem>()!.ClickedOnTemplateScene();
        game.Host.RunFrames(Settle);
        var region = Centre(Get("SelectMode/RegionBtn"));
        var saved = Centre(Get("SelectMode/SavedBtn"));

        lists.OpenSavedDesigns();
        game.Host.RunFrames(Settle);
        var design = FirstEntry(Get("SelectSavedScene/SavedScenesScroll/Viewport/SavedScenesContent"), lists.refToBtnSavedScenes);
        var designSpot = Centre(design.Find("PaintBucket")!);
        var delete = Centre(design.Find("DeleteBtn")!);
        var thumb = TopLeft(design.Find("Image")!.GetComponent<RectTransform>()!.ScreenRect);
        // The mode and delete buttons lie over the thumbnail's corners.
        var badges = new[] { "PaintBucket", "PaintBrush", "DeleteBtn" }.Select(n => TopLeft(design.Find(n)!.GetComponent<RectTransform>()!.ScreenRect)).ToArray();
        // Deleting asks first; the dialog's delete button.
        menus.AskBeforeDeleting(design.GetComponent<ScrollItem>()!);
        game.Host.RunFrames(Settle);
        var confirmDelete = Centre(Get("DeleteMenu/Card/DeleteYesBtn"));
        menus.KeepDesign();
        game.Host.RunFrames(Settle);
        GlobalVariables.savedScenes.Clear();
        // The question on the start after a crash.
        menus.ShowMenuOnTop(menus.recoverMenu);
        game.Host.RunFrames(Settle);
        var continuePicture = Centre(Get("RecoverMenu/Card/RecoverYesBtn"));
        var recoverPicture = TopLeft(menus.recoverPicture!.Node.GetComponent<RectTransform>()!.ScreenRect);
        menus.ClosePanel(menus.recoverMenu);
        game.Host.RunFrames(Settle);

        var coloring = SC.coloringManager!;
        coloring.LoadScene(scene);
        menus.ShowInGameMenu();
        game.RunUntil(() => coloring.inGame, $"{scene} is built in the headless probe");
        game.Host.RunFrames(Settle);
        var save = Centre(Get("InGameMenu/ButtonsPaspartu/SaveBtn"));
        var home = Centre(Get("InGameMenu/ButtonsPaspartu/HomeBtn"));
        var (regions, names) = FindRegions(game.Host, coloring, 3);

        menus.AskBeforeLeaving();
        game.Host.RunFrames(Settle);
        var saveAndLeave = Centre(Get("LeaveMenu/Card/SaveLeaveBtn"));
        var noSave = Centre(Get("LeaveMenu/Card/LeaveNoSaveBtn"));
        return new FlowLayout(scene, play, firstSceneSpot, region, saved, save, home, saveAndLeave, noSave,
            designSpot, delete, confirmDelete, continuePicture, recoverPicture, thumb, badges, regions, names);
    }

    private static Node FirstEntry(Node content, Node? template) =>
        content.Children.FirstOrDefault(c => c != template && c.ActiveSelf && c.GetComponent<ScrollItem>() is not null)
        ?? throw new InvalidOperationException($"{content.Name} has no entry");

    internal static Spot Centre(Node node)
    {
        var r = node.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(node.ActiveInHierarchy, $"{node.Name} is not shown");
        return new Spot((int)MathF.Round(r.center.X), (int)MathF.Round(Height - r.center.Y));
    }

    internal static RectF TopLeft(RectF r) => new(r.x, Height - r.y - r.height, r.width, r.height);

    /// <summary>
    /// Points well inside distinct colourable regions near the middle of the
    /// view (every ray round one meets the same element), clear of the side
    /// buttons and the palette.
    /// </summary>
    internal static (Spot[] Spots, string[] Names) FindRegions(GameHost host, ColoringBook.Canvas.ColoringManager coloring, int count)
    {
        var camera = SC.cameraManager!.mainCamera!;
        string? ElementAt(float x, float y)
        {
            var ray = camera.ScreenPointToRay(new Vec3f(x, y, 0));
            return Physics.Raycast(host, ray, float.PositiveInfinity, 1 << coloring.coloringLayer, out var hit) ? hit.node.Name : null;
        }
        var grid = new List<(int X, int Y)>();
        for (var y = 120; y < Height - 120; y += 23)
        {
            for (var x = 220; x < Width - 220; x += 23)
            {
                grid.Add((x, y));
            }
        }
        var centre = new Vec2f(Width * 0.5f, Height * 0.5f);
        var spots = new List<Spot>();
        var names = new List<string>();
        foreach (var (x, y) in grid.OrderBy(p => Vec2f.Distance(new Vec2f(p.X, p.Y), centre)))
        {
            if (ElementAt(x, y) is not { } name || name.Contains("unactive", StringComparison.Ordinal) || names.Contains(name))
            {
                continue;
            }
            var ring = Enumerable.Range(0, 12).Select(i => i * MathF.PI / 6).SelectMany(a => new[] { 8f, 18f }.Select(r => (x + r * MathF.Cos(a), y + r * MathF.Sin(a))));
            if (ring.All(p => ElementAt(p.Item1, p.Item2) == name))
            {
                // The ray works from the bottom left; scripts and screenshots from the top left.
                spots.Add(new Spot(x, Height - y));
                names.Add(name);
                if (spots.Count == count)
                {
                    break;
                }
            }
        }
        Assert.True(spots.Count == count, $"only {spots.Count} regions to tap found");
        return (spots.ToArray(), names.ToArray());
    }
}
