/*
 * Checks the shipped scenes, stickers and palette against the rules the game's pictures must keep.
 * The XML lists supply the names, both for the catalogue test and as theory data, and each name is
 * loaded as a ShippedPicture from its folder under Resources. Shapes are then drawn into a
 * CoverageGrid to find uncovered points, regions too small to tap and regions split by lines.
 * These checks rely on Elements being in building order, where a later region covers an earlier
 * one. Problems are gathered into a list first, so that one failure can name several.
 */
using System.Globalization;
using System.Xml.Linq;
using TestSupport;

namespace ColoringBook.Tests.Content;

/// <summary>Checks the packaged catalogue as a player meets it: every name resolves, every spot can be filled, every region can be hit.</summary>
public class ShippedCatalogueTests
{
    /// <summary>Widest zoom: a region must hold a circle about 10 pixels across, which is 13 picture units.</summary>
    private const float MinTapRadius = 6.0f;

    private static readonly string Resources = Path.Combine(SourceTree.Root, "app", "Resources");

    /// <summary>Pattern pages, coloured piece by piece: they may have more regions than a scene.</summary>
    private static readonly HashSet<string> Patterns = ["MandalaFlower", "MandalaStar", "RoseWindow", "TumblingBlocks"];

    /// <summary>
    /// One case per name in the XML, so a picture added to the list is tested without a change
    /// here. A folder that the list does not name is not visited.
    /// </summary>
    public static IEnumerable<object[]> Scenes() => Names("Scenes", "Scene").Select(n => new object[] { n });
    public static IEnumerable<object[]> Stickers() => Names("Stickers", "Sticker").Select(n => new object[] { n });

    [Fact]
    public void Catalogue_lists_enough_pictures_with_safe_names_and_a_full_palette()
    {
        var scenes = Names("Scenes", "Scene").ToList();
        var stickers = Names("Stickers", "Sticker").ToList();
        Assert.True(scenes.Count >= 14, $"{scenes.Count} scenes");
        Assert.True(stickers.Count >= 12, $"{stickers.Count} stickers");
        Assert.Equal(scenes.Count, scenes.Distinct().Count());
        Assert.Equal(stickers.Count, stickers.Distinct().Count());
        foreach (var name in scenes)
        {
            // Letters and digits only, which rules out underscores, spaces and path separators in
            // a scene's name.
            Assert.Matches("^[A-Za-z0-9]+$", name);
            Assert.True(Directory.Exists(Path.Combine(Resources, "Scenes", name)), $"no folder for scene {name}");
        }
        foreach (var name in stickers)
        {
            Assert.Contains("Sticker", name);
            Assert.DoesNotContain("_", name);
            Assert.True(Directory.Exists(Path.Combine(Resources, "Stickers", name)), $"no folder for sticker {name}");
        }

        var colors = XDocument.Load(Path.Combine(Resources, "XML", "Colors.xml")).Root!.Elements("color")
            .Select(c => c.Attribute("hexColor")!.Value).ToList();
        Assert.InRange(colors.Count, 30, 48);
        // Allowing only upper case also makes the duplicate check below sound, as one colour
        // cannot appear in two spellings.
        Assert.All(colors, c => Assert.Matches("^[0-9A-F]{6}$", c));
        Assert.Equal(colors.Count, colors.Distinct().Count());
        Assert.Contains("FFFFFF", colors);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_is_covered_everywhere_and_every_region_can_be_tapped(string name)
    {
        var picture = new ShippedPicture(Path.Combine(Resources, "Scenes", name));
        // The fixed viewBox is what lets the grid below, 768 by 512 cells of 2 units, match the
        // frame exactly. Another frame size would need another grid.
        CheckNaming(picture, "0 0 1536 1024");
        Assert.InRange(picture.Regions.Count(), 25, Patterns.Contains(name) ? 250 : 150);

        // Every sample point in the frame lands on a region or on the line art.
        var grid = new CoverageGrid(768, 512, 2);
        // Regions and line art are both drawn, and nothing is cleared, so the order does not
        // matter here. An element with a fill and a stroke counts for both.
        foreach (var (_, svg) in picture.Elements)
            foreach (var e in svg.Elements)
            {
                if (e.Filled)
                    grid.Fill(e.Paths, e.EvenOdd);
                if (e.StrokeWidth > 0)
                    grid.Stroke(e.Paths, e.StrokeWidth);
            }
        // Five points are enough to find a gap, so the list stops growing there. Cell (0, 0) is
        // reported by its centre, (1,1).
        var holes = new List<string>();
        for (var y = 0; y < grid.Height; y++)
            for (var x = 0; x < grid.Width; x++)
                if (!grid[x, y] && holes.Count < 5)
                    holes.Add($"({(x + 0.5) * 2},{(y + 0.5) * 2})");
        Assert.True(holes.Count == 0, $"{name}: points that nothing covers: {string.Join(" ", holes)}");

        CheckTapSizes(picture);
    }

    /// <summary>
    /// On a pattern page what shows of each region, less the line art over it,
    /// is one piece a finger can tap: a tap never fills a second piece that the
    /// lines close off (the points of a star, the pockets between petals).
    /// </summary>
    [Theory]
    [InlineData("MandalaFlower")]
    [InlineData("MandalaStar")]
    [InlineData("RoseWindow")]
    [InlineData("TumblingBlocks")]
    public void Pattern_page_gives_every_piece_the_lines_close_its_own_region(string name)
    {
        // Keeps the inline names within Patterns, but not the reverse: a page added to Patterns
        // needs its own InlineData line to be checked here.
        Assert.Contains(name, Patterns);
        var picture = new ShippedPicture(Path.Combine(Resources, "Scenes", name));
        var regions = picture.Regions.ToList();
        // Strokes alone are taken from the line art. A filled shape in it does not cut a region.
        var lines = picture.LineArt.SelectMany(l => l.Svg.Elements).Where(e => e.StrokeWidth > 0).ToList();
        var spread = new List<string>();
        for (var i = 0; i < regions.Count; i++)
        {
            var fills = regions[i].Svg.Elements.Where(e => e.Filled).ToList();
            // Min and Max below throw on an empty list, so each region needs at least one filled
            // outline.
            var points = fills.SelectMany(e => e.Paths).SelectMany(p => p).ToList();
            // The margin keeps unmarked cells around the shape. For x from 10 to 50 the grid
            // starts at 8 and is 42 + 4 = 46 cells wide, ending at 54.
            var (minX, minY) = (points.Min(p => p.X) - 2, points.Min(p => p.Y) - 2);
            var grid = new CoverageGrid((int)(points.Max(p => p.X) - minX) + 4, (int)(points.Max(p => p.Y) - minY) + 4, 1, minX, minY);
            foreach (var e in fills)
                grid.Fill(e.Paths, e.EvenOdd);
            // Regions built later lie in front, so their fills are cut out of this one. This has
            // to follow the region's own fill, or the fill would mark those cells again.
            for (var j = i + 1; j < regions.Count; j++)
                foreach (var e in regions[j].Svg.Elements.Where(e => e.Filled))
                    grid.Fill(e.Paths, e.EvenOdd, value: false);
            // With the lines cleared, parts joined only underneath a line become separate patches
            // for the count below.
            foreach (var e in lines)
                grid.Stroke(e.Paths, e.StrokeWidth, value: false);
            // Slivers along a line (a folded tip, a neck) hold no such circle; a piece a child sees does.
            var pieces = grid.PiecesHolding(4f);
            // A count of zero passes here, since this test looks only for a second piece. Whether
            // a region is large enough is checked by CheckTapSizes.
            if (pieces > 1)
                spread.Add($"{regions[i].Name} ({pieces} pieces)");
        }
        Assert.True(spread.Count == 0, $"{name}: regions spread over pieces the lines close off: {string.Join(", ", spread)}");
    }

    [Theory]
    [MemberData(nameof(Stickers))]
    public void Sticker_has_few_tappable_regions_and_its_own_line_art(string name)
    {
        var picture = new ShippedPicture(Path.Combine(Resources, "Stickers", name));
        // Stickers have no set frame size, so null asks only that the files of one sticker agree
        // on theirs.
        CheckNaming(picture, null);
        Assert.InRange(picture.Regions.Count(), 3, 20);
        CheckTapSizes(picture);
    }

    private static void CheckNaming(ShippedPicture picture, string? viewBox)
    {
        Assert.NotEmpty(picture.LineArt);
        // OrderNumber reads the digits before the first underscore: 10_region_1 gives 10, and a
        // name that does not start with a plain number gives null.
        var numbers = picture.Elements.Select(e => ShippedPicture.OrderNumber(e.Name)).ToList();
        Assert.All(picture.Elements, e => Assert.True(ShippedPicture.OrderNumber(e.Name) != null && e.Name.Split('_').Length >= 2,
            $"{picture.Name}/{e.Name}: a name is an order number, a group word and more, joined by _"));
        // Two files with the same number would be built in whatever order the folder listing gives
        // them, so what lies in front would no longer be settled by their names.
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        var boxes = picture.Elements.Select(e => e.Svg.ViewBox).Distinct().ToList();
        Assert.True(boxes.Count == 1, $"{picture.Name}: files disagree on the viewBox: {string.Join(" | ", boxes)}");
        if (viewBox != null)
            Assert.Equal(viewBox, boxes[0]);
        // The highest line art number must exceed the highest region number. A null on either side
        // makes the comparison false and fails the check.
        Assert.True(picture.LineArt.Max(e => ShippedPicture.OrderNumber(e.Name)) > picture.Regions.Max(e => ShippedPicture.OrderNumber(e.Name)),
            $"{picture.Name}: the line art is built after every region so it lies in front");
    }

    /// <summary>What shows of each region (itself less every region built after it) must hold a fingertip-sized circle.</summary>
    private static void CheckTapSizes(ShippedPicture picture)
    {
        // The list keeps building order, which the inner loop relies on: only regions after index
        // i can hide region i.
        var regions = picture.Regions.ToList();
        var small = new List<string>();
        for (var i = 0; i < regions.Count; i++)
        {
            var fills = regions[i].Svg.Elements.Where(e => e.Filled).ToList();
            var points = fills.SelectMany(e => e.Paths).SelectMany(p => p).ToList();
            // Asserted before the bounds are taken, so a region without a fill fails with its name
            // and not with an exception from Min.
            Assert.True(points.Count > 0, $"{picture.Name}/{regions[i].Name} has no filled shape");
            var minX = points.Min(p => p.X) - 2;
            var minY = points.Min(p => p.Y) - 2;
            var w = (int)(points.Max(p => p.X) - minX) + 4;
            var h = (int)(points.Max(p => p.Y) - minY) + 4;
            var grid = new CoverageGrid(w, h, 1, minX, minY);
            foreach (var e in fills)
                grid.Fill(e.Paths, e.EvenOdd);
            for (var j = i + 1; j < regions.Count; j++)
                foreach (var e in regions[j].Svg.Elements.Where(e => e.Filled))
                    grid.Fill(e.Paths, e.EvenOdd, value: false);
            // Line art is not cut out here, unlike in the pattern test, so the radius includes
            // what lies under the lines. At cell size 1 a deepest distance of 18 gives 6.0 and
            // passes, while 17 gives about 5.7 and is listed.
            var radius = grid.LargestInscribedRadius();
            if (radius < MinTapRadius)
                small.Add($"{regions[i].Name} ({radius.ToString("F1", CultureInfo.InvariantCulture)})");
        }
        Assert.True(small.Count == 0, $"{picture.Name}: regions too small to tap at the widest zoom: {string.Join(", ", small)}");
    }

    /// <summary>
    /// The XML is loaded at each call, but the names are read only as the result is enumerated, so
    /// an element without a name attribute throws at that point.
    /// </summary>
    private static IEnumerable<string> Names(string file, string element) =>
        XDocument.Load(Path.Combine(Resources, "XML", file + ".xml")).Root!.Elements(element).Select(e => e.Attribute("name")!.Value);
}
