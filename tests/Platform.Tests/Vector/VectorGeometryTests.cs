/*
 * Imports small SVG snippets and compares the area, bounds and colours of the mesh with values
 * worked out by hand. Nearly all tests go through AreaOf or TestPictures.Area, which sum signed
 * triangle areas, so gaps and overlaps both shift the result. Expected numbers are written in SVG
 * units and divided by U for lengths or U * U for areas. The view box's centre (768, 512) lands on
 * the world's origin, which the tests of bounds and circle points rely on.
 */
using Platform.Engine;
using Platform.Vector;

namespace Platform.Tests.Vector;

public class VectorGeometryTests
{
    private static readonly VectorImporter importer = new();
    /// <summary>
    /// Areas shrink by 64 * 64 = 4096, so a 400 by 400 square measures 39.0625 in the world.
    /// </summary>
    private const double U = 64; // SVG units a world unit

    private static double AreaOf(string body) =>
        TestPictures.Area(importer.ImportFromText(TestPictures.Svg(body), "shape").Mesh!);

    // Two nested squares drawn the same way round: the rule decides whether the inner one is a hole.
    private const string Nested = "M500 300 h400 v400 h-400 z M600 400 h200 v200 h-200 z";

    [Fact]
    public void Evenodd_makes_a_hole_and_nonzero_does_not()
    {
        // A point in the inner square is enclosed twice: even, so empty under evenodd, but winding
        // 2, so filled under nonzero.
        var evenodd = AreaOf($"<path fill-rule='evenodd' d='{Nested}'/>");
        var nonzero = AreaOf($"<path fill-rule='nonzero' d='{Nested}'/>");
        var fromStyle = AreaOf($"<path style='fill-rule:evenodd' d='{Nested}'/>");

        Assert.Equal((400 * 400 - 200 * 200) / (U * U), evenodd, 1e-4);
        Assert.Equal(400 * 400 / (U * U), nonzero, 1e-4);
        Assert.Equal(evenodd, fromStyle, 1e-6);
    }

    [Fact]
    public void Nonzero_still_makes_a_hole_of_a_subpath_drawn_the_other_way_round()
    {
        // The inner square goes down first and so winds the other way: 1 - 1 = 0 leaves it empty.
        var area = AreaOf("<path d='M500 300 h400 v400 h-400 z M600 400 v200 h200 v-200 z'/>");

        Assert.Equal((400 * 400 - 200 * 200) / (U * U), area, 1e-4);
    }

    [Theory]
    // The curve flattening keeps the area within a hair of the true one.
    [InlineData("<circle cx='768' cy='512' r='300'/>", Math.PI * 300 * 300)]
    [InlineData("<ellipse cx='768' cy='512' rx='300' ry='100'/>", Math.PI * 300 * 100)]
    [InlineData("<rect x='100' y='100' width='400' height='200' rx='50'/>", 400 * 200 - (4 - Math.PI) * 50 * 50)]
    [InlineData("<path d='M468 512 a300 300 0 0 0 600 0 a300 300 0 0 0 -600 0 z'/>", Math.PI * 300 * 300)]
    [InlineData("<polygon points='100,100 500,100 100,400'/>", 400 * 300 / 2.0)]
    public void Triangle_area_equals_the_shape_area(string body, double svgArea)
    {
        // The tolerance is a thousandth of the area, as chords cut a little off each curve. The
        // rounded rectangle loses (4 - π) * 50 * 50, about 2146, at its corners.
        Assert.Equal(svgArea / (U * U), AreaOf(body), 1e-3 * svgArea / (U * U));
    }

    [Fact]
    public void Curves_are_flat_to_the_tolerance_and_cheap_where_gentle()
    {
        var big = importer.ImportFromText(TestPictures.Svg("<circle cx='768' cy='512' r='500'/>"), "c").Mesh!;
        var small = importer.ImportFromText(TestPictures.Svg("<circle cx='768' cy='512' r='5'/>"), "c").Mesh!;

        // Every point lies on the circle and the chords stray less than the tolerance.
        foreach (var v in big.Vertices)
        {
            Assert.Equal(500 / U, v.Length(), 1e-4);
        }
        // Takes the first two vertices to be neighbours on the circle. The sagitta, the widest gap
        // between chord and arc, is R - √(R² - (step / 2)²).
        var step = Vec3f.Distance(big.Vertices[0], big.Vertices[1]);
        var sagitta = 500 / U - Math.Sqrt(Math.Pow(500 / U, 2) - Math.Pow(step / 2, 2));
        Assert.True(sagitta <= VectorImportSettings.Default.Tolerance * 1.01, $"chord strays {sagitta}");
        // For a fixed sagitta the number of points grows with the square root of the radius: 100
        // times the radius needs about 10 times the points, so a factor of 5 leaves room.
        Assert.True(small.Vertices.Length < big.Vertices.Length / 5);
        Assert.InRange(big.Vertices.Length, 200, 2000);
    }

    [Fact]
    public void A_stroke_becomes_an_outline_of_its_width_with_round_caps()
    {
        var mesh = importer.ImportFromText(TestPictures.Svg(
            "<line x1='700' y1='512' x2='836' y2='512' stroke='black' stroke-width='20' stroke-linecap='round'/>"), "line").Mesh!;

        // The two round caps together make one full circle of radius 10.
        Assert.Equal((136 * 20 + Math.PI * 10 * 10) / (U * U), TestPictures.Area(mesh), 1e-3);
        // The line starts at 700 and its cap reaches 690, which is 78 left of the centre at 768.
        Assert.Equal(-78 / U, mesh.Bounds.Min.X, 1e-3);
        Assert.Equal(78 / U, mesh.Bounds.Max.X, 1e-3);
        Assert.Equal(-10 / U, mesh.Bounds.Min.Y, 1e-3);
        Assert.Equal(10 / U, mesh.Bounds.Max.Y, 1e-3);
    }

    [Theory]
    // Butt ends stop at the end points; square ends reach half the width past them.
    [InlineData("butt", 136 * 20)]
    [InlineData("square", 156 * 20)]
    public void Line_caps_set_the_stroke_length(string cap, double svgArea)
    {
        // Square caps add 10 at each end: 136 + 20 = 156.
        var area = AreaOf($"<path d='M700 512 H836' stroke='black' stroke-width='20' stroke-linecap='{cap}'/>");

        Assert.Equal(svgArea / (U * U), area, 1e-3);
    }

    [Fact]
    public void Joins_miter_round_and_bevel_differ_at_a_corner()
    {
        string Corner(string join) => $"<polyline points='500,500 700,500 700,700' fill='none' stroke='black' stroke-width='40' stroke-linejoin='{join}'/>";

        var miter = AreaOf(Corner("miter"));
        var round = AreaOf(Corner("round"));
        var bevel = AreaOf(Corner("bevel"));

        // The outer corner square (20 × 20) is whole for miter, a quarter circle for round, half for bevel.
        Assert.Equal(bevel + 200 / (U * U), miter, 1e-3);
        // The quarter circle covers about 314 of the corner's 400 and bevel covers 200, a
        // difference of about 114.
        Assert.Equal(bevel + (Math.PI * 400 / 4 - 200) / (U * U), round, 1e-3);
    }

    [Fact]
    public void A_closed_stroke_is_a_ring_and_the_transform_scales_it()
    {
        var ring = AreaOf("<rect x='500' y='300' width='400' height='400' fill='none' stroke='black' stroke-width='20'/>");
        var scaled = AreaOf("<g transform='translate(768 512) scale(2)'><rect x='-100' y='-100' width='200' height='200' fill='none' stroke='black' stroke-width='10'/></g>");

        // The stroke straddles the edge, 10 to each side of the 400 square. The second shape
        // reaches the same size only if the scale of 2 applies to its width as well.
        var expected = (420.0 * 420 - 380 * 380) / (U * U);
        Assert.Equal(expected, ring, 1e-3);
        Assert.Equal(expected, scaled, 1e-3);
    }

    [Fact]
    public void Colours_come_from_fill_with_its_opacity_and_from_stroke()
    {
        var mesh = importer.ImportFromText(TestPictures.Svg(
            "<g opacity='0.5'><rect x='100' y='100' width='100' height='100' fill='#ff0000' fill-opacity='0.5'/></g>"
            + "<rect x='400' y='100' width='100' height='100' style='fill:none;stroke:#00ff00;stroke-width:10'/>"
            + "<rect x='700' y='100' width='100' height='100' fill='rgb(0,0,255)' stroke='#000' stroke-width='10'/>"
            + "<rect x='1000' y='100' width='100' height='100'/>"), "colours").Mesh!;

        var colours = mesh.Colors.Distinct().ToHashSet();
        // Both opacities multiply: 0.5 * 0.5 * 255 = 63.75, rounded to 64.
        Assert.Contains(new Rgba8(255, 0, 0, 64), colours);
        Assert.Contains(new Rgba8(0, 255, 0, 255), colours);
        Assert.Contains(new Rgba8(0, 0, 255, 255), colours);
        // Unset fill is black, as SVG has it; the stroke of the blue square is black as well.
        Assert.Contains(Rgba8.Black, colours);
        // Four, not five: the unset fill and the blue square's stroke share black.
        Assert.Equal(4, colours.Count);
        // The green stroke is a ring: none of its triangles covers the square's middle.
        var greenArea = TestPictures.Area(mesh, i => mesh.Colors[i] == new Rgba8(0, 255, 0, 255));
        Assert.Equal((110.0 * 110 - 90 * 90) / (U * U), greenArea, 1e-3);
    }

    [Fact]
    public void A_later_shape_covers_an_earlier_one_without_overlapping_triangles()
    {
        var mesh = importer.ImportFromText(TestPictures.Svg(
            "<rect x='500' y='300' width='400' height='400' fill='red'/><circle cx='700' cy='500' r='100' fill='blue'/>"), "stack").Mesh!;

        var total = TestPictures.Area(mesh);
        var blue = TestPictures.Area(mesh, i => mesh.Colors[i].b == 255);
        // The total is the red square alone, so the circle's area must have been cut out of the
        // red; stacked triangles would add about 31,416 SVG units.
        Assert.Equal(400 * 400 / (U * U), total, 1e-3);
        Assert.Equal(Math.PI * 100 * 100 / (U * U), blue, 1e-3 * blue);
    }

    [Fact]
    public void Hidden_and_unfilled_shapes_draw_nothing()
    {
        var result = importer.ImportFromText(TestPictures.Svg(
            "<rect width='10' height='10' fill='none'/><g display='none'><rect width='10' height='10'/></g>"
            + "<rect width='10' height='10' visibility='hidden'/><rect width='10' height='10' style='display:none'/>"), "nothing");

        Assert.Null(result.Error);
        // Drawing nothing is no failure: the mesh exists but is empty, and a warning tells of it.
        Assert.Equal(0, result.Mesh!.TriangleCount);
        Assert.Contains(result.Warnings, w => w.Contains("draws nothing"));
    }
}
