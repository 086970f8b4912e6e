/*
 * Calls PictureImporter directly on a UserScenes store in a temporary folder, without running a
 * game. Small builders make the bytes of good and bad files, Write puts them on disk, and the
 * tests check the outcome or the exception as well as what the store then holds. The store's root
 * is the "data" folder below the temporary one, apart from the source files. Scene naming is
 * checked on its own through SceneNames.
 */
using System.Text;
using ColoringBook.Import;
using Platform.Storage;
using SkiaSharp;

namespace ColoringBook.Tests.Import;

public sealed class ImportStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, rows of a theory included, so each case has a
    /// folder of its own, made by the constructor and removed by Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cb-import-" + Guid.NewGuid().ToString("N"));

    public ImportStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// One byte per pixel, from 0 for black to 255 for white.
    /// </summary>
    private static byte[] Solid(int width, int height, byte level) =>
        Drawings.Png(new GreyImage(width, height, Enumerable.Repeat(level, width * height).ToArray()));

    // A PNG header that claims a huge picture, with no pixels behind it.
    private static byte[] HugeHeader()
    {
        var png = Solid(8, 8, 255);
        // In a PNG the signature takes 8 bytes and the IHDR length and type 4 each, so the width
        // starts at byte 16 and the height at byte 20, both big-endian.
        var ihdr = png.AsSpan(16, 8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr[..4], 9000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], 9000);
        // The checksum covers the chunk's type and its 13 bytes of data: 17 bytes from byte 12,
        // with the result stored at byte 29. Without a new one the header would be corrupt, and
        // the file could be refused for that instead of for its size.
        var crc = Platform.Graphics.Png.PngCrc32.Compute(png.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29, 4), crc);
        return png;
    }

    // A photo of nothing but grain: half its pixels dark, none of them lines.
    private static byte[] Noise(int width, int height)
    {
        // The fixed seed gives the same grain on every run.
        var random = new Random(3);
        var pixels = new byte[width * height];
        random.NextBytes(pixels);
        return Drawings.Png(new GreyImage(width, height, pixels));
    }

    private static string DeepSvg()
    {
        // The groups are all closed again, so the file is well-formed and only its depth of 80 can
        // be the reason to refuse it.
        var text = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">");
        for (var i = 0; i < 80; i++) text.Append("<g>");
        for (var i = 0; i < 80; i++) text.Append("</g>");
        return text.Append("</svg>").ToString();
    }

    /// <summary>
    /// The middle value is a key that the test's switch turns into bytes; the last is a part of the
    /// message that must appear.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // name, what the file is, what the user is told
        { "notes.png", "text", "not a picture" },
        { "cut.png", "truncated", "cut short" },
        { "blank.png", "white", "no lines" },
        { "night.png", "black", "almost all dark" },
        { "static.png", "noise", "mostly dark specks" },
        { "huge.png", "huge", "9000 x 9000" },
        { "deep.svg", "deep", "nested deeper" },
        { "bomb.svg", "entity", "cannot be read" },
        { "empty.png", "empty", "empty" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_a_scene_is_refused_with_a_reason_and_nothing_is_written(string name, string kind, string told)
    {
        var page = Drawings.Png(Drawings.Ring());
        // "empty" has no arm of its own and falls to the last one, which gives zero bytes; a
        // mistyped key would end there too. The truncated file keeps the start of a real PNG, so
        // it is recognised as a picture before it runs out. The entity b expands to only 8 × 16 =
        // 128 characters, so that refusal cannot rest on the size of the text.
        byte[] bytes = kind switch
        {
            "text" => Encoding.UTF8.GetBytes("shopping list: milk, eggs"),
            "truncated" => page[..(page.Length / 2)],
            "white" => Solid(300, 200, 255),
            "black" => Solid(300, 200, 0),
            "noise" => Noise(400, 300),
            "huge" => HugeHeader(),
            "deep" => Encoding.UTF8.GetBytes(DeepSvg()),
            "entity" => Encoding.UTF8.GetBytes("""
                <?xml version="1.0"?>
                <!DOCTYPE svg [<!ENTITY a "aaaaaaaaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;">]>
                <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><title>&b;</title></svg>
                """),
            _ => [],
        };
        var store = new UserScenes(Path.Combine(folder, "data"));
        var e = Assert.Throws<PictureImportException>(() => PictureImporter.Import(store, Write(name, bytes), null, ImportSettings.Default, []));
        Assert.Contains(told, e.Message);
        Assert.Empty(store.List());
        // The Scenes folder may be missing or empty, but nothing may be left in it. List alone
        // would not prove this, since it leaves out scenes that are incomplete.
        Assert.False(Directory.Exists(Path.Combine(store.Root, "Scenes")) && Directory.EnumerateFileSystemEntries(Path.Combine(store.Root, "Scenes")).Any());
    }

    [Fact]
    public void A_drawing_becomes_a_scene_the_game_reads_like_a_packaged_one_and_a_second_import_finds_it()
    {
        var store = new UserScenes(Path.Combine(folder, "data"));
        // With each "../" taken out, the name written is "My cat (2).png", inside the test's
        // folder. The scene name drops the space and brackets and capitalises the words: MyCat2.
        var file = Write("../../My cat (2).png".Replace("../", "", StringComparison.Ordinal), Drawings.Png(Drawings.Ring()));
        var first = PictureImporter.Import(store, file, null, ImportSettings.Default, ["Farm"]);
        Assert.Equal(new PictureImporter.Outcome("MyCat2", false), first);

        // This folder does not exist, so whatever is found below comes from the store added as a
        // shelf.
        var resources = new PackagedResources(Path.Combine(folder, "no-packaged-resources"));
        resources.AddShelf(store.Root);
        var assets = resources.LoadAll("Scenes/MyCat2", ".svg");
        // Two circles, one inside the other, part the page into three regions: outside, between
        // and innermost. Their files are numbered from 10, and the lines come last under 999.
        Assert.Equal(["10_region_1", "11_region_2", "12_region_3", "999_lines_unactive"], assets.Select(a => a.Name));
        Assert.NotNull(resources.FindFile("ScenesThumbs/MyCat2", ".png"));
        Assert.True(Platform.Graphics.Png.PngDecoder.TryDecodeFile(resources.FindFile("ScenesThumbs/MyCat2", ".png")!, out var thumb, out _));
        Assert.Equal((768, 512), (thumb!.Width, thumb.Height));
        var importer = new Platform.Vector.VectorImporter();
        // A missing mesh fails here too, because comparing null with 0 gives false.
        Assert.All(assets, a => Assert.True(importer.Import(a.FullPath).Mesh?.TriangleCount > 0, a.Name));

        // The same file again, under another name: the scene already made.
        var again = PictureImporter.Import(store, Write("copy.png", File.ReadAllBytes(file)), "Other", ImportSettings.Default, []);
        // The content decides: the new file name and the requested name "Other" are both passed
        // over for the scene that exists.
        Assert.Equal(new PictureImporter.Outcome("MyCat2", true), again);
        Assert.Single(store.List());
    }

    [Fact]
    public void The_content_check_reads_the_shelf_of_own_scenes_and_passes_an_imported_one()
    {
        var store = new UserScenes(Path.Combine(folder, "data"));
        PictureImporter.Import(store, Write("ring.png", Drawings.Png(Drawings.Ring())), null, ImportSettings.Default, []);
        var output = new StringWriter();
        Assert.Equal(0, ColoringBook.Catalogue.ContentCheck.Run(store.Root, output));
        // The scene's line must be the whole output, so any complaint printed beside it fails the
        // test even when the result is 0.
        Assert.Equal("scene Ring", output.ToString().Trim());
    }

    [Theory]
    // The name of a user's file never reaches a path as it stands.
    [InlineData("../../etc/passwd", "EtcPasswd")]
    [InlineData("2024 drawing", "Drawing")]
    [InlineData("***", "MyPicture")]
    [InlineData("Farm", "Farm2")]
    // Named in the user's own language: the letters stay, without their accents.
    [InlineData("Été à la plage", "EteALaPlage")]
    [InlineData("Ünïcødé 🐟", "Unicode")]
    [InlineData("Straße", "Strasse")]
    [InlineData("ねこ", "MyPicture")]
    public void Scene_names_are_safe_and_new(string given, string expected)
    {
        // "Farm" is passed as already taken, which is why that row expects a 2 at the end. Names
        // that leave no usable letters, such as "***", fall back to MyPicture.
        Assert.Equal(expected, SceneNames.From(given, ["Farm"]));
        Assert.True(SceneNames.IsSceneName(expected));
    }

    [Fact]
    public void A_scene_whose_card_is_missing_is_not_listed_and_deleting_removes_card_and_folder()
    {
        var store = new UserScenes(Path.Combine(folder, "data"));
        var a = PictureImporter.Import(store, Write("a.png", Drawings.Png(Drawings.Ring())), null, ImportSettings.Default, []).SceneName;
        // A different drawing from the first; the same one would be answered with scene a instead
        // of making a second.
        var b = PictureImporter.Import(store, Write("b.png", Drawings.Png(Drawings.Grid(3))), null, ImportSettings.Default, []).SceneName;
        Assert.Equal([a, b], store.List().Select(e => e.Name));
        File.Delete(Path.Combine(store.Root, "ScenesThumbs", a + ".png"));
        Assert.Equal([b], store.List().Select(e => e.Name));

        // The unlisted scene's folder is still on disk: the same file imported again gets a
        // name of its own instead of failing for ever on the folder in the way.
        var again = PictureImporter.Import(store, Write("a.png", Drawings.Png(Drawings.Ring())), null, ImportSettings.Default, []);
        // The list of taken names is empty, so only the folder left on disk can force another
        // name. AlreadyThere must be false, since a scene without its card does not count as
        // found.
        Assert.NotEqual(a, again.SceneName);
        Assert.False(again.AlreadyThere);
        Assert.Equal([b, again.SceneName], store.List().Select(e => e.Name));
        store.Delete(again.SceneName);
        store.Delete(b);
        Assert.Empty(store.List());
        // Looks at the disk as well, because an empty list could also mean that only the card was
        // removed.
        Assert.False(Directory.Exists(Path.Combine(store.Root, "Scenes", b)));
    }
}
