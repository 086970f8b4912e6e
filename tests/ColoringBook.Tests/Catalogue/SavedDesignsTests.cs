/*
 * Exercises how Parser keeps the index of saved designs: choosing ids, writing and reading the
 * XML, recovering from damage and merging with a second running copy of the game. Each test first
 * makes a GameFolders, which resets the global lists and points the game's services at a throwaway
 * folder and a clock the test sets. A test then fills GlobalVariables.savedScenes or writes an
 * index by hand, calls Parser, and checks the list, the files and the captured log.
 * ParseSavedScenes plays the part of a new start of the game, because it replaces the static list
 * with what the disk holds.
 */
using System.Globalization;
using System.Xml.Linq;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Tests.Catalogue;

public class SavedDesignsTests
{
    /// <summary>
    /// A brush design gets no colour table, since the index holds none for it; a region design gets
    /// an empty one that tests can fill in place.
    /// </summary>
    private static SaveDesign Design(int id, string scene = "Fish", bool brush = false) => new()
    {
        idOfSavedScene = id,
        nameOfScene = scene,
        brush = brush,
        colors = brush ? null : new Dictionary<string, int>(),
    };

    [Fact]
    public void The_next_id_is_one_past_the_largest_across_all_scenes()
    {
        using var game = new GameFolders();
        Assert.Equal(0, Parser.GetNextIdForSceneSave("Fish"));
        // The largest id, 4, belongs to Ship, yet Fish and a scene without any design both get 5:
        // ids are shared by all scenes. With no designs and no files the numbering starts at 0.
        GlobalVariables.savedScenes = [Design(0, "Fish"), Design(4, "Ship"), Design(2, "Fish")];
        Assert.Equal(5, Parser.GetNextIdForSceneSave("Fish"));
        Assert.Equal(5, Parser.GetNextIdForSceneSave("Other"));
    }

    /// <summary>
    /// In the second row 0, 1, 3 and the largest int are taken, so the search from the bottom gives
    /// 2. In the last row Ship_9.png outranks design 2 and gives 10, although Fish is the scene
    /// asked for; notes.png and Fish_x.png end in no number and do not count. Paintings and
    /// thumbnails both reserve their ids.
    /// </summary>
    [Theory]
    // The largest whole number is in use: the lowest free id, never an overflow.
    [InlineData(new[] { int.MaxValue }, new string[0], 0)]
    [InlineData(new[] { 0, 1, int.MaxValue, 3 }, new string[0], 2)]
    // Files still named by a design of a set-aside index, or stray ones, keep their ids.
    [InlineData(new int[0], new[] { "Thumbs/Fish_7.png" }, 8)]
    [InlineData(new[] { 2 }, new[] { "Ship_9.png", "Thumbs/notes.png", "Thumbs/Fish_x.png" }, 10)]
    public void A_new_id_is_never_one_in_use_by_a_design_or_its_files(int[] ids, string[] files, int expected)
    {
        using var game = new GameFolders();
        foreach (var file in files)
        {
            GameFolders.WriteFile(Path.Combine(game.SavedDesigns, file), "png");
        }
        GlobalVariables.savedScenes = ids.Select(id => Design(id)).ToList();
        Assert.Equal(expected, Parser.GetNextIdForSceneSave("Fish"));
    }

    [Fact]
    public void Two_copies_saving_new_designs_at_the_same_moment_take_different_ids_and_only_a_running_copys_marks_outlive_a_start()
    {
        using var game = new GameFolders();
        GlobalVariables.savedScenes = [Design(0)];
        // Another copy of the game, whose list is the same, is saving a new design of another scene: its id is taken
        // before any of its pictures is on disk.
        const int otherCopy = 4242;
        // A mark file .id-N reserves id N and holds the id of the copy that took it. Going by the
        // list alone the next id would be 1; the mark pushes it to 2.
        GameFolders.WriteFile(Path.Combine(game.SavedDesigns, ".id-1"), IndexNumbers.FormatInt(otherCopy));
        var mine = Parser.TakeNewId("Fish");
        Assert.Equal(2, mine);
        // A second new design while the first is still being written gets its own id too.
        Assert.Equal(3, Parser.TakeNewId("Ship"));
        // Gives back id 3 by hand, so the only marks left for the start below are 1 and 2.
        Parser.ReleaseNewId(3);

        // A start: the mark of a save whose game is gone is removed, the running copy's stays.
        var before = RecoveryFile.IsAnotherCopyRunning;
        // Only copy 4242 now counts as running, so the mark this test left for id 2 looks like
        // that of a dead game. The hook is static, hence the restore in the finally block;
        // otherwise later tests would inherit it.
        RecoveryFile.IsAnotherCopyRunning = id => id == otherCopy;
        try
        {
            Assert.True(Parser.SaveScenes());
            Parser.ParseSavedScenes();
        }
        finally
        {
            RecoveryFile.IsAnotherCopyRunning = before;
        }
        Assert.Equal([".id-1"], Directory.GetFiles(game.SavedDesigns, ".id-*").Select(Path.GetFileName));
        // Id 2 is free again because the start removed its mark, while 1 is still held by the
        // other copy.
        Assert.Equal(2, Parser.TakeNewId("Fish"));
    }

    [Fact]
    public void Saves_after_the_largest_id_each_get_their_own_id_and_replace_nothing()
    {
        using var game = new GameFolders();
        GlobalVariables.savedScenes = [Design(int.MaxValue)];
        for (var i = 0; i < 3; i++)
        {
            // GetNextIdForSceneSave only computes an id and reserves nothing, so the design has to
            // be stored before the next one is asked for; two calls in a row would return the same
            // number.
            Assert.True(Parser.StoreSavedScene(Design(Parser.GetNextIdForSceneSave("Fish"))));
        }
        // The ids come back in file order: new designs are appended, and with the largest int in
        // use they take 0, 1 and 2 from the bottom.
        Assert.Equal(new[] { int.MaxValue, 0, 1, 2 }, ReadBackIds());
    }

    [Fact]
    public void Stickers_and_the_time_stamp_are_written_and_read_the_same_under_a_decimal_comma()
    {
        using var game = new GameFolders();
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so any number formatted or parsed with the current
        // culture would show up as "0,75" or fail to read back. The culture is put back in the
        // finally block.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("0,75", 0.75f.ToString(CultureInfo.CurrentCulture)); // the culture really is one with a comma
            var design = Design(7);
            design.colors!["12_sky"] = 3;
            design.colors["40_body"] = -1;
            design.listOfStickers.Add(new Sticker
            {
                idOfSticker = 2,
                nameOfSticker = "StickerStar",
                rotaion = 90.5f,
                scale = 0.75f,
                position = new Vec2f(-1.25f, 3f),
                colors = { ["star_1"] = 4 },
            });
            // Extreme values pin the number format: the small scale is written with an exponent,
            // and the rotation is rounded to seven digits, 1234567.8 to 1234568. That rounding
            // loses information, so only the scale is compared after reading.
            design.listOfStickers.Add(new Sticker { nameOfSticker = "StickerTiny", scale = 0.00001f, rotaion = 1234567.8f });
            GlobalVariables.savedScenes = [design];
            Assert.True(Parser.SaveScenes());
            // The stamp is the clock handed in, written the same in every culture.
            Assert.Equal("2024-05-01 10:00:00", (string?)XDocument.Load(game.Index).Root!.Attribute("saved"));

            var sticker = XDocument.Load(game.Index).Descendants("Sticker").First();
            // The attributes are compared as text, because reading them back alone would not
            // notice a writer and reader that share the same wrong format.
            Assert.Equal(new[] { "2", "StickerStar", "90.5", "0.75", "-1.25", "3" },
                new[] { "id", "name", "rot", "scale", "posX", "posY" }.Select(a => (string?)sticker.Attribute(a)));
            var tiny = XDocument.Load(game.Index).Descendants("Sticker").Last();
            Assert.Equal("1E-05", (string?)tiny.Attribute("scale"));
            Assert.Equal("1234568", (string?)tiny.Attribute("rot"));

            Parser.ParseSavedScenes();
            var read = Assert.Single(GlobalVariables.savedScenes);
            Assert.Equal(7, read.idOfSavedScene);
            Assert.Equal(new Dictionary<string, int> { ["12_sky"] = 3, ["40_body"] = -1 }, read.colors);
            var back = read.listOfStickers[0];
            Assert.Equal((2, "StickerStar", 90.5f, 0.75f, new Vec2f(-1.25f, 3f)), (back.idOfSticker, back.nameOfSticker, back.rotaion, back.scale, back.position));
            Assert.Equal(new Dictionary<string, int> { ["star_1"] = 4 }, back.colors);
            Assert.Equal(0.00001f, read.listOfStickers[1].scale);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_written_index_has_the_fixed_layout()
    {
        using var game = new GameFolders();
        GlobalVariables.savedScenes = [Design(1, "Fish", brush: true), Design(2, "Ship")];
        GlobalVariables.savedScenes[0].colors = new() { ["ignored"] = 1 }; // a brush design never writes its table
        Assert.True(Parser.SaveScenes());

        var text = File.ReadAllText(game.Index);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", text);
        var root = XDocument.Parse(text).Root!;
        Assert.Equal("Scenes", root.Name.LocalName);
        Assert.NotNull(root.Attribute("saved"));
        var scenes = root.Elements("Scene").ToList();
        // Names are compared in document order, so moving an attribute or a child element fails
        // here as well as adding or dropping one.
        Assert.Equal(new[] { "id", "name", "brush" }, scenes[0].Attributes().Select(a => a.Name.LocalName));
        Assert.Equal(new[] { "Stickers" }, scenes[0].Elements().Select(e => e.Name.LocalName));
        Assert.Equal("True", (string?)scenes[0].Attribute("brush"));
        // A region design with nothing filled still writes its empty "Colors".
        Assert.Equal(new[] { "Colors", "Stickers" }, scenes[1].Elements().Select(e => e.Name.LocalName));
        Assert.Equal("False", (string?)scenes[1].Attribute("brush"));
    }

    [Fact]
    public void Reading_follows_the_index_format()
    {
        using var game = new GameFolders();
        // The index is deliberately irregular but valid: unknown attributes, a "saved" stamp in
        // another format, "brush" in three spellings, padded and exponent numbers. The Scene
        // inside Other must not be read, since designs are direct children of the root. None of
        // this may cause a warning or a set-aside copy.
        game.WriteIndex("""
            <?xml version="1.0" encoding="utf-8"?>
            <Scenes saved="12.3.2024 10:00:00" other="x">
              <Scene id="0" name="Fish" brush="True" unknown="y">
                <Colors><color partName="a" colorId="1"/></Colors>
              </Scene>
              <Scene id="1" name="Ship" brush="false">
                <Colors><color partName="deck" colorId="2"/></Colors>
              </Scene>
              <Scene id="2" name="Fish" brush="TRUE">
                <Stickers>
                  <Sticker id="0" name="StickerStar" rot="1E-05" scale=" 1 " posX="-0" posY="2.5e1"><Colors/></Sticker>
                </Stickers>
              </Scene>
              <Other><Scene id="9" name="Nested" brush="True"/></Other>
            </Scenes>
            """);
        using var log = new LogCapture();
        Parser.ParseSavedScenes();

        var designs = GlobalVariables.savedScenes;
        Assert.Equal(new[] { 0, 1, 2 }, designs.Select(d => d.idOfSavedScene));
        Assert.Equal(new[] { true, false, true }, designs.Select(d => d.brush));
        Assert.Null(designs[0].colors); // a brush design's table is not read
        Assert.Equal(new Dictionary<string, int> { ["deck"] = 2 }, designs[1].colors);
        Assert.Empty(designs[0].listOfStickers); // no "Stickers": no stickers
        var sticker = Assert.Single(designs[2].listOfStickers);
        // "1E-05" reads as 0.00001, " 1 " as 1 once its spaces are ignored, "2.5e1" as 25, and
        // "-0" compares equal to 0.
        Assert.Equal((0.00001f, 1f, new Vec2f(0, 25)), (sticker.rotaion, sticker.scale, sticker.position));
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(game.BadCopies());
    }

    [Theory]
    [InlineData("no index", null)]
    [InlineData("empty index", "")]
    public void Without_an_index_there_are_no_designs_and_no_error(string what, string? content)
    {
        using var game = new GameFolders();
        if (content is not null)
        {
            game.WriteIndex(content);
        }
        using var log = new LogCapture();
        // A design already in the list shows that reading replaces the list; a read that only
        // added to it would leave design 1 behind.
        GlobalVariables.savedScenes = [Design(1)];
        Parser.ParseSavedScenes();
        Assert.Empty(GlobalVariables.savedScenes);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(game.BadCopies());
        // The label only tells the rows apart in the test results; the discard counts as a use,
        // which the xUnit analyzer asks of theory parameters.
        _ = what;
    }

    /// <summary>
    /// Each row holds a label, one damaged entry and a piece of the warning it must cause. Rows
    /// about the name or "brush" use id 5, which is free, so that the fault under test is the only
    /// one; the duplicate row reuses id 0 of the sound design before it.
    /// </summary>
    public static TheoryData<string, string, string> DamagedEntries => new()
    {
        { "no id", """<Scene name="Ship" brush="True"/>""", "\"id\" (missing)" },
        { "id not a number", """<Scene id="1.5" name="Ship" brush="True"/>""", "not a whole number" },
        { "no name", """<Scene id="5" brush="True"/>""", "\"name\" (missing)" },
        { "no brush", """<Scene id="5" name="Ship"/>""", "neither true nor false" },
        { "brush not a boolean", """<Scene id="5" name="Ship" brush="yes"/>""", "neither true nor false" },
        { "parent folder", """<Scene id="5" name=".." brush="True"/>""", "cannot be a file name" },
        { "path traversal", """<Scene id="5" name="../../victim" brush="True"/>""", "cannot be a file name" },
        { "separator", """<Scene id="5" name="a\b" brush="True"/>""", "cannot be a file name" },
        { "invalid character", """<Scene id="5" name="Fi*sh" brush="True"/>""", "cannot be a file name" },
        { "duplicate id", """<Scene id="0" name="Ship" brush="True"/>""", "used by an earlier design" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_design_is_skipped_the_others_load_and_the_original_is_kept(string what, string entry, string reason)
    {
        using var game = new GameFolders();
        // The damaged entry stands between two sound ones, so the read has to carry on past it.
        // Entries are counted from one, which is why the warning must speak of design 2 whatever
        // id the entry claims.
        var original = $"""
            <Scenes>
              <Scene id="0" name="Fish" brush="True"/>
              {entry}
              <Scene id="3" name="Boat" brush="False"><Colors><color partName="hull" colorId="1"/></Colors></Scene>
            </Scenes>
            """;
        game.WriteIndex(original);
        using var log = new LogCapture();
        Parser.ParseSavedScenes();

        Assert.Equal(new[] { 0, 3 }, GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("design 2") && w.Contains(reason));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("read only in part"));
        // Exactly one copy, equal to the original text: what the read dropped can then still be
        // recovered by hand after the index is rewritten.
        var kept = Assert.Single(game.BadCopies());
        Assert.Equal(original, File.ReadAllText(kept));

        // The first write replaces the index but not the kept original.
        Assert.True(Parser.SaveScenes());
        Assert.Equal(original, File.ReadAllText(kept));
        _ = what;
    }

    [Fact]
    public void Damaged_parts_of_a_design_are_dropped_and_the_rest_kept()
    {
        using var game = new GameFolders();
        // A colour entry is dropped for a missing name or a colour id that is no number. Of the
        // stickers, B has a decimal comma, C is not a finite number, D lacks posY, E's name is a
        // path, and F's 1e39 is beyond the largest float, about 3.4e38. A and G stay, and so does
        // the design around them.
        game.WriteIndex("""
            <Scenes>
              <Scene id="0" name="Fish" brush="False">
                <Colors>
                  <color partName="sky" colorId="2"/>
                  <color colorId="2"/>
                  <color partName="sea" colorId="two"/>
                </Colors>
                <Stickers>
                  <Sticker id="0" name="StickerA" rot="0" scale="1" posX="0" posY="0"><Colors/></Sticker>
                  <Sticker id="1" name="StickerB" rot="1,5" scale="1" posX="0" posY="0"><Colors/></Sticker>
                  <Sticker id="2" name="StickerC" rot="NaN" scale="1" posX="0" posY="0"><Colors/></Sticker>
                  <Sticker id="3" name="StickerD" rot="0" scale="1" posX="0"><Colors/></Sticker>
                  <Sticker id="4" name="../StickerE" rot="0" scale="1" posX="0" posY="0"><Colors/></Sticker>
                  <Sticker id="5" name="StickerF" rot="0" scale="1" posX="1e39" posY="0"/>
                  <Sticker id="6" name="StickerG" rot="0" scale="2" posX="0" posY="0"/>
                </Stickers>
              </Scene>
              <Scene id="1" name="Ship" brush="False"/>
            </Scenes>
            """);
        using var log = new LogCapture();
        Parser.ParseSavedScenes();

        var fish = GlobalVariables.savedScenes[0];
        Assert.Equal(new Dictionary<string, int> { ["sky"] = 2 }, fish.colors);
        Assert.Equal(new[] { "StickerA", "StickerG" }, fish.listOfStickers.Select(s => s.nameOfSticker));
        Assert.Empty(fish.listOfStickers[1].colors); // no "Colors": nothing filled
        var ship = GlobalVariables.savedScenes[1];
        Assert.Equal(new Dictionary<string, int>(), ship.colors); // region design without "Colors"
        // Nine is more than the seven parts dropped (two colours and stickers B to F), so the
        // number cannot be read as one warning per dropped part.
        Assert.Equal(9, log.Messages(LogLevel.Warning).Count());
        Assert.Single(game.BadCopies());
    }

    [Fact]
    public void A_torn_index_keeps_the_designs_before_the_tear_takes_those_after_it_from_the_last_good_backup_and_keeps_that()
    {
        using var game = new GameFolders();
        GlobalVariables.savedScenes = [Design(0), Design(1), Design(2, "Boat"), Design(3, "Kite")];
        Parser.SaveScenes();
        // The second save moves the first one's file into the backup. The clock stands still and
        // the list is unchanged, so both files hold the same text, and lastGood below describes
        // the backup too.
        Parser.SaveScenes();
        var lastGood = File.ReadAllText(game.Index);
        // The tear falls inside design 2, so designs 2 and 3 are lost and must come from the
        // backup, with one warning for each. Design 1 is named Ship here but Fish in the backup,
        // which lets the asserts tell which file it was taken from.
        var torn = """
            <Scenes>
              <Scene id="0" name="Fish" brush="True"><Stickers/></Scene>
              <Scene id="1" name="Ship" brush="False"><Colors><color partName="deck" colorId="2"/></Colors><Stickers/></Scene>
              <Scene id="2" name="Boat" brush="Fal
            """;
        game.WriteIndex(torn);
        using var log = new LogCapture();
        Parser.ParseSavedScenes();

        // The designs before the tear as the torn index has them (the newer list), the ones it lost from the backup.
        Assert.Equal([(0, "Fish"), (1, "Ship"), (2, "Boat"), (3, "Kite")], GlobalVariables.savedScenes.Select(d => (d.idOfSavedScene, d.nameOfScene)));
        Assert.Equal(new Dictionary<string, int> { ["deck"] = 2 }, GlobalVariables.savedScenes[1].colors);
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(w => w.Contains("taken from the previous index")));
        Assert.Equal(torn, File.ReadAllText(Assert.Single(game.BadCopies())));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("read only in part"));

        // The write after a damaged read must not push the damaged file into the backup.
        Assert.True(Parser.SaveScenes());
        // The first save replaces the torn file without backing it up. The second finds a sound
        // index, the merged one, and moves that into the backup, so the text changes only then.
        Assert.Equal(lastGood, File.ReadAllText(game.Index + ".bak"));
        Assert.True(Parser.SaveScenes());
        Assert.NotEqual(lastGood, File.ReadAllText(game.Index + ".bak"));
    }

    /// <summary>
    /// The entity in the second row would expand to just 100 letters, so even a modest use of
    /// entities must make the index unreadable. An empty index counts as unreadable when there is a
    /// backup to turn to; without one it simply means no designs.
    /// </summary>
    [Theory]
    [InlineData("garbage", "\u0001\u0002 not xml at all")]
    [InlineData("billion laughs", """<!DOCTYPE s [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">]><Scenes><Scene id="0" name="&b;" brush="True"/></Scenes>""")]
    [InlineData("empty", "")]
    public void An_index_unreadable_as_a_whole_falls_back_to_the_previous_one(string what, string content)
    {
        using var game = new GameFolders();
        GlobalVariables.savedScenes = [Design(0, "Fish"), Design(1, "Ship", brush: true)];
        Assert.True(Parser.SaveScenes());
        Assert.True(Parser.SaveScenes()); // the first write becomes the backup
        game.WriteIndex(content);
        using var log = new LogCapture();
        Parser.ParseSavedScenes();

        Assert.Equal(new[] { 0, 1 }, GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("SavedDesigns.xml.bak"));
        _ = what;
        // An empty index has no content worth keeping, so a set-aside copy is looked for only in
        // the other rows.
        if (content.Length > 0)
        {
            Assert.Equal(content, File.ReadAllText(Assert.Single(game.BadCopies())));
        }
        // The unreadable index is still in place here, and the save that replaces it must leave
        // the backup, the only good file, untouched.
        var backup = File.ReadAllText(game.Index + ".bak");
        Parser.SaveScenes();
        Assert.Equal(backup, File.ReadAllText(game.Index + ".bak"));
    }

    [Fact]
    public void Quitting_with_nothing_changed_leaves_the_index_and_its_backup_as_they_were()
    {
        using var game = new GameFolders();
        GlobalVariables.savedScenes = [Design(0, "Fish"), Design(1, "Ship", brush: true)];
        Parser.SaveScenes();
        // Saved twice so that an index and a backup both exist and can be compared byte for byte.
        Parser.SaveScenes();
        var index = File.ReadAllBytes(game.Index);
        var backup = File.ReadAllBytes(game.Index + ".bak");
        Parser.ParseSavedScenes();
        // The index's time stamp has seconds: a rewrite a second later would differ.
        game.Now = game.Now.AddSeconds(1);
        // True is returned although nothing is written, so the result means that the list is
        // safely on disk, not that a write took place.
        Assert.True(Parser.SaveScenesIfChanged());
        Assert.Equal(index, File.ReadAllBytes(game.Index));
        Assert.Equal(backup, File.ReadAllBytes(game.Index + ".bak"));

        // The table is changed in place, with no call that announces it, so the change has to be
        // found by comparing contents. The write then moves the old index into the backup, which
        // is why the backup equals the earlier index bytes.
        GlobalVariables.savedScenes[0].colors!["sky"] = 3;
        Assert.True(Parser.SaveScenesIfChanged());
        Assert.Equal(index, File.ReadAllBytes(game.Index + ".bak"));
        Assert.Equal("3", (string?)Assert.Single(XDocument.Load(game.Index).Descendants("color")).Attribute("colorId"));
        // Written, so known again: a second call writes nothing (a write would push this index into the backup).
        Parser.SaveScenesIfChanged();
        Assert.Equal(index, File.ReadAllBytes(game.Index + ".bak"));
    }

    [Fact]
    public void A_missing_index_falls_back_to_the_previous_one()
    {
        using var game = new GameFolders();
        GlobalVariables.savedScenes = [Design(4, "Fish")];
        Parser.SaveScenes();
        Parser.SaveScenes();
        // With a backup present a missing index is a loss and not a first start, so the design
        // comes back; with neither file the list would be empty.
        File.Delete(game.Index);
        Parser.ParseSavedScenes();
        Assert.Equal(4, Assert.Single(GlobalVariables.savedScenes).idOfSavedScene);
    }

    [Fact]
    public void A_crafted_name_never_reaches_the_file_system()
    {
        using var game = new GameFolders();
        // The two files lie exactly where "../victim" with id 5 would lead: from the designs
        // folder up into the data folder for the painting, and from Thumbs up into the designs
        // folder for the thumbnail.
        var victim = GameFolders.WriteFile(Path.Combine(game.Data, "victim_5.png"), "precious");
        var victimThumb = GameFolders.WriteFile(Path.Combine(game.SavedDesigns, "victim_5.png"), "precious");
        game.WriteIndex("""
            <Scenes>
              <Scene id="5" name="../victim" brush="True"/>
              <Scene id="6" name="Fish" brush="True"/>
            </Scenes>
            """);
        using var log = new LogCapture();
        Parser.ParseSavedScenes();
        Assert.Equal(6, Assert.Single(GlobalVariables.savedScenes).idOfSavedScene);
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("../victim") && w.Contains("files are left alone"));

        // Design 5 was skipped on reading, so there is nothing to delete and the call returns
        // false. Design 6 is listed and goes, although it has no files.
        Assert.False(Parser.DeleteSavedScene(5));
        Assert.True(Parser.DeleteSavedScene(6));
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.True(File.Exists(victimThumb));

        // Even a design made in code with such a name gets no file paths.
        var crafted = Design(7, "../victim");
        // Both paths are null for a name that cannot be a file name, so a caller has to check
        // before using them.
        Assert.Null(Parser.GetPaintingPath(crafted));
        Assert.Null(Parser.GetThumbnailPath(crafted));
    }

    [Fact]
    public void Storing_and_deleting_a_design_write_the_index_at_once()
    {
        using var game = new GameFolders();
        var first = Design(0, "Fish", brush: true);
        var second = Design(1, "Ship");
        Assert.True(Parser.StoreSavedScene(first));
        Assert.True(Parser.StoreSavedScene(second));
        Assert.Equal(new[] { 0, 1 }, ReadBackIds());

        // Saving a reopened design replaces it and moves it to the end.
        var reopened = Design(0, "Fish", brush: true);
        Assert.True(Parser.StoreSavedScene(reopened));
        // Storing an id that is already listed leaves one entry, not two, and the list then holds
        // the object just passed in, as the next assert shows.
        Assert.Equal(new[] { 1, 0 }, ReadBackIds());
        Assert.Same(reopened, GlobalVariables.savedScenes[1]);

        // The files are created at the paths Parser itself gives, so the deletion below is tested
        // on the places it will look at. Both are named scene_id.png and differ only by the Thumbs
        // folder.
        var painting = GameFolders.WriteFile(Parser.GetPaintingPath(reopened)!, "png");
        var thumb = GameFolders.WriteFile(Parser.GetThumbnailPath(reopened)!, "png");
        Assert.Equal(Path.Combine(game.SavedDesigns, "Fish_0.png"), painting);
        Assert.Equal(Path.Combine(game.SavedDesigns, "Thumbs", "Fish_0.png"), thumb);

        Assert.True(Parser.DeleteSavedScene(0));
        Assert.Equal(new[] { 1 }, ReadBackIds());
        Assert.False(File.Exists(painting));
        Assert.False(File.Exists(thumb));
        // The second design has no files; deleting it skips them.
        Assert.True(Parser.DeleteSavedScene(1));
        Assert.Empty(ReadBackIds());
    }

    [Fact]
    public void Text_XML_cannot_hold_is_left_out_of_the_index_and_the_rest_is_written()
    {
        using var game = new GameFolders();
        var design = Design(0, "Fish");
        // XML 1.0 has no way to hold the characters U+0001 and U+0002, not even escaped. A bad
        // part name costs only that colour, while a bad scene name costs the whole design; that
        // makes the two warnings, and the save still succeeds.
        design.colors!["bad\u0001part"] = 1;
        design.colors["good"] = 2;
        GlobalVariables.savedScenes = [design, Design(1, "Sh\u0002ip")];
        using var log = new LogCapture();
        Assert.True(Parser.SaveScenes());
        Parser.ParseSavedScenes();
        var read = Assert.Single(GlobalVariables.savedScenes);
        Assert.Equal(new Dictionary<string, int> { ["good"] = 2 }, read.colors);
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Two_copies_of_the_game_on_one_folder_keep_each_others_saves_and_deletions()
    {
        using var game = new GameFolders();
        SaveDesign Coloured(int id, int colour) => new() { idOfSavedScene = id, nameOfScene = "Fish", colors = new() { ["10_fin"] = colour } };
        // The other copy writes the index as it sees it.
        void OtherCopyWrites(params SaveDesign[] designs) =>
            game.WriteIndex(System.Text.Encoding.UTF8.GetString(SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build(designs, game.Now, []))));
        // Reads the file without going through Parser, so checking the disk leaves the list in
        // memory as it was.
        Dictionary<int, int> OnDisk() => SavedDesignsIndex.ReadFile(game.Index).Designs.ToDictionary(d => d.idOfSavedScene, d => d.colors!["10_fin"]);

        OtherCopyWrites(Coloured(0, 1), Coloured(1, 1));
        // This read is the common starting point for the merge. Measured against it, a design that
        // differs on disk was changed by the other copy, and one gone from disk was deleted there.
        Parser.ParseSavedScenes();

        // Meanwhile the other copy saved design 5 and coloured design 1 again; this one saves design 6.
        OtherCopyWrites(Coloured(0, 1), Coloured(1, 2), Coloured(5, 1));
        Assert.True(Parser.StoreSavedScene(Coloured(6, 1)));
        Assert.Equal(new Dictionary<int, int> { [0] = 1, [1] = 2, [5] = 1, [6] = 1 }, OnDisk());

        // The other copy deletes design 0 and colours design 6 again, while this one colours 6 its own way:
        // the deletion holds, and where both changed a design this copy's save is the one kept.
        OtherCopyWrites(Coloured(1, 2), Coloured(5, 1), Coloured(6, 9));
        // Design 0 is still in this copy's list but gone from disk, so it stays deleted. Design 6
        // is 9 on disk and 3 here; both sides changed it, and the 3 being stored wins.
        Assert.True(Parser.StoreSavedScene(Coloured(6, 3)));
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [5] = 1, [6] = 3 }, OnDisk());
        // Sorted before comparing, because only the set of designs in memory matters here, not
        // their order.
        Assert.Equal([1, 5, 6], GlobalVariables.savedScenes.Select(d => d.idOfSavedScene).Order());
    }

    [Theory]
    // A brush design's colours are in its painting, so its line in the index is the same after repainting it;
    // a region design can be saved again as it was (opened, saved at once).
    [InlineData(true, "deleted")]
    [InlineData(false, "deleted")]
    [InlineData(true, "changed")]
    public void A_design_saved_again_while_another_copy_deleted_or_changed_it_is_listed_as_this_copy_saved_it(bool brush, string other)
    {
        using var game = new GameFolders();
        void OtherCopyWrites(params SaveDesign[] designs) =>
            game.WriteIndex(System.Text.Encoding.UTF8.GetString(SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build(designs, game.Now, []))));
        // The sticker's x position tells the versions apart: 1 is the one both copies started from
        // and the one this copy saves, 3 the one the other copy writes.
        SaveDesign Five(float stickerX) => new()
        {
            idOfSavedScene = 5,
            nameOfScene = "Fish",
            brush = brush,
            colors = brush ? null : new() { ["10_fin"] = 2 },
            listOfStickers = [new Sticker { nameOfSticker = "StarSticker", scale = 1, position = new Vec2f(stickerX, 0) }],
        };
        OtherCopyWrites(Design(0), Five(1));
        Parser.ParseSavedScenes();

        // The other copy deletes design 5 (or moves its sticker) while this one has it open and saves it again.
        OtherCopyWrites(other == "deleted" ? [Design(0)] : [Design(0), Five(3)]);
        // What is stored equals what was read at the start, so a merge that only compared contents
        // would see no change on this side and follow the other copy. The act of storing must
        // itself count as a change, or the design would vanish or come back with its sticker at 3.
        Assert.True(Parser.StoreSavedScene(Five(1)));

        var onDisk = SavedDesignsIndex.ReadFile(game.Index).Designs;
        Assert.Equal([0, 5], onDisk.Select(d => d.idOfSavedScene));
        Assert.Equal(1, onDisk[1].listOfStickers.Single().position.X);
    }

    /// <summary>
    /// Reads the ids from disk through Parser, in file order, and then puts the caller's list back.
    /// Without that, an identity check made afterwards, such as the one on the reopened design,
    /// would meet freshly read objects.
    /// </summary>
    private static int[] ReadBackIds()
    {
        var inMemory = GlobalVariables.savedScenes;
        Parser.ParseSavedScenes();
        var ids = GlobalVariables.savedScenes.Select(d => d.idOfSavedScene).ToArray();
        GlobalVariables.savedScenes = inMemory;
        return ids;
    }
    // Indexes the game did not write in its own shape: another root element, or a namespace.
    public static TheoryData<string, string, int[]> ForeignIndexes => new()
    {
        { "another root", """<Designs><Scene id="0" name="Fish" brush="True"/><Scene id="4" name="Ship" brush="True"/></Designs>""", [0, 4] },
        { "a namespace", """<Scenes xmlns="urn:other"><Scene id="0" name="Fish" brush="True"/><Scene id="4" name="Ship" brush="True"/></Scenes>""", [0, 4] },
        { "a prefixed namespace", """<x:Scenes xmlns:x="urn:other"><x:Scene id="0" name="Fish" brush="True"/><x:Scene id="4" x:name="Ship" brush="True"/></x:Scenes>""", [0, 4] },
        { "no designs at all", """<html><body>not an index</body></html>""", [] },
    };

    [Theory]
    [MemberData(nameof(ForeignIndexes))]
    public void An_index_of_another_shape_is_set_aside_once_its_designs_are_read_and_new_designs_take_other_files(string what, string original, int[] ids)
    {
        using var game = new GameFolders();
        game.WriteIndex(original);
        // The old thumbnails exist in every row, even the one whose index lists no designs. There
        // only the file names reveal that ids 0 and 4 were used, and they must be enough to keep
        // new designs off them.
        foreach (var id in new[] { 0, 4 })
        {
            GameFolders.WriteFile(Path.Combine(game.SavedDesigns, Parser.ThumbsFolder, $"{(id == 0 ? "Fish" : "Ship")}_{id}.png"), "old thumbnail");
        }
        using var log = new LogCapture();
        Parser.ParseSavedScenes();

        // Elements and attributes are matched by their local names, so neither another root nor a
        // namespace, not even on the "name" attribute, hides a design.
        Assert.Equal(ids, GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("SavedDesigns.xml", StringComparison.Ordinal));
        // The wording is pinned but not its level, so both levels are searched.
        Assert.Contains(log.Messages(LogLevel.Warning).Concat(log.Messages(LogLevel.Error)), m => m.Contains("not <Scenes>", StringComparison.Ordinal));
        var kept = Assert.Single(game.BadCopies());
        Assert.Equal(original, File.ReadAllText(kept));

        // Two saves later the designs are still listed, the original is still aside, and no old file was replaced.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(Parser.StoreSavedScene(Design(Parser.GetNextIdForSceneSave("Fish"))));
        }
        // The new designs get 5 and 6 in every row, one past the highest id found, which is 4 from
        // the list or from Ship_4.png.
        Assert.Equal(ids.Concat([5, 6]), ReadBackIds());
        Assert.Equal(original, File.ReadAllText(kept));
        Assert.All(Directory.GetFiles(Path.Combine(game.SavedDesigns, Parser.ThumbsFolder)), f => Assert.Equal("old thumbnail", File.ReadAllText(f)));
        _ = what;
    }

    [Fact]
    public void A_damaged_index_met_at_every_start_is_kept_aside_once_per_content()
    {
        using var game = new GameFolders();
        game.WriteIndex("""<Scenes><Scene id="0" name="Fish" brush="True"/><Scene id="x" name="Ship" brush="True"/></Scenes>""");
        // Three starts killed before anything was written.
        for (var i = 0; i < 3; i++)
        {
            Parser.ParseSavedScenes();
        }
        // The damaged index stays in place between these starts, so each one meets the same
        // content again; a copy per start would fill the folder with duplicates.
        Assert.Single(game.BadCopies());

        // Damaged as well but with other content, so it needs a copy of its own beside the first.
        // Reading it twice must still bring the total to two, not three.
        game.WriteIndex("""<Scenes><Scene id="1" name="Fish" brush="True"/><Scene id="y" name="Ship" brush="True"/></Scenes>""");
        Parser.ParseSavedScenes();
        Parser.ParseSavedScenes();
        Assert.Equal(2, game.BadCopies().Length);
    }
}
