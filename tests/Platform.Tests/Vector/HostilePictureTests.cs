/*
 * Feeds the vector importer broken, oversized, explosive and outward-pointing pictures and checks
 * that it answers with an error result, or with a mesh free of outside content. Most tests pass
 * text straight to ImportFromText; those about files write into a temporary folder and use Import.
 * Limits are tested by lowering one setting at a time, often beside a second import that shows the
 * same picture is otherwise fine. Error texts are matched by fragment, so rewording a message in
 * the importer can fail these tests.
 */
using System.Text;
using Platform.Vector;

namespace Platform.Tests.Vector;

/// <summary>Picture files are input: each crafted or damaged file gives an error quickly and no mesh.</summary>
public class HostilePictureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("vector-hostile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Nest(int depth) =>
        TestPictures.Svg(string.Concat(Enumerable.Repeat("<g>", depth)) + "<rect width='10' height='10'/>" + string.Concat(Enumerable.Repeat("</g>", depth)));

    /// <summary>
    /// Each row holds a label, the picture text and a fragment its error must contain. The fragment
    /// matters: it proves the file was stopped for the intended reason. The entity row would grow
    /// to 8 * 2,000,000 = 16 million characters if expanded, so it must fail on the DTD itself.
    /// 1e39 is beyond the range of a float and counts as not finite, while 1e30 fits in a float and
    /// has to be caught by the distance limit instead.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        {
            "entity expansion",
            "<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY a 'aaaaaaaaaaaaaaaaaaaa'><!ENTITY b '&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;'><!ENTITY c '&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;'><!ENTITY d '&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;'><!ENTITY e '&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;'><!ENTITY f '&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;'>]>"
                + "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><desc>&f;&f;&f;&f;&f;&f;&f;&f;</desc><rect width='10' height='10'/></svg>",
            "DTD"
        },
        {
            "external entity",
            "<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY x SYSTEM 'file:///etc/passwd'>]><svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><desc>&x;</desc></svg>",
            "DTD"
        },
        { "infinite coordinate", TestPictures.Svg("<path d='M0 0 L1e39 0 L0 10 Z'/>"), "finite" },
        { "huge coordinate", TestPictures.Svg("<path d='M0 0 L1e30 0 L0 10 Z'/>"), "too far" },
        { "huge transform", TestPictures.Svg("<g transform='scale(1e38)'><g transform='scale(1e38)'><rect width='10' height='10'/></g></g>"), "too far" },
        { "deep nesting", Nest(200), "deeper" },
        { "too many elements", TestPictures.Svg(string.Concat(Enumerable.Repeat("<rect width='1' height='1'/>", 30_000))), "elements" },
        { "not XML", "this is not a picture", "XML" },
        { "empty", "", "XML" },
        { "wrong root", "<html><body/></html>", "<html>" },
        { "truncated", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10'", "XML" },
        { "no viewBox", "<svg xmlns='http://www.w3.org/2000/svg'><rect width='10' height='10'/></svg>", "viewBox" },
        { "giant viewBox", TestPictures.Svg("<rect width='10' height='10'/>", "0 0 1e30 1e30"), "viewBox" },
        { "use that uses itself", TestPictures.Svg("<g id='a'><rect width='1' height='1'/><use href='#a'/></g>"), "itself" },
        {
            // Each level uses the one below ten times: 10^8 rectangles if nothing stopped it.
            "use explosion",
            TestPictures.Svg("<defs><rect id='l0' width='1' height='1'/>"
                + string.Concat(Enumerable.Range(1, 8).Select(i => $"<g id='l{i}'>" + string.Concat(Enumerable.Repeat($"<use href='#l{i - 1}'/>", 10)) + "</g>"))
                + "</defs><use href='#l8'/>"),
            "too many"
        },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_hostile_file_gives_an_error_and_no_hang(string what, string text, string errorFragment)
    {
        // A hang would hold the run until the test runner's hang guard gives up on it.
        var result = new VectorImporter().ImportFromText(text, what);

        // Failures come back in the result; an exception from the importer would fail the test
        // before this point.
        Assert.Null(result.Mesh);
        Assert.NotNull(result.Error);
        Assert.Contains(errorFragment, result.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("star", "crossing about")]
    [InlineData("comb", "side by side")]
    public void A_polygon_of_200_000_points_that_would_take_minutes_is_refused_at_once(string shape, string reason)
    {
        var text = shape == "star" ? TangledPictures.Star(200_000) : TangledPictures.Comb(200_000);
        // Keeps the file size limit out of play, so the refusal below can only come from the
        // shape's complexity.
        Assert.True(Encoding.UTF8.GetByteCount(text) < VectorImportSettings.Default.MaxFileBytes);
        // Refused by counting the work ahead, not by a clock: the reason says which count.
        var result = new VectorImporter().ImportFromText(text, shape);

        Assert.Null(result.Mesh);
        Assert.Contains("too tangled to read in time", result.Error);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void A_picture_past_its_triangulation_budget_is_refused_not_left_with_gaps()
    {
        // Only this importer has the lowered budget. The default one reads the same picture below
        // without error or warning, which shows that the budget alone causes the refusal.
        var importer = new VectorImporter(new VectorImportSettings { MaxTriangulationWork = 50_000 });

        var tooMuch = importer.ImportFromText(TangledPictures.Holes(400), "holes");
        var enough = new VectorImporter().ImportFromText(TangledPictures.Holes(400), "holes");

        Assert.Null(tooMuch.Mesh);
        Assert.Contains("too complex to triangulate", tooMuch.Error);
        Assert.Null(enough.Error);
        Assert.Empty(enough.Warnings);
    }

    [Fact]
    public void Too_many_vertices_is_an_error()
    {
        // A single circle is enough to pass this limit, because its curve is turned into many
        // short edges.
        var importer = new VectorImporter(new VectorImportSettings { MaxVertices = 100 });

        var result = importer.ImportFromText(TestPictures.Svg("<circle cx='768' cy='512' r='500'/>"), "big");

        Assert.Null(result.Mesh);
        Assert.Contains("too many vertices", result.Error);
    }

    [Fact]
    public void An_oversize_file_is_refused_before_it_is_read()
    {
        var path = Path.Combine(folder, "10_big.svg");
        // The padding is blank space around one rectangle, so the 5,000 extra characters break the
        // size limit and nothing else.
        var body = TestPictures.Svg("<rect width='10' height='10'/>" + new string(' ', 5000));
        File.WriteAllText(path, body);
        var importer = new VectorImporter(new VectorImportSettings { MaxFileBytes = 4096 });

        var fromFile = importer.Import(path);
        var fromText = importer.ImportFromText(body, "big");

        // Both entry points must enforce the limit, since text given directly never passes through
        // the file check.
        Assert.Contains("larger than 4096", fromFile.Error);
        Assert.Contains("larger than 4096", fromText.Error);
    }

    [Fact]
    public void A_missing_file_is_an_error()
    {
        var result = new VectorImporter().Import(Path.Combine(folder, "nothing.svg"));

        Assert.Null(result.Mesh);
        Assert.Contains("does not exist", result.Error);
    }

    [Fact]
    public void Images_uses_and_style_sheets_from_other_files_are_never_loaded()
    {
        // Every outside reference points at a red square; none of it may show.
        var other = Path.Combine(folder, "other.svg");
        File.WriteAllText(other, TestPictures.Svg("<rect id='r' width='1536' height='1024' fill='red'/>"));
        var css = Path.Combine(folder, "red.css");
        File.WriteAllText(css, "rect { fill: red; }");
        var uri = new Uri(other).AbsoluteUri;
        // Covers each route to outside content: a style sheet instruction, an import rule, an
        // image, and uses by file and by network address. The last rectangle is the only local
        // shape. A style rule overrides a fill attribute, so a loaded sheet would turn it red.
        var text = $"<?xml-stylesheet type='text/css' href='{new Uri(css).AbsoluteUri}'?>"
            + TestPictures.Svg($"<style>@import url({new Uri(css).AbsoluteUri});</style>"
                + $"<image href='{uri}' width='1536' height='1024'/><use href='{uri}#r'/><use xlink:href='http://example.invalid/x.svg#r'/>"
                + "<rect x='768' y='512' width='64' height='64' fill='#0000ff'/>");

        var result = new VectorImporter().ImportFromText(text, "outside");

        Assert.Null(result.Error);
        // Pure blue has b at 255 and pure red has it at 0, so one red vertex fails this.
        Assert.All(result.Mesh!.Colors, c => Assert.Equal(255, c.b));
        // A mesh unit is 64 picture units, so the blue square has area 1. A loaded red square
        // would add 24 * 16 = 384.
        Assert.Equal(1, TestPictures.Area(result.Mesh), 1e-4);
        // Skipped references must also be reported, not dropped in silence.
        Assert.Contains(result.Warnings, w => w.Contains("<image>"));
        Assert.Contains(result.Warnings, w => w.Contains("<use>"));
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    [InlineData("utf-32BE")]
    public void A_file_with_a_byte_order_mark_is_read_in_its_encoding(string encoding)
    {
        var path = Path.Combine(folder, "20_bom.svg");
        // A name outside ASCII shows a wrong decoding as a missing or changed colour.
        var text = TestPictures.Svg("<rect id='fläche' x='768' y='512' width='64' height='64' fill='#0000ff'/>");
        File.WriteAllText(path, text, Encoding.GetEncoding(encoding));
        // Confirms that a mark was written. Without one, UTF-8 and the little-endian encodings
        // would start with the '<' byte itself.
        Assert.NotEqual((byte)'<', File.ReadAllBytes(path)[0]);

        var result = new VectorImporter().Import(path);

        Assert.Null(result.Error);
        // The mesh takes its name from the file name without the extension, so the text import
        // below is given the same name.
        Assert.Equal("20_bom", result.Mesh!.Name);
        Assert.Equal(new VectorImporter().ImportFromText(text, "20_bom").Mesh!.Triangles, result.Mesh.Triangles);
        Assert.All(result.Mesh.Colors, c => Assert.Equal(255, c.b));
    }
}
