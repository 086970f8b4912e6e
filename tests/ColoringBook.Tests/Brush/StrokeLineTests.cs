using ColoringBook.Brush;

namespace ColoringBook.Tests.Brush;

public class StrokeLineTests
{
    public static TheoryData<MyPoint, MyPoint, int, MyPoint[]> Cases => new()
    {
        // r = 25: points 3.125 apart, then the new pixel itself.
        { new(10, 10), new(20, 10), 25, [new(13, 10), new(16, 10), new(20, 10)] },
        // r = 2: points 0.25 apart, so several fall on one pixel.
        { new(10, 10), new(11, 10), 2, [new(10, 10), new(10, 10), new(10, 10), new(11, 10)] },
        // Diagonal, spacing 1 (r = 8): floors of the points along the line.
        { new(10, 10), new(13, 14), 8, [new(10, 10), new(11, 11), new(11, 12), new(12, 13), new(13, 14)] },
        // r = 40 uses a fifth: spacing 8.
        { new(10, 10), new(30, 10), 40, [new(18, 10), new(30, 10)] },
        // Closer than one spacing: the new pixel alone.
        { new(10, 10), new(12, 10), 25, [new(12, 10)] },
        // A previous point on column 0 or row 0 counts as none.
        { new(0, 10), new(30, 10), 8, [new(30, 10)] },
        { new(10, 0), new(10, 30), 8, [new(10, 30)] },
        // A zero-size brush has no spacing: no endless line.
        { new(10, 10), new(30, 10), 0, [new(30, 10)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_gap_is_filled_with_evenly_spaced_points_ending_at_the_new_pixel(MyPoint from, MyPoint to, int r, MyPoint[] expected)
    {
        var points = new List<MyPoint> { new(99, 99) }; // a list reused from the last step

        StrokeLine.NamestiListuTacakaZaFarbanje(from, to, r, points);

        Assert.Equal(expected, points);
    }

    [Fact]
    public void A_long_gap_gets_floor_of_distance_over_spacing_points()
    {
        var points = new List<MyPoint>();

        StrokeLine.NamestiListuTacakaZaFarbanje(new MyPoint(1, 1), new MyPoint(1001, 1), 2, points);

        Assert.Equal(4000, points.Count);
        Assert.Equal(new MyPoint(1001, 1), points[^1]);
        Assert.DoesNotContain(new MyPoint(1, 1), points.Skip(4)); // A itself only where the first steps floor to it
    }
}
