using Clipper2Lib;
using Platform.Vector;

namespace Platform.Tests.Vector;

public class ImportBudgetTests
{
    /// <summary>
    /// The price counts crossings inside both edges only; pairs whose boxes are apart are turned
    /// away before any turn is worked out, so the pairs at the edge of that test are here: boxes
    /// that only touch, upright and level edges (boxes without width or height), an end on the
    /// other edge, edges along each other.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 0, 10, 10, 0, true)] // an X
    [InlineData(5, 0, 5, 10, 0, 5, 10, 5, true)] // upright across level: both boxes flat
    [InlineData(0, 0, 10, 1, 0, 1, 10, 0, true)] // a shallow X
    [InlineData(0, 0, 10, 10, 10, 10, 20, 0, false)] // meeting at an end
    [InlineData(0, 0, 10, 0, 5, 0, 5, 10, false)] // an end on the other edge
    [InlineData(0, 0, 10, 10, 5, 5, 15, 15, false)] // along each other
    [InlineData(0, 0, 10, 10, 11, 0, 21, 10, false)] // side by side
    [InlineData(0, 0, 10, 10, 10, 0, 20, 10, false)] // boxes touching along a side only
    [InlineData(0, 0, 10, 10, 3, 7, 4, 9, false)] // inside the other's box, not crossing
    [InlineData(-4_000_000_000, 0, 4_000_000_000, 1, 0, -4_000_000_000, 1, 4_000_000_000, true)] // far out on the grid
    public void Counts_a_crossing_only_inside_both_edges(long ax, long ay, long bx, long by, long cx, long cy, long dx, long dy, bool crosses)
    {
        Assert.Equal(crosses, ImportBudget.Cross(ax, ay, bx, by, cx, cy, dx, dy));
        // Either edge first, either way round.
        Assert.Equal(crosses, ImportBudget.Cross(cx, cy, dx, dy, ax, ay, bx, by));
        Assert.Equal(crosses, ImportBudget.Cross(bx, by, ax, ay, dx, dy, cx, cy));
    }

    /// <summary>
    /// A lattice of strokes leaning one way over as many leaning the other, every one across every
    /// other: the crossings are known exactly (each stroke is a two-corner ring, so two edges, and
    /// a pair of strokes crosses four times), and the sampled estimate lands near them, below the
    /// size from which the sample is tried on several cores and above it. Edges side by side are
    /// counted exactly: a sweep line meets every edge at once here.
    /// </summary>
    [Theory]
    [InlineData(1_000)] // 4 000 edges: one thread
    [InlineData(2_500)] // 10 000 edges: the sample tried in parts
    public void Estimates_the_crossings_of_a_lattice_near_their_true_number(int strokes)
    {
        const long across = 1_000_000;
        var paths = new Paths64();
        for (var k = 0; k < strokes; k++)
        {
            paths.Add(new Path64 { new(0, k * 100), new(across, k * 100 + across) });
            paths.Add(new Path64 { new(0, k * 100 + 7 + across), new(across, k * 100 + 7) });
        }

        var (sideBySide, crossings) = ImportBudget.Measure(paths);

        var edges = 4.0 * strokes;
        var exact = 4.0 * strokes * strokes;
        Assert.InRange(crossings, exact * 0.97, exact * 1.03);
        // Edges start in an order the sweep meets them; the i-th meets the i before it that have
        // not ended, and none ends before the last one starts.
        Assert.Equal(edges * (edges - 1) / 2, sideBySide);
    }
}
