/*
 * Runs ContentCheck over a temporary resources folder and examines its exit code and printed
 * lines. The Check helper does the call and splits the output, so the tests only write XML and
 * compare. Together they fix the contract: accepted entries come first, in the order scenes,
 * stickers, colours, followed by the problems; warnings leave the code at 0, and errors make it 1.
 */
using ColoringBook.Catalogue;

namespace ColoringBook.Tests.Catalogue;

public class ContentCheckTests
{
    private static (int code, string[] lines) Check(string resources)
    {
        var output = new StringWriter();
        // The fixtures contain only XML, so the picture check is turned off.
        var code = ContentCheck.Run(resources, output, checkPictures: false);
        // Carriage returns are trimmed so the comparisons hold whichever line ending the writer
        // uses.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray());
    }

    [Fact]
    public void A_sound_catalogue_prints_its_entries_in_order_and_passes()
    {
        using var game = new GameFolders();
        game.WriteResource("XML/Scenes.xml", "<Scenes><Scene name=\"Fish\"/><Scene name=\"Ship\"/></Scenes>");
        game.WriteResource("XML/Stickers.xml", "<Stickers><Sticker name=\"StickerStar\"/></Stickers>");
        game.WriteResource("XML/Colors.xml", "<Colors><color hexColor=\"FF0000\"/><color hexColor=\"0F08\"/></Colors>");

        var (code, lines) = Check(game.Resources);

        Assert.Equal(0, code);
        // Colours are printed as eight digits: 0F08 doubles to 00FF0088, and FF0000 gains an alpha
        // of FF.
        Assert.Equal(new[] { "scene Fish", "scene Ship", "sticker StickerStar", "color FF0000FF", "color 00FF0088" }, lines);
    }

    [Fact]
    public void Warnings_alone_pass_and_name_the_file()
    {
        using var game = new GameFolders();
        game.WriteResource("XML/Scenes.xml", "<Scenes><Scene name=\"Fish\"/><Scene/></Scenes>");
        game.WriteResource("XML/Stickers.xml", "<Stickers><Sticker name=\"Star\"/><Sticker name=\"Sticker_2\"/></Stickers>");
        game.WriteResource("XML/Colors.xml", "<Colors><color hexColor=\"nope\"/></Colors>");

        var (code, lines) = Check(game.Resources);

        Assert.Equal(0, code);
        // Both odd sticker names are still listed, because their warnings do not remove them; the
        // nameless scene and the colour "nope" are.
        Assert.Equal(new[] { "scene Fish", "sticker Star", "sticker Sticker_2" }, lines[..3]);
        // One warning each for the nameless scene, the two sticker names and the bad colour.
        Assert.Equal(4, lines.Length - 3);
        Assert.All(lines[3..], l => Assert.Matches(@"^warning: XML/(Scenes|Stickers|Colors)\.xml: line \d+: ", l));
        Assert.Contains(lines, l => l.StartsWith("warning: XML/Stickers.xml") && l.Contains("\"Star\" does not contain \"Sticker\""));
        Assert.Contains(lines, l => l.StartsWith("warning: XML/Stickers.xml") && l.Contains("\"_\""));
    }

    [Fact]
    public void A_missing_or_malformed_file_is_an_error_and_fails()
    {
        using var game = new GameFolders();
        game.WriteResource("XML/Scenes.xml", "<Scenes><Scene name=\"Fish\"/>");
        game.WriteResource("XML/Colors.xml", "<Colors><color hexColor=\"FFF\"/></Colors>");

        var (code, lines) = Check(game.Resources);

        Assert.Equal(1, code);
        // The sound colour file is still listed although the other two fail, so one bad file does
        // not stop the check.
        Assert.Equal("color FFFFFFFF", lines[0]);
        Assert.StartsWith("error: XML/Scenes.xml: the file is not readable XML", lines[1]);
        Assert.Equal("error: XML/Stickers.xml: the file is missing; the list stays empty", lines[2]);
        Assert.Equal(3, lines.Length);
    }

    [Fact]
    public void A_missing_resources_folder_fails()
    {
        using var game = new GameFolders();
        var (code, lines) = Check(Path.Combine(game.Root, "nowhere"));
        Assert.Equal(1, code);
        // Without the folder there is this single line, not a missing-file error for each list.
        Assert.EndsWith(": the resources folder does not exist", Assert.Single(lines));
    }
}
