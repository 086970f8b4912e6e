using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace ColoringBook.Tests.Ui;

/// <summary>The buttons beside the picture: every one whole and clear of the others at any window shape, and the tool in hand ringed.</summary>
public class SideButtonsTests
{
    private static RectF Drawn(Node node) => node.GetComponent<RectTransform>()!.VisualRect;

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    [Theory]
    // The reference shape, the smallest window, wide screens (a shorter interface) and a window dragged small.
    [InlineData(1280, 800, false)]
    [InlineData(1280, 800, true)]
    [InlineData(1024, 640, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(700, 420, true)]
    public void The_side_buttons_never_lie_over_each_other_or_off_the_window(int width, int height, bool brush)
    {
        using var game = new CanvasGame();
        game.Play($"1 resize {width} {height}");
        game.Open("HouseGarden", brush);
        var menus = SC.menuManager!;
        game.RunUntil(() => menus.buttonsPaspartu!.Node.ActiveSelf, what: "the framed buttons are up");
        game.Host.RunFrames(30);

        foreach (var (set, names) in new[]
        {
            (menus.buttonsPaspartu!.Node, new[] { "HomeBtn", "SaveBtn", "ShareBtn", "HelpBtn" }),
            (menus.buttonsCanvas!.Node, new[] { "ToolsCard", "HelpBtn" }),
        })
        {
            // The zoomed-in set is laid out too while hidden; it is checked as it will show.
            set.SetActive(true);
            var buttons = names.Select(n => set.Find(n)!).ToList();
            if (set.Find("Tools") is { } tools)
            {
                buttons.AddRange(tools.Children.Where(c => c.ActiveSelf));
            }
            LayoutRebuilder.Rebuild(set);
            var window = menus.mainMenu!.Node.Parent!.GetComponent<Platform.UI.Canvas>()!.Rect;
            foreach (var b in buttons)
            {
                var r = Drawn(b);
                Assert.True(r.x >= window.x - 0.5f && r.y >= window.y - 0.5f && r.xMax <= window.xMax + 0.5f && r.yMax <= window.yMax + 0.5f,
                    $"{set.Name}/{b.Name} at {r} leaves the window {window}");
                foreach (var other in buttons.Where(o => o != b))
                {
                    Assert.False(Overlap(r, Drawn(other)), $"{set.Name}: {b.Name} at {r} lies over {other.Name} at {Drawn(other)}");
                }
            }
        }
    }

    [Theory]
    [InlineData(false, "BucketBtn")]
    [InlineData(true, "BrushBtn")]
    public void The_eraser_is_offered_in_both_modes_and_the_tool_in_hand_is_ringed(bool brush, string paint)
    {
        using var game = new CanvasGame();
        game.Open("HouseGarden", brush);
        var menus = SC.menuManager!;
        var tools = menus.buttonsPaspartu!.Node.Find("Tools")!;
        bool Ringed(string name) => tools.Find(name)!.Find(MenuManager.ChosenRing)!.ActiveSelf;
        Assert.True(menus.eraserBtn!.ActiveSelf);
        Assert.True(menus.eraserBtnCanvas!.ActiveSelf);

        menus.ChooseEraser();
        Assert.True(Ringed("EraserBtn"));
        Assert.False(Ringed(paint));
        Assert.True(menus.eraserBtnCanvas.Find(MenuManager.ChosenRing)!.ActiveSelf);

        // The bucket (or brush) takes the colour back from the eraser; so does a palette colour.
        menus.ChoosePaint(tools.Find(paint)!);
        Assert.True(SC.scrollManager!.currentColorId >= 0);
        Assert.True(Ringed(paint));
        Assert.False(Ringed("EraserBtn"));
        menus.ChooseEraser();
        game.PickColour(3);
        Assert.True(Ringed(paint));
    }
}
