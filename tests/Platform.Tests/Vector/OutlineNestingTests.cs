using Clipper2Lib;
using Platform.Vector;

namespace Platform.Tests.Vector;

public class OutlineNestingTests
{
    /// <summary>Rings inside rings: islands in holes in islands, some touching their neighbours at a corner or along an edge.</summary>
    public static TheoryData<string, Paths64> Nested()
    {
        var islands = new Paths64();
        for (var k = 0; k < 4; k++)
        {
            var size = 90_000 - k * 20_000;
            var at = 5_000 + k * 10_000;
            islands.Add(Box(at, at, size, size));
            islands.Add(Reversed(Box(at + 2_000, at + 2_000, size - 4_000, size - 4_000)));
        }
        return new TheoryData<string, Paths64> { { "islands in holes in islands", islands } };
    }

    [Theory]
    [MemberData(nameof(Nested))]
    [MemberData(nameof(TriangulatorTests.ManyHoles), MemberType = typeof(TriangulatorTests))]
    [MemberData(nameof(TriangulatorTests.StuckRings), MemberType = typeof(TriangulatorTests))]
    public void Rings_are_nested_as_Clipper2_nests_them(string name, Paths64 area)
    {
        var clipper = new Clipper64();
        clipper.AddSubject(area);
        var tree = new PolyTree64();
        clipper.Execute(ClipType.Union, FillRule.NonZero, tree);
        clipper = new Clipper64();
        clipper.AddSubject(area);
        var flat = new Paths64();
        clipper.Execute(ClipType.Union, FillRule.NonZero, flat);

        var nested = OutlineNesting.Nest(flat);

        Assert.NotNull(nested);
        Assert.Equal(Describe(tree), Describe(nested));
        Assert.True(flat.Count >= 8, $"{name}: only {flat.Count} rings");
    }

    [Fact]
    public void Rings_touching_along_level_edges_are_nested_under_the_same_rings()
    {
        // Holes side by side on a sheet sharing edges, each with an island: Clipper2 splits
        // such rings while it sweeps and, building its own tree, may list the halves the
        // other way round, so only where each ring goes is held to, not the order of siblings.
        var area = new Paths64 { Box(0, 0, 100_000, 100_000) };
        for (var i = 0; i < 6; i++)
        {
            for (var j = 0; j < 6; j++)
            {
                area.Add(Reversed(Box(10_000 + i * 12_000, 10_000 + j * 12_000, 12_000, (i + j) % 3 == 0 ? 12_000 : 9_000)));
                area.Add(Box(13_000 + i * 12_000, 12_000 + j * 12_000, 4_000, 4_000));
            }
        }
        var clipper = new Clipper64();
        clipper.AddSubject(area);
        var tree = new PolyTree64();
        clipper.Execute(ClipType.Union, FillRule.NonZero, tree);
        var flat = Clipper.Union(area, FillRule.NonZero);

        var nested = OutlineNesting.Nest(flat);

        Assert.NotNull(nested);
        Assert.Equal(Describe(tree, sorted: true), Describe(nested, sorted: true));
        Assert.True(flat.Count >= 40, $"only {flat.Count} rings");
    }

    [Fact]
    public void Nothing_nests_to_an_empty_tree()
    {
        Assert.Equal(0, OutlineNesting.Nest(new Paths64())!.Count);
    }

    /// <summary>The tree as text: each ring's points, its children indented under it, in order or sorted.</summary>
    private static string Describe(PolyPath64 node, int depth = 0, bool sorted = false)
    {
        var children = new List<string>();
        for (var i = 0; i < node.Count; i++)
        {
            var ring = new string(' ', depth) + string.Join(' ', node[i].Polygon!.Select(p => $"{p.X},{p.Y}")) + "\n";
            children.Add(ring + Describe(node[i], depth + 1, sorted));
        }
        if (sorted)
        {
            children.Sort(StringComparer.Ordinal);
        }
        return string.Concat(children);
    }

    private static Path64 Box(long x, long y, long w, long h) => new() { new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h) };

    private static Path64 Reversed(Path64 p)
    {
        var r = new Path64(p);
        r.Reverse();
        return r;
    }
}
