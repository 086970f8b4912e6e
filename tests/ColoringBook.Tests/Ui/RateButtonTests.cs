/*
 * Starts the game with a given store address and checks whether the rate button is active; where
 * it is not, rating is called directly and must launch no address.
 */
using ColoringBook.Core;
using ColoringBook.Ui;

namespace ColoringBook.Tests.Ui;

public sealed class RateButtonTests
{
    [Theory]
    [InlineData(GlobalVariables.DefaultRateUrl, false)]
    [InlineData("  ", false)]
    [InlineData("store page", false)]
    [InlineData("https://store.games.test/coloring-book", true)]
    public void The_star_button_shows_only_with_a_store_page_and_without_one_opens_nothing(string url, bool shown)
    {
        using var game = new GameHarness();
        GlobalVariables.rateUrlANDROID = url;
        game.StartInGameplay();
        var menus = SC.menuManager!;
        Assert.Equal(shown, menus.rateBtn!.ActiveSelf);
        if (shown)
        {
            return;
        }
        var opened = new List<string>();
        // The launcher is static, so it is swapped for a recorder and put back in the finally
        // block; otherwise later tests would go on using the recorder.
        var launch = UrlOpener.Launch;
        UrlOpener.Launch = u => { opened.Add(u); return true; };
        try
        {
            menus.RateApp();
            game.Host.RunFrames(3);
        }
        finally
        {
            UrlOpener.Launch = launch;
        }
        Assert.Empty(opened);
    }
}
