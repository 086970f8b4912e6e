/*
 * Checks where anchors, canvas scaling and layout groups put rectangles, with the expected numbers
 * worked out by hand. The build callback of UiFixture creates the nodes and hands them out through
 * captured locals, and at least one frame must run before a rectangle is read, as layout happens
 * there. ScreenRect is compared in window pixels, so canvas units are multiplied by the scale;
 * Rect is compared in canvas units. Later changes to the window or the children are followed by
 * more frames and a second reading.
 */
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// At 1920 x 1080 the ratios are 1.5 and 1.35, and their geometric mean, the square root of
    /// 2.025, is 1.42302. At 1024 x 640 both ratios are 0.8, so the blend changes nothing.
    /// </summary>
    [Theory]
    // window, expected scale: the reference 1280 x 800 blended in log space
    [InlineData(1024, 640, 0.8f)]
    [InlineData(1920, 1080, 1.42302f)]
    [InlineData(1280, 800, 1f)]
    public void Anchored_rectangles_keep_their_margins_at_any_window_size(int width, int height, float scale)
    {
        RectTransform corner = null!, bar = null!, popped = null!;
        using var ui = new UiFixture(width: width, height: height, build: f =>
        {
            // top-right button, 20 units in from both edges
            corner = UiFixture.Box(f.CanvasNode, "Corner", 0, 0, 0, 0).GetComponent<RectTransform>()!
                .Anchor(Vec2f.One, Vec2f.One, Vec2f.One, new Vec2f(-20, -20), new Vec2f(200, 80));
            // a bar stretched along the bottom with 10 units of margin each side
            bar = UiFixture.Box(f.CanvasNode, "Bar", 0, 0, 0, 0).GetComponent<RectTransform>()!
                .Anchor(Vec2f.Zero, new Vec2f(1, 0), new Vec2f(0.5f, 0), new Vec2f(0, 10), new Vec2f(-20, 60));
            // centred panel scaled to half about its centre
            var panel = UiFixture.Box(f.CanvasNode, "Panel", 0, 0, 0, 0);
            popped = panel.GetComponent<RectTransform>()!.Anchor(new Vec2f(0.5f), new Vec2f(0.5f), new Vec2f(0.5f), Vec2f.Zero, new Vec2f(400, 200));
            panel.LocalScale = new Vec3f(0.5f, 0.5f, 1);
        });
        ui.Frames(1);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        var c = corner.ScreenRect;
        // Anchor and pivot are both the top right corner, so the offset of -20 is the margin
        // itself: at scale 1.42302 the edge lies at 1920 - 28.5 = 1891.5.
        Assert.Equal(width - 20 * scale, c.xMax, 1);
        Assert.Equal(height - 20 * scale, c.yMax, 1);
        Assert.Equal(200 * scale, c.width, 1);
        var b = bar.ScreenRect;
        // With anchors at both sides, the width of -20 means the parent's width less 20, and the
        // centred pivot splits that into 10 on each side.
        Assert.Equal(10 * scale, b.x, 1);
        Assert.Equal(width - 10 * scale, b.xMax, 1);
        Assert.Equal(10 * scale, b.y, 1);
        var p = popped.ScreenRect;
        Assert.Equal(width / 2f, p.center.X, 1);
        Assert.Equal(height / 2f, p.center.Y, 1);
        // The panel is 400 wide and its local scale halves it to 200 before the canvas scale
        // applies. The pivot in the middle keeps its centre where it was.
        Assert.Equal(200 * scale, p.width, 1);
    }

    [Fact]
    public void The_layout_follows_a_resized_window()
    {
        RectTransform corner = null!;
        using var ui = new UiFixture("3 resize 1920 1080", build: f =>
            corner = UiFixture.Box(f.CanvasNode, "Corner", 0, 0, 0, 0).GetComponent<RectTransform>()!
                .Anchor(Vec2f.One, Vec2f.One, Vec2f.One, new Vec2f(-20, -20), new Vec2f(200, 80)));
        // Read once before the resize at frame 3, while the scale is still 1, then again after it
        // with the canvas's new scale.
        ui.Frames(1);
        Assert.Equal(1280 - 20, corner.ScreenRect.xMax, 1);
        ui.Frames(3);
        Assert.Equal(1920 - 20 * ui.Canvas.ScaleFactor, corner.ScreenRect.xMax, 1);
    }

    [Fact]
    public void Layout_groups_line_children_up_and_a_fitter_grows_the_list()
    {
        RectTransform content = null!;
        Node row = null!;
        using var ui = new UiFixture(build: f =>
        {
            row = UiFixture.Box(f.CanvasNode, "Row", 100, 100, 10, 120);
            content = row.GetComponent<RectTransform>()!;
            // With the pivot at the lower left, the row grows to the right as the fitter widens it
            // from 10, and its left edge stays at 100.
            content.pivot = new Vec2f(0, 0);
            var group = row.AddComponent(new HorizontalLayoutGroup { spacing = 10, padding = new LayoutPadding(5, 5, 8, 8), controlChildCrossSize = true });
            row.AddComponent(new ContentSizeFitter { fitWidth = true, fitHeight = false });
            for (var i = 0; i < 3; i++)
            {
                UiFixture.Box(row, $"Item{i}", 0, 0, 50 + 10 * i, 30);
            }
        });
        ui.Frames(1);

        var items = row.Children.Select(c => c.GetComponent<RectTransform>()!.Rect).ToArray();
        // Rect includes the row's own position: 100 + 5 of padding gives 105, then 105 + 50 + 10 =
        // 165 and 165 + 60 + 10 = 235.
        Assert.Equal([105f, 165f, 235f], items.Select(r => r.x));
        Assert.All(items, r => Assert.Equal(104f, r.height, 3)); // stretched to 120 less the padding
        Assert.All(items, r => Assert.Equal(100f + 8f, r.y, 3));
        Assert.Equal(5 + 50 + 10 + 60 + 10 + 70 + 5, content.Rect.width, 3);

        UiFixture.Box(row, "Item3", 0, 0, 40, 30);
        // The inactive child must give up its gap as well as its width. The three left take 200 in
        // all, and the second child moves to the first place at 105.
        row.GetChild(0).SetActive(false);
        ui.Frames(1);
        Assert.Equal(5 + 60 + 10 + 70 + 10 + 40 + 5, content.Rect.width, 3);
        Assert.Equal(105f, row.GetChild(1).GetComponent<RectTransform>()!.Rect.x, 3);
    }

    [Fact]
    public void A_vertical_group_stacks_from_the_top()
    {
        Node column = null!;
        using var ui = new UiFixture(build: f =>
        {
            column = UiFixture.Box(f.CanvasNode, "Column", 0, 0, 200, 300);
            column.AddComponent(new VerticalLayoutGroup { spacing = 4, crossAlignment = LayoutAlignment.Center });
            UiFixture.Box(column, "A", 0, 0, 100, 40);
            UiFixture.Box(column, "B", 0, 0, 60, 20);
        });
        ui.Frames(1);
        var a = column.GetChild(0).GetComponent<RectTransform>()!.Rect;
        var b = column.GetChild(1).GetComponent<RectTransform>()!.Rect;
        // The column is 300 high with y up, so A starts at 300 - 40 = 260 and B at 260 - 4 - 20 =
        // 236. Centring in 200 gives x 50 and 70.
        Assert.Equal(new RectF(50, 260, 100, 40), a);
        Assert.Equal(new RectF(70, 236, 60, 20), b);
    }
}
