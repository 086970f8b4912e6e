using ColoringBook.Catalogue;
using Platform.Engine;

namespace ColoringBook.Core;

/// <summary>
/// The catalogue lists and the process-wide settings and flags of the game.
/// The catalogue readers replace the lists at start-up; until then they are empty,
/// so nothing that runs early can trip over a missing list.
/// </summary>
public static class GlobalVariables
{
    /// <summary>
    /// The store page the rate-this-game action opens. The game has none yet, so there is
    /// nothing to rate and the star button stays hidden; a real address here brings it back.
    /// </summary>
    public const string DefaultRateUrl = "";

    /// <summary>Spacing, in list entries, of the advert slots in the catalogue lists.</summary>
    public static int stepForNativeAds = 3;

    /// <summary>A pointer is pressed on an interface element; the canvas ignores presses meanwhile.</summary>
    public static bool clickedOnGUI;

    /// <summary>Opened by the rate-this-game action; empty when there is no store page. Start-up or a test may point it elsewhere.</summary>
    public static string rateUrlANDROID = DefaultRateUrl;

    /// <summary>Scene names in catalogue order.</summary>
    public static List<string> namesOfScenes = new();

    /// <summary>The scenes made from the user's own drawings, also listed (last) in <see cref="namesOfScenes"/>.</summary>
    public static List<string> namesOfUserScenes = new();

    /// <summary>Sticker names in catalogue order.</summary>
    public static List<string> namesOfStickers = new();

    /// <summary>The palette; a colour id is an index into this list.</summary>
    public static List<RgbaF> colors = new();

    /// <summary>The saved designs, in order of saving.</summary>
    public static List<SaveDesign> savedScenes = new();

    /// <summary>Back to the values of a fresh start, for tests.</summary>
    public static void Reset()
    {
        stepForNativeAds = 3;
        clickedOnGUI = false;
        rateUrlANDROID = DefaultRateUrl;
        namesOfScenes = new();
        namesOfUserScenes = new();
        namesOfStickers = new();
        colors = new();
        savedScenes = new();
    }
}
