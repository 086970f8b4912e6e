/*
 * Checks the tips and colours of the interface from the running game and from its theme. One test
 * scrolls through both card lists, collects the tip texts by position and looks for repeats. The
 * other runs over pairs of word and background colours, computes their contrast ratio and compares
 * it with the least ratio given for that pair.
 */
using ColoringBook.Core;
using ColoringBook.Setup;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Tests.Ui;

/// <summary>The tips between list cards tell something new each time, and the game's words stand out from what they lie on.</summary>
public class TipsAndContrastTests
{
    [Fact]
    public void Every_tip_slot_of_the_scene_list_and_of_my_pictures_tells_something_different()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var lists = SC.scrollManager!;
        var canvas = SC.menuManager!.mainMenu!.Node.Parent!;
        // A long list builds only the cards near its window: it is swept end to end, each tip taken once by its place.
        string[] TipsIn(string path)
        {
            var scroll = canvas.Find(path)!.GetComponent<ScrollRect>()!;
            var content = scroll.content!;
            var tips = new SortedDictionary<int, string>();
            // Twenty additions of 0.05f may land slightly above 1, so the loop runs to 1.01 and
            // Min clamps the last step; without that slack the far end could be missed.
            for (var p = 0f; p <= 1.01f; p += 0.05f)
            {
                scroll.horizontalNormalizedPosition = Math.Min(p, 1f);
                game.Host.RunFrame();
                foreach (var c in content.Node.Children.Where(c => c.ActiveSelf && c.Name.EndsWith("Tip", StringComparison.Ordinal)))
                {
                    // The position is measured from the content's left edge and rounded, so a card
                    // met at several scroll steps writes to the same key instead of counting
                    // again.
                    tips[(int)MathF.Round(c.GetComponent<RectTransform>()!.Rect.x - content.Rect.x)] = c.Find("Text")!.GetComponent<UiText>()!.text;
                }
            }
            return tips.Values.ToArray();
        }

        SC.menuManager.RefreshScenesScroll();
        // The second list is filled from these twelve entries, enough to need at least three tips;
        // they must be in place before OpenAllDesigns.
        GlobalVariables.savedScenes = Enumerable.Range(0, 12).Select(i => new ColoringBook.Catalogue.SaveDesign { nameOfScene = "Farm", idOfSavedScene = i, colors = new() }).ToList();
        var scenes = TipsIn("SelectScene/ScenesScroll");
        lists.OpenAllDesigns();
        var saved = TipsIn("SelectSavedScene/SavedScenesScroll");

        Assert.Equal(12, Tips.All.Select(t => t.Text).Distinct().Count());
        Assert.True(scenes.Length >= 3, $"{scenes.Length} tips in the scene list");
        Assert.True(saved.Length >= 3, $"{saved.Length} tips in My pictures");
        // The two counts agree only if no text repeats, either within one list or between the two.
        Assert.Equal(scenes.Length + saved.Length, scenes.Concat(saved).Distinct().Count());
    }

    public static TheoryData<string, RgbaF, RgbaF, double> Pairs()
    {
        var data = new TheoryData<string, RgbaF, RgbaF, double>();
        // Large bold labels on the buttons and marks: 3 : 1.
        foreach (var (name, colour) in new[] { ("coral", Theme.Coral), ("sky", Theme.Sky), ("mint", Theme.Mint), ("leaf", Theme.Leaf), ("grape", Theme.Grape), ("berry", Theme.Berry) })
        {
            data.Add($"white label on {name}", RgbaF.White, colour, 3.0);
        }
        // Everything smaller: 4.5 : 1.
        foreach (var tip in Tips.All)
        {
            // The label takes the first twelve characters, so a tip with a shorter text would
            // throw here.
            data.Add($"tip \"{tip.Text[..12]}...\"", Theme.Ink, Tips.Pale(tip.Color), 4.5);
        }
        data.Add("soft words on a card", Theme.SoftInk, Theme.Card, 4.5);
        data.Add("soft words on the backdrop", Theme.SoftInk, Theme.Cream, 4.5);
        data.Add("the frame-rate reading", new RgbaF(1f, 0.92f, 0.016f, 1f), Theme.Ink, 4.5);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Words_stand_out_from_what_they_lie_on(string what, RgbaF words, RgbaF under, double least)
    {
        var ratio = Contrast(words, under);
        Assert.True(ratio >= least, $"{what}: {ratio:F2} : 1, less than {least} : 1");
    }

    /// <summary>The contrast ratio of two colours, from their relative luminance (sRGB).</summary>
    private static double Contrast(RgbaF a, RgbaF b)
    {
        // Undoes the sRGB curve, as luminance is a weighted sum of linear light: 0.5 becomes about
        // 0.214.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(RgbaF c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        var (x, y) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of arguments does not matter: white and
        // black give 1.05 / 0.05 = 21.
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }
}
