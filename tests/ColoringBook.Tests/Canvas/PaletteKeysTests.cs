/*
 * Checks that the palette list scrolls so that a colour chosen with the keyboard stays visible.
 * The test opens a one-region picture, steps to the last colour, then jumps back to the first, and
 * after each move InView compares the chosen entry's rectangle with the list's view.
 */
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Tests.Canvas;

public class PaletteKeysTests
{
    private static bool InView(ScrollRect list, int id)
    {
        // Entries are found by active state and by the colour id as their name, so a missing or
        // doubled entry throws here.
        var entry = list.content!.Node.Children.Single(c => c.ActiveSelf && c.Name == id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var (r, view) = (entry.GetComponent<RectTransform>()!.Rect, list.ViewRect!.Rect);
        return entry.Find("Selection")!.ActiveSelf && r.y >= view.y - 0.5f && r.yMax <= view.yMax + 0.5f;
    }

    [Fact]
    public void The_palette_scrolls_to_follow_a_colour_chosen_by_keys_in_both_directions()
    {
        using var game = new CanvasGame(new Dictionary<string, string> { ["1_a"] = FixturePicture.Rect(100, 100, 400, 300) });
        game.Open();
        var list = ((MenuManager)game.Coloring.menus!).colorListPaspartu!;
        var far = GlobalVariables.colors.Count - 1;
        Assert.True(far >= 14, "the palette is too short to need scrolling");
        Assert.False(InView(list, far) && InView(list, 0), "the whole palette fits, so nothing here needs to scroll");

        // C steps to the next colour: from colour 0 to the last one.
        game.Play(Enumerable.Range(1, far).Select(i => $"{2 * i} key c").ToArray());
        Assert.Equal(far, SC.scrollManager!.currentColorId);
        Assert.True(InView(list, far), "the chosen colour's ring is out of sight");

        // The key 1 picks colour id 0, one less than its digit.
        game.Play("1 key 1");
        Assert.True(InView(list, 0), "back at colour 1 the palette does not show it");
    }
}
