using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;

namespace Benchmarks;

/// <summary>
/// Picks the settings the game writes its PNGs with (the paintings, 1024 x 1024 RGBA, are the
/// large ones): zlib level against row filters, measured against raylib's own PNG writer (stb).
/// The Bytes column is the size of the file each one writes.
/// Run: dotnet run -c Release --project bench -- --filter *PngEncode* --job short
///
/// One short run (time ratio to raylib, size ratio to raylib's file):
///                     painting       photo
///   RaylibStb         1.00  1.00     1.00  1.00
///   FastestNoFilter   0.08  1.39     0.25  1.13
///   FastestAdaptive   0.90  1.28     0.65  1.02
///   OptimalNoFilter   0.41  0.72     0.43  0.86   &lt;- the default
///   OptimalAdaptive   1.24  0.63     0.82  0.66
///   SmallestAdaptive  3.09  0.54     1.20  0.70
/// </summary>
[Config(typeof(PngEncodeBenchmarks.SizeConfig))]
[MemoryDiagnoser]
public class PngEncodeBenchmarks
{
    public enum Picture
    {
        /// <summary>A painting: mostly untouched white with strokes painted in (alpha 0).</summary>
        Painting,

        /// <summary>A noisy, photo-like picture: smooth shading under grain.</summary>
        Photo,
    }

    private const int Side = 1024;

    private PngImage image = null!;
    private byte[] topRowFirst = null!;

    [Params(Picture.Painting, Picture.Photo)]
    public Picture Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        image = Kind == Picture.Painting ? MakePainting() : MakePhoto();
        topRowFirst = RaylibPngReference.TopRowFirst(image);
    }

    [Benchmark(Baseline = true)]
    public byte[] RaylibStb() => RaylibPngReference.EncodeRows(Side, Side, TextureFormat.Rgba32, topRowFirst);

    [Benchmark]
    public byte[] FastestNoFilter() => Encode(CompressionLevel.Fastest, PngFilterChoice.None);

    [Benchmark]
    public byte[] FastestAdaptive() => Encode(CompressionLevel.Fastest, PngFilterChoice.Adaptive);

    [Benchmark]
    public byte[] OptimalNoFilter() => Encode(CompressionLevel.Optimal, PngFilterChoice.None);

    [Benchmark]
    public byte[] OptimalAdaptive() => Encode(CompressionLevel.Optimal, PngFilterChoice.Adaptive);

    [Benchmark]
    public byte[] SmallestAdaptive() => Encode(CompressionLevel.SmallestSize, PngFilterChoice.Adaptive);

    private byte[] Encode(CompressionLevel level, PngFilterChoice filter) =>
        PngEncoder.Encode(image, new PngEncodeOptions(level, filter));

    internal static PngImage MakePainting()
    {
        var random = new Random(1234);
        var pixels = Enumerable.Repeat(Rgba8.White, Side * Side).ToArray();
        Rgba8[] palette = [new(230, 40, 40, 0), new(40, 120, 230, 0), new(250, 200, 30, 0), new(60, 180, 80, 0), new(150, 70, 200, 0)];
        for (var stroke = 0; stroke < 60; stroke++)
        {
            var colour = palette[random.Next(palette.Length)];
            var radius = random.Next(6, 30);
            double x = random.Next(Side), y = random.Next(Side), heading = random.NextDouble() * Math.Tau;
            for (var step = 0; step < 120; step++)
            {
                Stamp(pixels, (int)x, (int)y, radius, colour);
                heading += (random.NextDouble() - 0.5) * 0.6;
                x = Math.Clamp(x + Math.Cos(heading) * radius * 0.4, 0, Side - 1);
                y = Math.Clamp(y + Math.Sin(heading) * radius * 0.4, 0, Side - 1);
            }
        }
        return new PngImage(Side, Side, TextureFormat.Rgba32, pixels);
    }

    /// <summary>
    /// A design's 768 x 512 thumbnail as the thumbnail camera sees it: flat colour areas
    /// painted in, bounded by dark line art whose edges are smoothed.
    /// </summary>
    internal static PngImage MakeThumbnail()
    {
        const int width = 768, height = 512;
        var random = new Random(4321);
        var pixels = Enumerable.Repeat(Rgba8.White, width * height).ToArray();
        Rgba8[] fills = [new(230, 40, 40, 255), new(40, 120, 230, 255), new(250, 200, 30, 255), new(60, 180, 80, 255), new(150, 70, 200, 255), Rgba8.White];
        var circles = Enumerable.Range(0, 40)
            .Select(_ => (x: random.Next(width), y: random.Next(height), r: random.Next(15, 90), fill: fills[random.Next(fills.Length)]))
            .ToArray();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var colour = Rgba8.White;
                var ink = 0.0;
                foreach (var c in circles)
                {
                    var d = Math.Sqrt((x - c.x) * (x - c.x) + (y - c.y) * (y - c.y)) - c.r;
                    if (d < 0)
                    {
                        colour = c.fill;
                    }
                    // A line 3 pixels wide along each outline, fading over one pixel at its sides.
                    ink = Math.Max(ink, Math.Clamp(2.5 - Math.Abs(d), 0, 1));
                }
                byte Mix(byte channel) => (byte)Math.Round(channel + (30 - channel) * ink);
                pixels[x + y * width] = new Rgba8(Mix(colour.r), Mix(colour.g), Mix(colour.b), 255);
            }
        }
        return new PngImage(width, height, TextureFormat.Rgb24, pixels);
    }

    private static void Stamp(Rgba8[] pixels, int cx, int cy, int radius, Rgba8 colour)
    {
        for (var y = Math.Max(0, cy - radius); y <= Math.Min(Side - 1, cy + radius); y++)
        {
            for (var x = Math.Max(0, cx - radius); x <= Math.Min(Side - 1, cx + radius); x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius)
                {
                    pixels[x + y * Side] = colour;
                }
            }
        }
    }

    private static PngImage MakePhoto()
    {
        var random = new Random(5678);
        var pixels = new Rgba8[Side * Side];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var shade = 0.5 + 0.5 * Math.Sin(x * 0.01) * Math.Cos(y * 0.013);
                byte Channel(double baseValue) => (byte)Math.Clamp(baseValue * 255 + random.Next(-12, 13), 0, 255);
                pixels[x + y * Side] = new Rgba8(Channel(shade), Channel(shade * 0.8 + 0.1), Channel(1 - shade), 255);
            }
        }
        return new PngImage(Side, Side, TextureFormat.Rgba32, pixels);
    }

    public sealed class SizeConfig : ManualConfig
    {
        public SizeConfig() => AddColumn(new EncodedSizeColumn());
    }

    /// <summary>Runs each case once more in the host to report the size of what it wrote.</summary>
    private sealed class EncodedSizeColumn : IColumn
    {
        public string Id => nameof(EncodedSizeColumn);
        public string ColumnName => "Bytes";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Size;
        public string Legend => "size of the encoded file";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var descriptor = benchmarkCase.Descriptor;
            var instance = Activator.CreateInstance(descriptor.Type)!;
            foreach (var parameter in benchmarkCase.Parameters.Items)
            {
                descriptor.Type.GetProperty(parameter.Name)!.SetValue(instance, parameter.Value);
            }
            descriptor.GlobalSetupMethod?.Invoke(instance, null);
            var file = (byte[])descriptor.WorkloadMethod.Invoke(instance, null)!;
            return file.Length.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }

        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
