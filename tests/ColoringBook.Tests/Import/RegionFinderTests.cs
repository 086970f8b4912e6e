using ColoringBook.Import;

namespace ColoringBook.Tests.Import;

public class RegionFinderTests
{
    private static RegionMap Regions(GreyImage drawing, double gap)
    {
        var mask = LineMask.Find(drawing);
        Assert.Null(mask.Problem);
        return RegionFinder.Find(mask.Lines, drawing.Width, drawing.Height, gap, minTapRadiusPx: 2);
    }

    private static int LabelAt(RegionMap map, int x, int y) => map.Labels[y * map.Width + x];

    [Theory]
    // A 3-pixel gap is shut by closing gaps of 6 pixels: inside and outside stay apart.
    [InlineData(6.0, true)]
    // Without closing the fill leaks through the gap: one region for both.
    [InlineData(0.0, false)]
    public void A_gap_in_a_circle_keeps_inside_and_outside_apart_only_when_closed(double closing, bool apart)
    {
        var map = Regions(Drawings.CircleWithGap(3), closing);
        var inside = LabelAt(map, 150, 100);
        var outside = LabelAt(map, 10, 10);
        Assert.Equal(apart, inside != outside);
        Assert.Equal(apart ? 2 : 1, map.RegionCount);
        // The gap itself is split between the two, not left to nobody.
        Assert.All(map.Labels, l => Assert.True(l >= 0));
    }

    [Fact]
    public void A_ring_is_one_region_with_a_hole_and_the_middle_its_own()
    {
        var map = Regions(Drawings.Ring(), 4);
        Assert.Equal(3, map.RegionCount);
        var band = LabelAt(map, 150 + 57, 100);
        var middle = LabelAt(map, 150, 100);
        var outside = LabelAt(map, 5, 5);
        Assert.Equal(3, new HashSet<int> { band, middle, outside }.Count);
        var outlines = PixelOutlines.Trace(map.Labels, map.Width, map.Height, map.RegionCount, 0.6);
        // The band has an outer edge and the edge of its hole.
        Assert.Equal(2, outlines[band].Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void A_thin_lined_grid_gives_one_region_a_cell(int cells)
    {
        var map = Regions(Drawings.Grid(cells), 2);
        Assert.Equal(cells * cells + 1, map.RegionCount);
        var seen = new HashSet<int>();
        var cell = 180.0 / cells;
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                seen.Add(LabelAt(map, (int)(60 + cell * (i + 0.5)), (int)(10 + cell * (j + 0.5))));
            }
        }
        Assert.Equal(cells * cells, seen.Count);
    }

    [Fact]
    public void Regions_reach_under_the_line_so_no_halo_is_left_unfilled()
    {
        var drawing = Drawings.Ring();
        var map = Regions(drawing, 4);
        // Every pixel, the anti-aliased grey edges and the ink included, belongs to a region.
        Assert.All(map.Labels, l => Assert.InRange(l, 0, map.RegionCount - 1));
        // And the pixels next to a line belong to the region on their side of it.
        var band = LabelAt(map, 150 + 57, 100);
        Assert.Equal(band, LabelAt(map, 150 + 80 - 2, 100));
        Assert.Equal(band, LabelAt(map, 150 + 35 + 2, 100));
    }

    [Fact]
    public void Specks_too_small_to_tap_become_line_art()
    {
        var drawing = Drawings.Draw(300, 200, (c, ink) =>
        {
            c.DrawCircle(150, 100, 60, ink);
            // A tiny closed loop: its inside is too small for a finger.
            ink.StrokeWidth = 2;
            c.DrawCircle(40, 40, 2.5f, ink);
        });
        var mask = LineMask.Find(drawing);
        var map = RegionFinder.Find(mask.Lines, drawing.Width, drawing.Height, 2, minTapRadiusPx: 4);
        Assert.Equal(2, map.RegionCount);
        Assert.True(map.LineArt[40 * map.Width + 40]);
    }
}
