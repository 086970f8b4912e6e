/*
 * Checks that polygons with holes are cut into triangles that cover them exactly, by the ear
 * clipper, by Clipper2 and by the fallback from one to the other. Shapes are built in integer
 * coordinates, with holes as reversed rings. Rings and Outlines then turn a Clipper2 tree into
 * lists holding an outline first and its holes after it, the form handed to the triangulators.
 * TriangulationCheck judges the indices, null meaning no fault, and has a test of its own with
 * wrong triangles. ManyHoles and StuckRings also feed OutlineNestingTests, so changing them
 * changes those tests too.
 */
using Clipper2Lib;
using Platform.Vector;

namespace Platform.Tests.Vector;

public class TriangulatorTests
{
    /// <summary>
    /// The corners run in the direction of positive area, which Clipper2 gives to outlines; a hole
    /// needs Reversed around the box.
    /// </summary>
    private static Path64 Box(long x, long y, long w, long h) =>
        new() { new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h) };

    /// <summary>
    /// The last point does not repeat the first, since paths close themselves. Points are rounded
    /// to whole units, so a small radius with many points could yield duplicates.
    /// </summary>
    private static Path64 Circle(long cx, long cy, long r, int n)
    {
        var path = new Path64();
        for (var i = 0; i < n; i++)
        {
            var a = 2 * Math.PI * i / n;
            path.Add(new Point64(cx + (long)Math.Round(r * Math.Cos(a)), cy + (long)Math.Round(r * Math.Sin(a))));
        }
        return path;
    }

    /// <summary>
    /// Each gap between teeth adds two reflex corners, so 30 teeth have 59. The ring runs in the
    /// direction of negative area; non-zero filling accepts winding -1 as well as 1, and Clean
    /// hands it back as an ordinary outline.
    /// </summary>
    private static Path64 Comb(int teeth)
    {
        // A bar along the bottom with tall thin teeth: many reflex corners.
        var path = new Path64 { new(0, 0) };
        for (var i = 0; i < teeth; i++)
        {
            path.Add(new Point64(i * 100, 1000));
            path.Add(new Point64(i * 100 + 50, 1000));
            path.Add(new Point64(i * 100 + 50, 100));
            path.Add(new Point64(i * 100 + 100, 100));
        }
        path.Add(new Point64(teeth * 100, 0));
        return path;
    }

    /// <summary>Polygons with holes the way the importer hands them over: cleaned by a union, holes inside their outline.</summary>
    public static TheoryData<string, Paths64> Polygons => new()
    {
        { "square with a square hole", Clean(Box(0, 0, 1000, 1000), Reversed(Box(250, 250, 500, 500))) },
        { "square with two holes", Clean(Box(0, 0, 2000, 1000), Reversed(Box(100, 100, 500, 500)), Reversed(Box(1200, 300, 500, 500))) },
        { "hole touching the outline at a corner", Clean(Box(0, 0, 1000, 1000), Reversed(new Path64 { new(0, 0), new(500, 200), new(200, 500) })) },
        { "comb", Clean(Comb(30)) },
        { "disc with round holes (z-order index)", Clean(Circle(0, 0, 100_000, 400), Reversed(Circle(-40_000, 0, 20_000, 120)), Reversed(Circle(40_000, 0, 20_000, 120)), Reversed(Circle(0, 50_000, 10_000, 60))) },
        { "ring of a stroke", Clean(Circle(0, 0, 50_000, 300), Reversed(Circle(0, 0, 49_000, 300))) },
    };

    /// <summary>
    /// Works on a copy, because Reverse changes a path in place and the caller's ring has to keep
    /// its direction.
    /// </summary>
    private static Path64 Reversed(Path64 p)
    {
        var copy = new Path64(p);
        copy.Reverse();
        return copy;
    }

    /// <summary>
    /// Under the non-zero rule an outline winds 1 and a reversed ring inside it -1; the sum 0
    /// leaves that region empty, which makes the hole. A ring not reversed would sum to 2 and
    /// vanish into the fill.
    /// </summary>
    private static Paths64 Clean(params Path64[] rings) => Clipper.Union(new Paths64(rings), FillRule.NonZero);

    /// <summary>
    /// The flat union does not say which ring is a hole, so the union is run again into a tree,
    /// where the holes are the children of their outline.
    /// </summary>
    private static List<Path64> Rings(Paths64 cleaned)
    {
        // One outline and its holes, outline first.
        var tree = new PolyTree64();
        var c = new Clipper64();
        c.AddSubject(cleaned);
        c.Execute(ClipType.Union, FillRule.NonZero, tree);
        // Only the first outline is read below, so an input that falls apart into several would
        // otherwise be tested in part without notice.
        Assert.Equal(1, tree.Count);
        var rings = new List<Path64> { tree[0].Polygon! };
        for (var i = 0; i < tree[0].Count; i++)
        {
            rings.Add(tree[0][i].Polygon!);
        }
        return rings;
    }

    /// <summary>
    /// The check is called a second time only to put its finding into the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Polygons))]
    public void Our_triangulator_covers_polygons_with_holes_exactly(string name, Paths64 polygon)
    {
        var rings = Rings(polygon);

        var indices = new EarClipTriangulator().Triangulate(rings);

        Assert.True(TriangulationCheck.Problem(rings, indices) == null, $"{name}: {TriangulationCheck.Problem(rings, indices)}");
    }

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Clipper2_triangulator_agrees_on_the_same_polygons(string name, Paths64 polygon)
    {
        var rings = Rings(polygon);

        // The generous limit keeps a slow machine from turning a sound answer into a timeout.
        var indices = new ClipperTriangulator(TimeSpan.FromSeconds(10)).Triangulate(rings);

        Assert.True(TriangulationCheck.Problem(rings, indices) == null, $"{name}: {TriangulationCheck.Problem(rings, indices)}");
    }

    [Fact]
    public void The_check_catches_missing_overlapping_and_out_of_range_triangles()
    {
        var rings = new List<Path64> { Box(0, 0, 100, 100) };
        // Points: 0 (0,0), 1 (100,0), 2 (100,100), 3 (0,100).
        Assert.Null(TriangulationCheck.Problem(rings, new[] { 0, 1, 2, 0, 2, 3 }));
        // One triangle is half of the square: 5,000 of 10,000 square units.
        Assert.Contains("cover", TriangulationCheck.Problem(rings, new[] { 0, 1, 2 }));
        Assert.Contains("overlap along an edge", TriangulationCheck.Problem(rings, new[] { 0, 1, 2, 0, 1, 2 }));
        // Summed with their signs these give 5,000 - 5,000 + 5,000 + 5,000 = 10,000, exactly the
        // square's area, so a check of the total alone would let them pass.
        Assert.NotNull(TriangulationCheck.Problem(rings, new[] { 0, 1, 2, 0, 2, 1, 0, 2, 3, 0, 1, 2 }));
        // The square has points 0 to 3, so index 7 refers to nothing.
        Assert.Contains("outside", TriangulationCheck.Problem(rings, new[] { 0, 1, 7, 0, 2, 3 }));
        // The first fault in triangle order is the one named.
        Assert.Contains("overlap along an edge", TriangulationCheck.Problem(rings, new[] { 0, 1, 2, 0, 1, 2, 0, 1, 7 }));
        Assert.Contains("outside", TriangulationCheck.Problem(rings, new[] { 0, 1, 2, 0, 1, 7, 0, 1, 2 }));
        Assert.NotNull(TriangulationCheck.Problem(rings, null));

        // A large fan is sound, and one repeated triangle anywhere in it is found.
        var circle = new Path64();
        for (var i = 0; i < 5000; i++)
        {
            var angle = 2 * Math.PI * i / 5000;
            circle.Add(new Point64((long)Math.Round(1e6 * Math.Cos(angle)), (long)Math.Round(1e6 * Math.Sin(angle))));
        }
        // Triangles (0, i, i + 1) for i from 1 to 4998: a ring of n points takes n - 2 triangles,
        // and the last one ends at point 4999.
        var fan = Enumerable.Range(1, 4998).SelectMany(i => new[] { 0, i, i + 1 }).ToArray();
        var big = new List<Path64> { circle };
        Assert.Null(TriangulationCheck.Problem(big, fan));
        // The first, a middle and the last triangle of the fan; 4997 is the highest triangle
        // number, counted from zero.
        foreach (var repeated in new[] { 0, 2500, 4997 })
        {
            Assert.Contains("overlap along an edge", TriangulationCheck.Problem(big, [.. fan, .. fan.AsSpan(3 * repeated, 3)]));
        }
    }

    [Fact]
    public void A_failing_first_triangulator_falls_back_to_ours()
    {
        var rings = Rings(Clean(Box(0, 0, 1000, 1000), Reversed(Box(250, 250, 500, 500))));
        // Three ways to fail: throwing, answering with valid indices that cover too little, and
        // giving no answer. The second is caught only if the result is checked before it is
        // accepted.
        foreach (var bad in new IPolygonTriangulator[] { new Fixed(() => throw new InvalidOperationException("oops!")), new Fixed(() => new[] { 0, 1, 2 }), new Fixed(() => null) })
        {
            var warnings = new List<string>();

            var indices = new PolygonTriangulation(new EarClipTriangulator(), bad).Triangulate(rings, warnings);

            Assert.Null(TriangulationCheck.Problem(rings, indices));
            // A fallback that succeeds is not reported to the user as a warning.
            Assert.Empty(warnings);
        }
    }

    [Fact]
    public void A_hanging_Clipper2_call_is_abandoned_and_not_tried_again()
    {
        // An outline on which Clipper2 2.0's triangulator never returns.
        var rings = new List<Path64>
        {
            Scaled(new[] { 352.07, -1.02, 330.13, 21, 471, 21, 471, 321, 237.91, 321, 198.45, 389.35, -61.35, 239.35, 22.5, 94.11, -72.19, -0.22, 139.53, -212.76 }),
            Scaled(new[] { 33.868, -0.424, 117.303, 82.696, 116.096, 82, 41.096, 211.904, 171, 286.904, 246, 157, 146.183, 99.37, 246, -0.824, 139.734, -106.69 }),
            Scaled(new[] { 246.0, 96, 246, 246, 396, 246, 396, 96 }),
        };
        // The test waits for this limit to run out, so it is kept short.
        var clipper = new ClipperTriangulator(TimeSpan.FromMilliseconds(200));

        var first = clipper.Triangulate(rings);
        var second = clipper.Triangulate(rings);

        Assert.Null(first);
        Assert.Null(second);
        // GivenUp has to be set on this instance after the timeout, so the instance is not one to
        // share with tests that expect an answer.
        Assert.True(clipper.GivenUp);
    }

    [Fact]
    public void Both_choices_mesh_a_picture_with_holes_to_the_same_area()
    {
        // The second arc ends one unit from its start with the large-arc flag set, which draws
        // almost a full circle; an arc ending exactly at its start would draw nothing.
        var svg = TestPictures.Svg("<path fill-rule='evenodd' d='M300 200 h800 v600 h-800 z M400 300 h200 v200 h-200 z M800 300 a100 100 0 1 0 1 0 z'/>"
            + "<circle cx='700' cy='600' r='80' fill='none' stroke='red' stroke-width='30'/>");
        var own = new VectorImporter().ImportFromText(svg, "own");
        var clipper = new VectorImporter(new VectorImportSettings { Triangulator = TriangulatorChoice.ClipperChecked, ClipperTimeLimit = TimeSpan.FromSeconds(10) }).ImportFromText(svg, "clipper");

        Assert.Empty(own.Warnings);
        Assert.Empty(clipper.Warnings);
        Assert.Equal(TestPictures.Area(own.Mesh!), TestPictures.Area(clipper.Mesh!), 1e-6);
        // Triangulating only chooses indices among the outline points, so both choices must end
        // with equally many vertices.
        Assert.Equal(own.Mesh!.Vertices.Length, clipper.Mesh!.Vertices.Length);
    }

    /// <summary>
    /// Takes x and y in turn, so the array needs an even length. Values are only rounded to whole
    /// units: 352.07, -1.02 becomes (352, -1), and 22.5 becomes 22, as Math.Round takes halves to
    /// the even neighbour.
    /// </summary>
    private static Path64 Scaled(double[] xy)
    {
        var path = new Path64();
        for (var i = 0; i < xy.Length; i += 2)
        {
            path.Add(new Point64((long)Math.Round(xy[i]), (long)Math.Round(xy[i + 1])));
        }
        return path;
    }

    /// <summary>
    /// Stands in for a triangulator by running the delegate at each call, so an exception is thrown
    /// inside Triangulate and not while the test sets up.
    /// </summary>
    private sealed class Fixed(Func<int[]?> answer) : IPolygonTriangulator
    {
        public string Name => "fixed";

        public int[]? Triangulate(IReadOnlyList<Path64> rings) => answer();
    }
    /// <summary>Sheets with many holes, laid out where the bridge to choose is a close call.</summary>
    public static TheoryData<string, Paths64> ManyHoles()
    {
        var aligned = new Paths64 { Box(0, 0, 100_000, 100_000) };
        var corners = new Paths64 { Box(0, 0, 100_000, 100_000) };
        for (var i = 0; i < 20; i++)
        {
            for (var j = 0; j < 20; j++)
            {
                // 400 holes of 2,000 at a pitch of 4,800: gaps of 2,800 everywhere, so many
                // bridges are equally long and ties must be broken alike.
                aligned.Add(Reversed(Box(2_000 + i * 4_800, 2_000 + j * 4_800, 2_000, 2_000)));
                if ((i + j) % 2 == 0)
                {
                    // A checkerboard: each hole touches four others at its corners.
                    corners.Add(Reversed(Box(10_000 + i * 4_000, 10_000 + j * 4_000, 4_000, 4_000)));
                }
            }
        }
        // The fixed seed repeats the same shapes on each run. Adding, removing or reordering a
        // call to random changes all the shapes after it.
        var random = new Random(7);
        var round = new Paths64 { Circle(0, 0, 100_000, 600) };
        for (var k = 0; k < 150; k++)
        {
            var a = random.NextDouble() * 2 * Math.PI;
            var r = random.NextDouble() * 85_000;
            // Centres stay within 85,000 and radii below 5,000, so each hole lies inside the
            // outline of radius 100,000.
            round.Add(Reversed(Circle((long)(r * Math.Cos(a)), (long)(r * Math.Sin(a)), 1_000 + random.Next(4_000), 6 + random.Next(30))));
        }
        var strokes = new Paths64();
        for (var k = 0; k < 120; k++)
        {
            long x = random.Next(100_000), y = random.Next(100_000);
            strokes.Add(new Path64 { new(x, y), new(x + random.Next(-30_000, 30_000), y + random.Next(-30_000, 30_000)), new(x + random.Next(-30_000, 30_000), y + random.Next(-30_000, 30_000)) });
        }
        var lines = Clipper.InflatePaths(strokes, 400, JoinType.Round, EndType.Round, 2, 50);
        return new TheoryData<string, Paths64>
        {
            { "aligned square holes", Clean([.. aligned]) },
            { "holes touching at corners", Clean([.. corners]) },
            { "scattered round holes, some merged", Clean([.. round]) },
            { "crossing strokes of a line drawing", Clean([.. lines]) },
        };
    }

    [Theory]
    [MemberData(nameof(ManyHoles))]
    public void Many_holes_are_bridged_near_each_hole_exactly_as_by_walking_the_whole_outline(string name, Paths64 polygon)
    {
        var tree = new PolyTree64();
        var c = new Clipper64();
        c.AddSubject(polygon);
        c.Execute(ClipType.Union, FillRule.NonZero, tree);
        var polygons = 0;
        var joined = 0;
        foreach (var rings in Outlines(tree))
        {
            var walked = new EarClipTriangulator(holeGridFrom: int.MaxValue).Triangulate(rings);
            var nearby = new EarClipTriangulator(holeGridFrom: 1).Triangulate(rings);
            // Compares the index arrays element by element: the grid may only speed up the search,
            // not pick another bridge that would be just as valid.
            Assert.Equal(walked, nearby);
            Assert.Null(TriangulationCheck.Problem(rings, nearby));
            polygons++;
            joined += rings.Count - 1;
        }
        // Guards against a hollow pass: if the union left few holes, the loop would compare next
        // to nothing.
        Assert.True(joined >= 60, $"{name}: only {joined} holes in {polygons} outlines");
    }

    /// <summary>
    /// Here the corner grid is switched between its extremes along with the hole grid, so ears,
    /// cuts and dropped corners are compared as well as bridges.
    /// </summary>
    [Theory]
    [MemberData(nameof(ManyHoles))]
    [MemberData(nameof(StuckRings))]
    public void Ears_cuts_and_dropped_corners_looked_for_nearby_give_the_triangles_of_walking_the_whole_ring(string name, Paths64 polygon)
    {
        var tree = new PolyTree64();
        var c = new Clipper64();
        c.AddSubject(polygon);
        c.Execute(ClipType.Union, FillRule.NonZero, tree);
        var points = 0;
        foreach (var rings in Outlines(tree))
        {
            var walked = new EarClipTriangulator(holeGridFrom: int.MaxValue, cornerGridFrom: int.MaxValue).Triangulate(rings);
            var nearby = new EarClipTriangulator(holeGridFrom: 1, cornerGridFrom: 1).Triangulate(rings);
            Assert.Equal(walked, nearby);
            points += rings.Sum(r => r.Count);
        }
        Assert.True(points >= 500, $"{name}: only {points} points");
    }

    /// <summary>Rings on which ear clipping gets stuck again and again and has to cut the ring.</summary>
    public static TheoryData<string, Paths64> StuckRings()
    {
        var random = new Random(11);
        var strokes = new Paths64();
        for (var k = 0; k < 300; k++)
        {
            long x = random.Next(200_000), y = random.Next(130_000);
            var stroke = new Path64 { new(x, y) };
            // A random walk of six steps, each under about 6,000 units an axis, so strokes stay
            // local and cross their neighbours often.
            for (var s = 0; s < 6; s++)
            {
                x += random.Next(-6_000, 6_000);
                y += random.Next(-6_000, 6_000);
                stroke.Add(new Point64(x, y));
            }
            strokes.Add(stroke);
        }
        // Thin strokes: narrow channels between touching holes, as a dense line drawing's union has.
        var lines = Clipper.InflatePaths(strokes, 100, JoinType.Round, EndType.Round, 2, 25);
        return new TheoryData<string, Paths64> { { "a dense line drawing of thin strokes", lines } };
    }

    /// <summary>
    /// Levels of the tree alternate between outlines and holes. A hole's children are islands, so
    /// the hole is passed on as the next node: a sheet with a hole holding an island yields [sheet,
    /// hole], then [island].
    /// </summary>
    private static IEnumerable<List<Path64>> Outlines(PolyPath64 node)
    {
        for (var i = 0; i < node.Count; i++)
        {
            var rings = new List<Path64> { node[i].Polygon! };
            for (var j = 0; j < node[i].Count; j++)
            {
                rings.Add(node[i][j].Polygon!);
            }
            yield return rings;
            for (var j = 0; j < node[i].Count; j++)
            {
                foreach (var island in Outlines(node[i][j]))
                {
                    yield return island;
                }
            }
        }
    }
}
