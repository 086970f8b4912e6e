/*
 * Measures how long PictureImporter takes to turn a photographed page and a stroked SVG into
 * regions. Setup makes both inputs in memory before timing starts, so drawing and encoding them
 * costs the results nothing, and the benchmarks only read the two shared byte arrays. The JPEG
 * decode is the single baseline, so the SVG import's ratio is reckoned from it too.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using ColoringBook.Import;
using SkiaSharp;

/// <summary>
/// Making scenes of the user's own drawings: a 2 400 × 1 600 photographed page (uneven
/// light, noise, JPEG) and an SVG of 3 000 strokes, each against the bare decode of the
/// same file in the same run (the floor: nothing can be done before the pixels are there).
/// </summary>
[MemoryDiagnoser]
public class DrawingImportBenchmarks
{
    private byte[] scan = [];
    private byte[] svg = [];

    [GlobalSetup]
    public void Setup()
    {
        scan = Scan(2400, 1600, seed: 3);
        svg = Encoding.UTF8.GetBytes(Strokes(3000));
        Console.WriteLine($"// scan {scan.Length / 1024} KiB JPEG; svg {svg.Length / 1024} KiB");
    }

    [Benchmark(Baseline = true)]
    public int DecodeScanOnly() => RasterDecoder.Decode(scan).Width;

    [Benchmark]
    public int ImportScan() => PictureImporter.Convert(scan, ImportSettings.Default).Regions.Count;

    [Benchmark]
    public int ImportStrokedSvg() => PictureImporter.Convert(svg, ImportSettings.Default).Regions.Count;

    /// <summary>Rows of circles, houses of boxes and a wavy horizon, photographed.</summary>
    private static byte[] Scan(int width, int height, int seed)
    {
        // The fixed seed drives first the circle radii, then the noise, so adding or reordering a
        // draw changes the whole page.
        var random = new Random(seed);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7 };
            for (var i = 0; i < 8; i++)
            {
                for (var j = 0; j < 4; j++)
                {
                    // The last column and row reach about x = 2339 and y = 1380, so the fixed
                    // spacing needs a page near 2400 × 1600.
                    canvas.DrawCircle(180 + i * 290, 220 + j * 330, 90 + random.Next(40), ink);
                    canvas.DrawRect(110 + i * 290, 330 + j * 330, 150, 60, ink);
                }
            }
        }
        var pixels = bitmap.GetPixelSpan();
        var rgba = new byte[pixels.Length];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var light = 1.0 - 0.5 * (x + y) / (width + height);
                // Ink and paper are grey, so the red byte stands for all three channels. White
                // comes out near 243 at the top left and 125 at the bottom right, give or take 12;
                // ink sits near 8, where noise can go below zero, hence the clamp.
                var v = (byte)Math.Clamp(pixels[i] * light * 0.92 + 8 + (random.NextDouble() - 0.5) * 24, 0, 255);
                rgba[i] = rgba[i + 1] = v;
                rgba[i + 2] = (byte)(v * 0.94);
                rgba[i + 3] = 255;
            }
        }
        using var image = SKImage.FromPixelCopy(bitmap.Info, rgba);
        using var jpeg = image.Encode(SKEncodedImageFormat.Jpeg, 80);
        return jpeg.ToArray();
    }

    /// <summary>Thirty circles drawn as a hundred separate pen strokes each.</summary>
    private static string Strokes(int count)
    {
        var text = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1500 1000\">\n");
        var perCircle = 100;
        for (var k = 0; k < count; k++)
        {
            var circle = k / perCircle;
            var cx = 150 + circle % 6 * 240;
            var cy = 170 + circle / 6 * 180;
            var a0 = 2 * Math.PI * (k % perCircle) / perCircle;
            // Each stroke spans 1.2 steps of 3.6°, overlapping the next by a fifth; stroke 99 runs
            // past stroke 0's start, closing the ring.
            var a1 = 2 * Math.PI * (k % perCircle + 1.2) / perCircle;
            // Invariant formatting keeps the decimal point a dot, which SVG numbers need, whatever
            // the machine's locale.
            text.Append(CultureInfo.InvariantCulture,
                $"<line x1=\"{cx + 80 * Math.Cos(a0):F2}\" y1=\"{cy + 70 * Math.Sin(a0):F2}\" x2=\"{cx + 80 * Math.Cos(a1):F2}\" y2=\"{cy + 70 * Math.Sin(a1):F2}\" stroke=\"#000\" stroke-width=\"4\" stroke-linecap=\"round\"/>\n");
        }
        return text.Append("</svg>\n").ToString();
    }
}
