/*
 * Checks that the browsing panels fit the window at five sizes, from wide to tall. Each case
 * starts the game, resizes it through scripted input, then fills and opens the panels one after
 * another through the menu manager. Check lets a panel settle, collects its controls through Shown
 * and compares their rectangles with the canvas; Path names the one that fails.
 */
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;
using Platform.UI;

namespace ColoringBook.Tests.Ui;

/// <summary>The browsing screens keep every word and button inside the window, whatever its shape.</summary>
public class MenuFitTests
{
    [Theory]
    // The reference, a small window, a wide screen, and tall ones (a portrait screen, a window dragged narrow).
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1150)]
    [InlineData(640, 1000)]
    public void Every_title_and_button_of_the_menus_lies_inside_the_window(int width, int height)
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        // The resize is scripted for the coming frame: at frame count 10 the script reads "11
        // resize 800 600", and the three frames run below carry it out.
        var frame = game.Host.Time.frameCount + 1;
        game.Host.Source = new ScriptedInputSource(ScriptParser.Parse($"{frame} resize {width} {height}"), () => game.Host.ScreenSize);
        game.Host.RunFrames(3);
        var menus = SC.menuManager!;
        var canvas = menus.mainMenu!.Node.Parent!;
        var window = canvas.GetComponent<Platform.UI.Canvas>()!.Rect;

        void Check(Menu menu)
        {
            menus.ShowMenu(menu);
            // A panel without an animator counts as at rest; one still animating would be measured
            // in a passing pose.
            game.RunUntil(() => menu.animtor?.IsAtRest ?? true, $"{menu.Node.Name} is at rest");
            game.Host.RunFrames(2);
            // Shown yields only buttons and texts, so an active Sheet is added to have its own
            // edges checked too.
            foreach (var node in Shown(menu.Node).Concat(menu.Node.Find("Sheet") is { ActiveInHierarchy: true } sheet ? [sheet] : []))
            {
                var r = node.GetComponent<RectTransform>()!.VisualRect;
                // Half a unit of overhang is tolerated: with the left edge at 0, -0.4 passes and
                // -0.6 fails.
                Assert.True(r.x >= window.x - 0.5f && r.y >= window.y - 0.5f && r.xMax <= window.xMax + 0.5f && r.yMax <= window.yMax + 0.5f,
                    $"at {width} x {height}, {menu.Node.Name}: {Path(node, menu.Node)} at {r} leaves the window {window}");
            }
        }

        Check(menus.mainMenu);
        menus.RefreshScenesScroll();
        Check(menus.selecetScene!);
        SC.scrollManager!.currentSceneName = "Farm";
        SC.scrollManager.RefreshModeMenu("Farm");
        Check(menus.selectModeMenu!);
        SC.scrollManager.RefreshAllDesigns();
        Check(menus.selectSavedSceneMenu!);
        menus.ShowStickersOnTheirOwn(true);
        Check(menus.stickersMenu!);
    }

    /// <summary>The buttons and words shown on a panel, leaving out the cards of its lists (they scroll past the window's edges).</summary>
    private static IEnumerable<Node> Shown(Node panel)
    {
        foreach (var child in panel.Children.Where(c => c.ActiveSelf))
        {
            if (child.GetComponent<ScrollRect>() is not null)
            {
                continue;
            }
            if ((child.GetComponent<Button>() is not null || child.GetComponent<UiText>() is not null) && child.GetComponent<RectTransform>() is not null)
            {
                yield return child;
            }
            // Recursing into buttons as well means a label is measured separately from its button.
            foreach (var inner in Shown(child))
            {
                yield return inner;
            }
        }
    }

    private static string Path(Node node, Node panel)
    {
        var names = new List<string>();
        // Walking up and inserting at the front gives top-down order, such as "Sheet/CloseBtn",
        // without the panel's name.
        for (var n = node; n is not null && n != panel; n = n.Parent)
        {
            names.Insert(0, n.Name);
        }
        return string.Join("/", names);
    }
}
