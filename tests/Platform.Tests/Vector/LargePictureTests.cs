/*
 * Checks that cutting a large picture into strips changes neither its look nor its budgets. Two
 * shared importers differ only in StripsFrom: one never cuts, the other always does. The same
 * picture goes through both, and the meshes are compared by area per colour and by sampled points,
 * since their triangles differ. The budget tests find or set a limit and check which pictures pass
 * it. Pictures are generated from fixed numbers or a fixed seed, so runs repeat exactly.
 */
using System.Globalization;
using System.Text;
using Platform.Engine;
using Platform.Graphics;
using Platform.Vector;

namespace Platform.Tests.Vector;

/// <summary>Pictures large enough to be meshed on several cores: the same picture as meshed on one.</summary>
public class LargePictureTests
{
    /// <summary>
    /// The threshold is out of reach, so this importer gives the uncut reference mesh.
    /// </summary>
    private static readonly VectorImporter whole = new(new VectorImportSettings { StripsFrom = int.MaxValue });

    // Every strip in a picture cut from its first point on.
    private static readonly VectorImporter inStrips = new(new VectorImportSettings { StripsFrom = 1 });

    public static TheoryData<string, string> Pictures => new()
    {
        // Each colour hides what it covers; the ring's hole spans whole strips, the disc pokes out of the viewBox.
        {
            "stacked fills",
            "<rect x='-50' y='-50' width='1700' height='1200' fill='#F0E0C0'/>"
            + "<path fill='#3060C0' fill-rule='evenodd' d='M100 100 H1400 V900 H100 Z M300 250 H1200 V750 H300 Z'/>"
            + "<circle cx='1500' cy='500' r='260' fill='#C03030'/>"
            + "<path fill='#30A040' fill-rule='evenodd' d='M500 350 H1000 V650 H500 Z M600 420 H900 V580 H600 Z M700 470 H800 V530 H700 Z'/>"
        },
        { "crossing strokes over a fill", "<rect x='200' y='200' width='1100' height='600' fill='#FFD040'/>" + Strokes(120, "#101010") },
        { "strokes alone", Strokes(300, "#000") },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_cut_into_strips_shows_each_colour_where_the_whole_picture_does(string what, string body)
    {
        var svg = TestPictures.Svg(body);
        var one = whole.ImportFromText(svg, what);
        var cut = inStrips.ImportFromText(svg, what);

        Assert.Null(cut.Error);
        Assert.Empty(cut.Warnings);
        Assert.Empty(one.Warnings);
        // The strips' sides add corners: the strips did run.
        Assert.True(cut.Mesh!.Vertices.Length > one.Mesh!.Vertices.Length);
        foreach (var colour in one.Mesh.Colors.Distinct())
        {
            var expected = AreaOf(one.Mesh, colour);
            // The tolerance is relative, with a floor so that a tiny area is not held to
            // near-exact equality.
            Assert.Equal(expected, AreaOf(cut.Mesh, colour), Math.Max(1e-6, expected * 1e-5));
        }
        // Sampled across the picture, off any grid a corner could sit on: one colour at most, the same one.
        for (var sy = 0; sy < 60; sy++)
        {
            for (var sx = 0; sx < 90; sx++)
            {
                // The picture's 1536 by 1024 units become 24 by 16 mesh units centred on zero. The
                // first sample is at x = -12 + 24 * 0.437 / 90, about -11.88.
                var x = -12 + 24 * (sx + 0.437) / 90;
                var y = -8 + 16 * (sy + 0.291) / 60;
                var expected = ColoursAt(one.Mesh, x, y);
                var found = ColoursAt(cut.Mesh, x, y);
                // Equal areas could still hide an overlap in one place and a gap in another; this
                // finds the overlap and the next check the gap.
                Assert.True(found.Count <= 1, $"{what}: {found.Count} triangles at ({x:0.###}, {y:0.###})");
                Assert.Equal(expected, found);
            }
        }
    }

    [Fact]
    public void Polygons_triangulated_side_by_side_pay_the_file_budget_together()
    {
        var one = Sheets(1);
        var twelve = Sheets(12);
        // The least budget, to a factor of two, that one sheet needs.
        var budget = 256L;
        // Ends only on a clean import, so a single sheet must have no error other than the budget.
        // Afterwards one sheet needs at most this budget and, if the loop ran, more than half of
        // it.
        while (Budgeted(budget).ImportFromText(one, "one").Error != null)
        {
            budget *= 2;
        }

        // Twelve sheets need between 6 and 12 times the budget found, so 2 times must fail and 16
        // times must pass. If each polygon had the whole budget to itself, 2 times would pass as
        // well.
        var tooMuch = Budgeted(budget * 2).ImportFromText(twelve, "twelve");
        var enough = Budgeted(budget * 16).ImportFromText(twelve, "twelve");

        Assert.Contains("too complex to triangulate", tooMuch.Error);
        Assert.Null(enough.Error);
        Assert.Equal(12 * Budgeted(budget).ImportFromText(one, "one").Mesh!.TriangleCount, enough.Mesh!.TriangleCount);
    }

    [Fact]
    public void A_picture_cut_into_strips_is_priced_strip_by_strip_and_refused_past_its_budget()
    {
        var svg = TestPictures.Svg(Strokes(300, "#000"));
        // Cuts strips just as inStrips does, so only the clipping budget separates the refused
        // import from the one that succeeds.
        var tight = new VectorImporter(new VectorImportSettings { StripsFrom = 1, MaxClippingWork = 20_000 });

        var refused = tight.ImportFromText(svg, "tangled");
        var read = inStrips.ImportFromText(svg, "tangled");

        // The strokes' own outlines fit; the stacking, strip by strip, does not.
        Assert.StartsWith("the shapes are too tangled to read in time", refused.Error);
        Assert.Null(read.Error);
    }

    private static VectorImporter Budgeted(long work) => new(new VectorImportSettings { MaxTriangulationWork = work });

    /// <summary>Separate square sheets, each with a grid of small holes: one polygon each.</summary>
    private static string Sheets(int count)
    {
        var d = new StringBuilder();
        for (var s = 0; s < count; s++)
        {
            // Six sheets to a row, 40 units apart: sheet 7 starts at 60 + 240 = 300 across and 100
            // + 400 = 500 down. Twelve sheets end at 1460 by 700, inside the picture.
            var left = 60 + s % 6 * 240;
            var top = 100 + s / 6 * 400;
            d.Append(CultureInfo.InvariantCulture, $"M{left} {top} h200 v200 h-200 Z ");
            for (var h = 0; h < 64; h++)
            {
                // Eight holes to a row at steps of 24: hole 10 is in column 2, row 1. The last one
                // ends 10 + 168 + 9 = 187 units in, so no hole touches the sheet's edge or another
                // hole.
                d.Append(CultureInfo.InvariantCulture, $"M{left + 10 + h % 8 * 24} {top + 10 + h / 8 * 24} h9 v9 h-9 Z ");
            }
        }
        // Holes are wound the same way as their sheet, so only the even-odd rule leaves them open.
        return TestPictures.Svg($"<path fill='#FFFFFF' fill-rule='evenodd' d='{d}'/>");
    }

    /// <summary>Round-capped strokes crossing each other, as in a line drawing.</summary>
    private static string Strokes(int count, string colour)
    {
        // The fixed seed gives the same strokes on each call, which the budget of the tangled
        // picture relies on.
        var random = new Random(77);
        var body = new StringBuilder($"<g fill='none' stroke='{colour}' stroke-width='3' stroke-linecap='round' stroke-linejoin='round'>");
        for (var i = 0; i < count; i++)
        {
            // The invariant culture keeps the decimal point; a decimal comma would split one
            // coordinate into two.
            body.Append(CultureInfo.InvariantCulture,
                $"<path d='M{random.NextDouble() * 1536:0.##} {random.NextDouble() * 1024:0.##} l{Step(random)} {Step(random)} {Step(random)} {Step(random)}'/>");
        }
        return body.Append("</g>").ToString();

        static string Step(Random r) => string.Create(CultureInfo.InvariantCulture, $"{r.NextDouble() * 300 - 150:0.#},{r.NextDouble() * 300 - 150:0.#}");
    }

    /// <summary>
    /// Abs makes the result independent of which way the triangles wind.
    /// </summary>
    private static double AreaOf(Mesh mesh, Rgba8 colour) => Math.Abs(TestPictures.Area(mesh, i => mesh.Colors[i] == colour));

    private static List<Rgba8> ColoursAt(Mesh mesh, double x, double y)
    {
        var found = new List<Rgba8>();
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var d1 = Side(a, b, x, y);
            var d2 = Side(b, c, x, y);
            var d3 = Side(c, a, x, y);
            // Accepts either winding. A point exactly on an edge gives zero and belongs to no
            // triangle, so neighbours never both claim it.
            if ((d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0))
            {
                // The first corner stands for the whole triangle, which holds as long as its three
                // corners share a colour.
                found.Add(mesh.Colors[mesh.Triangles[t]]);
            }
        }
        return found;
    }

    /// <summary>
    /// Cross product, positive when the point lies left of the line from p to q with y up: (0,0) to
    /// (1,0) gives 1 for (0,1). Widening to double before subtracting avoids float rounding near an
    /// edge.
    /// </summary>
    private static double Side(Vec3f p, Vec3f q, double x, double y) => ((double)q.X - p.X) * (y - p.Y) - ((double)q.Y - p.Y) * (x - p.X);
}
