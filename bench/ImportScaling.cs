using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform.Vector;

/// <summary>
/// How picture import grows with its input: stroked line art of 200, 800 and 3 200 strokes,
/// and a sheet with 100, 400 and 1 600 small holes, each four times the last. Linear work
/// costs about four times as much per step; the fastest of several runs is kept, with what the
/// last allocated on every thread (a large picture is meshed on all cores).
/// </summary>
internal static class ImportScaling
{
    public sealed record Row(string Work, int Size, double Milliseconds, long AllocatedBytes, int Vertices, string? Refused = null);

    public static IReadOnlyList<Row> Run(int repeats = 3)
    {
        var rows = new List<Row>();
        foreach (var strokes in new[] { 200, 800, 3200 })
        {
            rows.Add(Measure("stroked line art", strokes, LineArt(strokes), repeats));
        }
        foreach (var holes in new[] { 100, 400, 1600 })
        {
            rows.Add(Measure("sheet with holes", holes, Holes(holes), repeats));
        }
        return rows;
    }

    public static void Print(IReadOnlyList<Row> rows)
    {
        Console.WriteLine("| work | size | time | step | allocated | vertices |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Row? last = null;
        foreach (var row in rows)
        {
            var step = last != null && last.Work == row.Work ? $"{row.Milliseconds / last.Milliseconds:0.0} ×" : "";
            var vertices = row.Refused != null ? $"refused: {row.Refused}" : row.Vertices.ToString(CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {row.Work} | {row.Size} | {row.Milliseconds:0.0} ms | {step} | {row.AllocatedBytes / 1048576.0:0.0} MB | {vertices} |"));
            last = row;
        }
    }

    private static Row Measure(string work, int size, string svg, int repeats)
    {
        var importer = new VectorImporter();
        var times = new List<double>();
        long allocated = 0;
        var vertices = 0;
        for (var i = 0; i < repeats; i++)
        {
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            var result = importer.ImportFromText(svg, "scaling");
            clock.Stop();
            allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            if (result.Error != null)
            {
                return new Row(work, size, clock.Elapsed.TotalMilliseconds, allocated, 0, result.Error);
            }
            vertices = result.Mesh!.Vertices.Length;
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return new Row(work, size, times[0], allocated, vertices);
    }

    /// <summary>Black strokes with round caps and joins, crossing each other as a line drawing's do.</summary>
    public static string LineArt(int strokes)
    {
        var random = new Random(4321);
        var body = new StringBuilder("<g fill='none' stroke='#000' stroke-width='2' stroke-linecap='round' stroke-linejoin='round'>");
        for (var i = 0; i < strokes; i++)
        {
            var x = random.NextDouble() * 1536;
            var y = random.NextDouble() * 1024;
            body.Append(CultureInfo.InvariantCulture,
                $"<path d='M{x:0.##} {y:0.##} l{Step(random)} {Step(random)} {Step(random)} {Step(random)} {Step(random)} {Step(random)}'/>");
        }
        body.Append("</g>");
        return Svg(body.ToString());
    }

    /// <summary>A sheet with a grid of small square holes.</summary>
    public static string Holes(int count)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(count));
        var d = new StringBuilder("M0 0 H1536 V1024 H0 Z");
        for (var i = 0; i < count; i++)
        {
            var x = 20 + i % side * 1490.0 / side;
            var y = 20 + i / side * 980.0 / side;
            d.Append(CultureInfo.InvariantCulture, $" M{x:0.##} {y:0.##} h8 v8 h-8 Z");
        }
        return Svg($"<path fill='#FFFFFF' fill-rule='evenodd' d='{d}'/>");
    }

    private static string Step(Random random) => (random.NextDouble() * 120 - 60).ToString("0.##", CultureInfo.InvariantCulture);

    private static string Svg(string body) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1536 1024'>{body}</svg>";
}
