/*
 * Runs ContentCheck over a resources folder and checks its exit code and the lines it writes. One
 * test takes the resources beside the test assembly, which must give no warning or error; the
 * other builds a small catalogue in the temp folder with a sound scene, a faulty one and one that
 * is listed but has no folder. Messages name the file at fault, so the asserts match on path and
 * reason together.
 */
using ColoringBook.Catalogue;
using Platform.Storage;

namespace ColoringBook.Tests.Catalogue;

public class PictureCheckTests
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1536 1024"><rect x="0" y="0" width="1536" height="1024" fill="#FFFFFF"/></svg>""";
    private const string Lines = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1536 1024"><path d="M10 10 L500 500" stroke="#000" stroke-width="6" fill="none"/></svg>""";
    /// <summary>
    /// Valid on its own; the fault is only that its 384 x 384 viewBox differs from the 1536 x 1024
    /// one of the scene's other pictures.
    /// </summary>
    private const string OtherFrame = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 384 384"><rect x="0" y="0" width="384" height="384" fill="#FFFFFF"/></svg>""";

    [Fact]
    public void The_shipped_catalogue_passes_with_no_problem_at_all()
    {
        var output = new StringWriter();
        var code = ContentCheck.Run(Path.Combine(AppContext.BaseDirectory, PackagedResources.FolderName), output);
        // Keeps the offending lines themselves, and they are asserted before the exit code, so a
        // failure shows what is wrong and not just a number.
        var problems = output.ToString().Split('\n').Where(l => l.StartsWith("warning:") || l.StartsWith("error:")).ToArray();
        Assert.Empty(problems);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Each_kind_of_picture_fault_is_reported_against_its_file()
    {
        var root = Path.Combine(Path.GetTempPath(), "cb-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Write(root, "XML/Scenes.xml", """<Scenes><Scene name="Good"/><Scene name="Bad"/><Scene name="Gone"/></Scenes>""");
            Write(root, "XML/Stickers.xml", "<Stickers/>");
            Write(root, "XML/Colors.xml", """<Colors><color hexColor="FF0000"/></Colors>""");
            Write(root, "Scenes/Good/1_sky.svg", Square);
            Write(root, "Scenes/Good/99_lines_unactive.svg", Lines);
            WriteThumb(root, "ScenesThumbs/Good.png");
            Write(root, "Scenes/Bad/1_sky.svg", Square);
            Write(root, "Scenes/Bad/1_sea.svg", Square);
            Write(root, "Scenes/Bad/sun.svg", Square);
            Write(root, "Scenes/Bad/2_odd.svg", OtherFrame);
            // Cut off inside a tag, so it cannot be parsed; the assert below pins only the path,
            // not the parser's wording.
            Write(root, "Scenes/Bad/3_broken.svg", "<svg><path d=");
            // The star's step of 7919 shares no factor with 200,000, so its path visits every
            // corner once before closing.
            Write(root, "Scenes/Bad/4_knot.svg", Canvas.FixturePicture.TangledStar(200_000));
            Write(root, "Scenes/Bad/5_sea.svg", Square);

            var output = new StringWriter();
            var code = ContentCheck.Run(root, output);
            var text = output.ToString();

            Assert.Equal(1, code);
            Assert.DoesNotContain("Scenes/Good", text.Replace("scene Good", ""));
            Assert.Contains("error: ScenesThumbs/Bad.png: the thumbnail is missing", text);
            Assert.Contains("order number 1 is also used", text);
            Assert.Contains("error: Scenes/Bad/sun.svg: the name does not begin with a whole order number", text);
            Assert.Contains("error: Scenes/Bad: the scene has no line art", text);
            Assert.Contains("error: Scenes/Bad/2_odd.svg: does not share the picture's frame", text);
            Assert.Contains("error: Scenes/Bad/3_broken.svg:", text);
            Assert.Contains("error: Scenes/Bad/4_knot.svg: the shapes are too tangled to read in time", text);
            Assert.Contains("error: Scenes/Gone: the folder is missing", text);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static void WriteThumb(string root, string relative)
    {
        // Half the 1536 x 1024 sheet each way, so the sound scene's thumbnail keeps the picture's
        // 3:2 shape.
        var texture = new Platform.Graphics.Texture2D(768, 512, Platform.Graphics.TextureFormat.Rgb24);
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodeToPng());
    }
}
