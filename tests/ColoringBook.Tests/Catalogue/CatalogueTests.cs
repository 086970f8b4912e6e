/*
 * Checks how Parser turns the catalogue's XML files into lists. Each test writes its files into a
 * GameFolders fixture, calls either one list's parse method or ParseXMLS for all of them, and then
 * reads the results from the static GlobalVariables. Because those lists outlive a test, each one
 * is parsed again before it is asserted on. LogCapture has to be created before the parsing whose
 * warnings or errors are examined, and the last test calls the root-element and path lookups
 * directly.
 */
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Tests.Catalogue;

public class CatalogueTests
{
    [Fact]
    public void The_palette_keeps_file_order_and_converts_each_channel()
    {
        using var game = new GameFolders();
        game.WriteResource("XML/Colors.xml", """
            <Colors>
              <color hexColor="FF0000" name="red"/>
              <color hexColor="00FF00"/>
              <color hexColor="0000FF80"/>
            </Colors>
            """);
        // The resource is named without its extension, although the file on disk is Colors.xml.
        Parser.ParseColors("XML/Colors");
        // Six digits give an alpha of 1, while a fourth pair sets it: 80 is 128, so alpha becomes
        // 128/255. The name attribute has no effect.
        Assert.Equal(new[] { new RgbaF(1, 0, 0, 1), new RgbaF(0, 1, 0, 1), new RgbaF(0, 0, 1, 128 / 255f) }, GlobalVariables.colors);
    }

    [Fact]
    public void Only_direct_children_with_the_entry_name_count_duplicates_included()
    {
        using var game = new GameFolders();
        // The root's own name does not matter, but the entry name is matched with its case and
        // only one level down, so "scene" and the Scene inside Group are left out.
        game.WriteResource("XML/Scenes.xml", """
            <?xml version="1.0" encoding="utf-8"?>
            <AnyRoot>
              <Scene name="Fish" extra="ignored"/>
              <Sticker name="NotAScene"/>
              <scene name="WrongCase"/>
              <Group><Scene name="TooDeep"/></Group>
              <Scene name="Ship"/>
              <Scene name="Fish"/>
            </AnyRoot>
            """);
        game.WriteResource("XML/Stickers.xml", "<Stickers/>");
        Parser.ParseScenes("XML/Scenes");
        Parser.ParseStickers("XML/Stickers");
        // The second Fish stays, so the list follows the file entry by entry and is not a set.
        Assert.Equal(new[] { "Fish", "Ship", "Fish" }, GlobalVariables.namesOfScenes);
        Assert.Empty(GlobalVariables.namesOfStickers);
    }

    [Fact]
    public void Bad_entries_are_skipped_with_a_warning_and_the_others_load()
    {
        using var game = new GameFolders();
        // Four of these five are refused: one has no name, one has an empty name and two contain
        // path separators. Only Fish is left.
        game.WriteResource("XML/Scenes.xml", """
            <Scenes>
              <Scene/>
              <Scene name="../../etc"/>
              <Scene name="a/b"/>
              <Scene name=""/>
              <Scene name="Fish"/>
            </Scenes>
            """);
        game.WriteResource("XML/Stickers.xml", "<Stickers><Sticker title=\"x\"/><Sticker name=\"Sticker1\"/></Stickers>");
        // Only the last value is accepted. The others lack the attribute, carry a leading #, are
        // not hexadecimal, or have five digits.
        game.WriteResource("XML/Colors.xml", """
            <Colors>
              <color/>
              <color hexColor="#FF0000"/>
              <color hexColor="red"/>
              <color hexColor="12345"/>
              <color hexColor="abc"/>
            </Colors>
            """);
        using var log = new LogCapture();
        Parser.ParseScenes("XML/Scenes");
        Parser.ParseStickers("XML/Stickers");
        Parser.ParseColors("XML/Colors");

        Assert.Equal(new[] { "Fish" }, GlobalVariables.namesOfScenes);
        Assert.Equal(new[] { "Sticker1" }, GlobalVariables.namesOfStickers);
        // Three-digit colours double each digit: abc becomes AA, BB, CC, which is 170, 187, 204,
        // with full alpha.
        Assert.Equal(new[] { new RgbaF(170 / 255f, 187 / 255f, 204 / 255f, 1) }, GlobalVariables.colors);
        var warnings = log.Messages(LogLevel.Warning).ToList();
        // One warning for each refused scene, so no entry is dropped silently and none is reported
        // twice.
        Assert.Equal(4, warnings.Count(w => w.Contains("XML/Scenes.xml")));
        Assert.Contains(warnings, w => w.Contains("XML/Stickers.xml") && w.Contains("without \"name\""));
        Assert.Contains(warnings, w => w.Contains("XML/Colors.xml") && w.Contains("without \"hexColor\""));
        Assert.Contains(warnings, w => w.Contains("\"red\""));
        // A bad entry must stay at warning level; errors are for a file that cannot be used at
        // all, as the next test shows.
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Missing_or_malformed_files_log_an_error_and_start_up_still_completes()
    {
        using var game = new GameFolders();
        // Fish is complete before the text breaks off, yet the list must end up empty: a file that
        // fails to parse contributes nothing, not even its good beginning.
        game.WriteResource("XML/Scenes.xml", "<Scenes><Scene name=\"Fish\"/><Scene");
        // The entity would expand to a valid red if the DTD were processed. The file is refused
        // instead, so the colour list stays empty.
        game.WriteResource("XML/Colors.xml", "<!DOCTYPE c [<!ENTITY x \"FF0000\">]><Colors><color hexColor=\"&x;\"/></Colors>");
        using var log = new LogCapture();

        Parser.ParseXMLS();

        Assert.Empty(GlobalVariables.namesOfScenes);
        Assert.Empty(GlobalVariables.namesOfStickers);
        Assert.Empty(GlobalVariables.colors);
        Assert.Empty(GlobalVariables.savedScenes);
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.Contains("XML/Scenes.xml") && e.Contains("not readable"));
        // Stickers.xml is deliberately never written, which makes this the missing-file case
        // beside the two unreadable ones.
        Assert.Contains(errors, e => e.Contains("XML/Stickers.xml") && e.Contains("missing"));
        Assert.Contains(errors, e => e.Contains("XML/Colors.xml") && e.Contains("DTD"));
    }

    [Fact]
    public void A_catalogue_read_early_gives_the_lists_and_warnings_of_one_read_in_turn_and_is_taken_once()
    {
        using var game = new GameFolders();
        game.WriteResource("XML/Scenes.xml", "<Scenes><Scene name=\"Fish\"/><Scene/></Scenes>");
        game.WriteResource("XML/Stickers.xml", "<Stickers><Sticker name=\"StickerStar\"/></Stickers>");
        game.WriteResource("XML/Colors.xml", "<Colors><color hexColor=\"red\"/><color hexColor=\"000\"/></Colors>");
        // The id "x" is not a number, so the second design is skipped with a warning and only id 0
        // is loaded.
        game.WriteIndex("<Scenes><Scene id=\"0\" name=\"Fish\" brush=\"True\"/><Scene id=\"x\" name=\"Ship\" brush=\"True\"/></Scenes>");
        (string[] Scenes, string[] Stickers, RgbaF[] Colors, int[] Designs, string[] Warnings) Read(bool early)
        {
            // Each call captures its own log, so the warnings of the two reads can be compared
            // without mixing.
            using var log = new LogCapture();
            if (early)
            {
                // Starts the read ahead of time; the ParseXMLS call below then has to deliver the
                // same lists and warnings as it would without it.
                Parser.BeginReadingCatalogue();
            }
            Parser.ParseXMLS();
            // The lists are copied into arrays because the next call fills the same static lists
            // again, which would otherwise change the earlier result.
            return ([.. GlobalVariables.namesOfScenes], [.. GlobalVariables.namesOfStickers], [.. GlobalVariables.colors], [.. GlobalVariables.savedScenes.Select(d => d.idOfSavedScene)], [.. log.Messages(LogLevel.Warning)]);
        }

        var inTurn = Read(early: false);
        var early = Read(early: true);

        Assert.Equal(["Fish"], early.Scenes);
        Assert.Equal(inTurn.Scenes, early.Scenes);
        Assert.Equal(inTurn.Stickers, early.Stickers);
        Assert.Equal(inTurn.Colors, early.Colors);
        Assert.Equal([0], early.Designs);
        Assert.Equal(inTurn.Designs, early.Designs);
        // The three come from the nameless scene, the colour "red" and the design id "x".
        // Comparing whole arrays next also fixes their order.
        Assert.Equal(3, early.Warnings.Length);
        Assert.Equal(inTurn.Warnings, early.Warnings);
        // The next read is the files' own again.
        game.WriteResource("XML/Scenes.xml", "<Scenes><Scene name=\"Ship\"/></Scenes>");
        // If the early result were kept after its first use, this would still give Fish instead of
        // the rewritten file's Ship.
        Assert.Equal(["Ship"], Read(early: false).Scenes);
    }

    [Fact]
    public void Start_up_reads_all_four_lists_in_order()
    {
        using var game = new GameFolders();
        game.WriteResource("XML/Scenes.xml", "<Scenes><Scene name=\"Fish\"/></Scenes>");
        game.WriteResource("XML/Stickers.xml", "<Stickers><Sticker name=\"StickerStar\"/></Stickers>");
        game.WriteResource("XML/Colors.xml", "<Colors><color hexColor=\"000\"/></Colors>");
        game.WriteIndex("<Scenes><Scene id=\"3\" name=\"Fish\" brush=\"True\"/></Scenes>");
        Parser.ParseXMLS();
        Assert.Equal(new[] { "Fish" }, GlobalVariables.namesOfScenes);
        Assert.Equal(new[] { "StickerStar" }, GlobalVariables.namesOfStickers);
        Assert.Equal(new[] { RgbaF.Black }, GlobalVariables.colors);
        // The id 3 comes from the attribute, not from the entry's position, which would be 0.
        Assert.Equal(3, Assert.Single(GlobalVariables.savedScenes).idOfSavedScene);
    }

    [Fact]
    public void The_three_sources_of_an_XML_root()
    {
        using var game = new GameFolders();
        game.WriteResource("privacy_policy.xml", "<policy>text</policy>");
        GameFolders.WriteFile(Path.Combine(game.AppData, "extra.xml"), "<extra/>");
        GameFolders.WriteFile(Path.Combine(game.Data, "mine.xml"), "<mine/>");
        using var log = new LogCapture();

        // With the flags true and false the file comes from the resources folder and ".xml" is
        // added to the name. An absent file gives null, not an exception.
        Assert.Equal("policy", Parser.GetRootXElementFromFile("privacy_policy", true, false)?.Name.LocalName);
        Assert.Null(Parser.GetRootXElementFromFile("nothing", true, false));

        // With both flags true the file comes from AppData and the name already carries its
        // extension. The full path is logged even when the file turns out to be absent.
        Assert.Equal("extra", Parser.GetRootXElementFromFile("extra.xml", true, true)?.Name.LocalName);
        Assert.Contains("filePath " + Path.Combine(game.AppData, "extra.xml"), log.Messages(LogLevel.Info));
        Assert.Null(Parser.GetRootXElementFromFile("absent.xml", true, true));
        Assert.Contains("filePath " + Path.Combine(game.AppData, "absent.xml"), log.Messages(LogLevel.Info));

        // With both flags false the file comes from the Data folder. The leading slash is part of
        // the argument, and the path must still resolve inside that folder.
        Assert.Equal("mine", Parser.GetRootXElementFromFile("/mine.xml", false, false)?.Name.LocalName);
        Assert.Null(Parser.GetRootXElementFromFile("/absent.xml", false, false));

        Assert.Equal(game.Data, Parser.GetDataPath(false));
        Assert.Equal(game.Resources, Parser.GetDataPath(true));
    }
}
