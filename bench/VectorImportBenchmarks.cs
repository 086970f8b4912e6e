/*
 * Measures how long a folder of SVG files takes to become triangle meshes, first through a
 * VectorMeshCache that has already seen the files and then through a new cache on each call. Setup
 * has to run first: it settles the folder and the file list, fills the shared cache and throws on
 * the first file that reports an error. The benchmarks walk that same list and return the summed
 * triangle count. Cleanup removes the folder only when Setup created it.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Platform.Vector;

/// <summary>
/// Importing a picture folder cold (a new cache, every file flattened, clipped and
/// triangulated) against the same folder already cached. Set
/// COLORINGBOOK_BENCH_PICTURES to a folder of SVG files to measure real pictures;
/// otherwise a generated scene of 24 elements and a line-art file is used.
/// </summary>
[MemoryDiagnoser]
public class VectorImportBenchmarks
{
    public const string PicturesVariable = "COLORINGBOOK_BENCH_PICTURES";

    private string folder = "";
    /// <summary>
    /// Guards the recursive delete in Cleanup: it turns true only after Setup has made a temporary
    /// folder, so a folder named by the environment variable is left alone.
    /// </summary>
    private bool generated;
    private string[] files = Array.Empty<string>();
    private VectorMeshCache warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        var given = Environment.GetEnvironmentVariable(PicturesVariable);
        if (!string.IsNullOrEmpty(given))
        {
            // A folder asked for and not found is an error, never the generated picture measured in its place.
            folder = Directory.Exists(given) ? given : throw new DirectoryNotFoundException($"{PicturesVariable}: no folder {given}");
        }
        else
        {
            folder = Directory.CreateTempSubdirectory("vector-bench-").FullName;
            generated = true;
            GeneratedPicture.Write(folder);
        }
        // GetFiles promises no order; the ordinal sort gives the same sequence on any machine. A
        // folder without SVG files gives an empty list, and the benchmarks then return 0.
        files = Directory.GetFiles(folder, "*.svg").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        warm = new VectorMeshCache(new VectorImporter());
        var vertices = 0;
        foreach (var f in files)
        {
            // This call also fills the cache that Cached reads, so the import cost is paid here
            // and not in the timed loop.
            var result = warm.Get(f);
            if (result.Error != null)
            {
                throw new InvalidOperationException($"{f}: {result.Error}");
            }
            vertices += result.Mesh!.Vertices.Length;
        }
        Console.WriteLine($"// {files.Length} files, {vertices} vertices in all, from {folder}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (generated)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public int Cached()
    {
        var triangles = 0;
        foreach (var f in files)
        {
            triangles += warm.Get(f).Mesh!.TriangleCount;
        }
        // Returning the sum gives BenchmarkDotNet a result to consume, so the loop can't be
        // optimised away.
        return triangles;
    }

    [Benchmark]
    public int Cold() => ImportAll(new VectorImporter());

    [Benchmark]
    public int ColdWithClipper2Triangulation() =>
        ImportAll(new VectorImporter(new VectorImportSettings { Triangulator = TriangulatorChoice.ClipperChecked, ClipperTimeLimit = TimeSpan.FromSeconds(5) }));

    private int ImportAll(VectorImporter importer)
    {
        // A new cache for each call; a kept one would answer from memory on the second call.
        var cache = new VectorMeshCache(importer);
        var triangles = 0;
        foreach (var f in files)
        {
            triangles += cache.Get(f).Mesh!.TriangleCount;
        }
        return triangles;
    }

    /// <summary>A scene like the catalogue's: blobby regions with holes, and black line art on top.</summary>
    private static class GeneratedPicture
    {
        public static void Write(string folder)
        {
            // The fixed seed repeats the same scene on each run. Adding or moving a draw changes
            // the shapes that come after it.
            var random = new Random(1234);
            for (var i = 0; i < 24; i++)
            {
                var body = new StringBuilder();
                var cx = 100 + random.NextDouble() * 1336;
                var cy = 100 + random.NextDouble() * 824;
                // Next excludes its upper bound and x6 pads with zeros, so 255 becomes 0000ff, a
                // valid six-digit colour.
                body.Append(CultureInfo.InvariantCulture, $"<path fill='#{random.Next(0x1000000):x6}' fill-rule='evenodd' d='{Blob(random, cx, cy, 80 + random.NextDouble() * 160, 12)}");
                // A second subpath: an arc of radius 30 ending one unit from its start, since SVG
                // drops an arc whose ends coincide. Under evenodd it cuts a hole where it lies
                // inside the blob.
                body.Append(CultureInfo.InvariantCulture, $" M{cx + 30:0.##} {cy:0.##} a30 30 0 1 0 1 0 z'/>");
                body.Append(CultureInfo.InvariantCulture, $"<g transform='rotate({random.Next(360)} {cx:0.##} {cy:0.##})'><rect x='{cx - 40:0.##}' y='{cy - 20:0.##}' width='80' height='40' rx='12' fill='#{random.Next(0x1000000):x6}'/></g>");
                // Names run from 10_part_0 to 33_part_5, so the ordinal sort keeps this order and
                // puts 99_lines_unactive last.
                Write(folder, $"{10 + i}_part_{i % 6}.svg", body.ToString());
            }
            var lines = new StringBuilder("<g fill='none' stroke='#000' stroke-width='6' stroke-linecap='round' stroke-linejoin='round'>");
            for (var i = 0; i < 150; i++)
            {
                var x = random.NextDouble() * 1536;
                var y = random.NextDouble() * 1024;
                lines.Append(CultureInfo.InvariantCulture,
                    $"<path d='M{x:0.##} {y:0.##} c{Step(random)} {Step(random)} {Step(random)} {Step(random)} {Step(random)} {Step(random)} s{Step(random)} {Step(random)} {Step(random)} {Step(random)}'/>");
            }
            lines.Append("</g>");
            Write(folder, "99_lines_unactive.svg", lines.ToString());
        }

        /// <summary>
        /// An offset from -120 up to 120. The invariant culture matters: a decimal comma would
        /// split one path number into two.
        /// </summary>
        private static string Step(Random random) => (random.NextDouble() * 240 - 120).ToString("0.##", CultureInfo.InvariantCulture);

        private static string Blob(Random random, double cx, double cy, double r, int lobes)
        {
            var d = new StringBuilder();
            for (var k = 0; k <= lobes; k++)
            {
                var a = 2 * Math.PI * k / lobes;
                var rr = r * (0.7 + 0.3 * random.NextDouble());
                var x = cx + rr * Math.Cos(a);
                var y = cy + rr * Math.Sin(a);
                if (k == 0)
                {
                    d.Append(CultureInfo.InvariantCulture, $"M{x:0.##} {y:0.##}");
                    continue;
                }
                // The control point sits half a lobe back at 1.2 r, outside end points that lie
                // between 0.7 r and r, which makes each side bulge. With 12 lobes the ends are 30
                // degrees apart and the control is 15 degrees behind.
                var b = a - Math.PI / lobes;
                d.Append(CultureInfo.InvariantCulture, $" Q{cx + r * 1.2 * Math.Cos(b):0.##} {cy + r * 1.2 * Math.Sin(b):0.##} {x:0.##} {y:0.##}");
            }
            return d.Append(" Z").ToString();
        }

        private static void Write(string folder, string name, string body) =>
            File.WriteAllText(Path.Combine(folder, name),
                $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1536 1024'>{body}</svg>");
    }
}
