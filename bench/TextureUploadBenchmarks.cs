using BenchmarkDotNet.Attributes;
using ColoringBook.Brush;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Graphics;
using static ColoringBook.Core.GlobalEnum;

namespace Benchmarks;

/// <summary>
/// The painting texture (1024 x 1024) reaching the GPU after one stroke step:
/// the whole texture, as every step did at first, against only the rectangle
/// the step changed, through the window's texture cache. Needs a display.
/// </summary>
[ShortRunJob]
public class TextureUploadBenchmarks
{
    private const int size = 1024;
    private RaylibUploadProbe probe = null!;
    private Texture2D painting = null!;
    private RectInt stepR2;
    private RectInt stepR25;

    [GlobalSetup]
    public void Setup()
    {
        probe = new RaylibUploadProbe();
        painting = Farbanje.NewPainting();
        probe.Upload(painting);
        stepR2 = StepRect(2);
        stepR25 = StepRect(25);
        Console.WriteLine($"// step rectangles: r = 2 {stepR2.Width} x {stepR2.Height}, r = 25 {stepR25.Width} x {stepR25.Height}");
    }

    // The rectangle one typical step (about 11 texture pixels of travel) changes.
    private static RectInt StepRect(int r)
    {
        var canvas = new BrushCanvas();
        var blank = new Rgba8[size * size];
        Array.Fill(blank, Rgba8.White);
        canvas.UcitajTexturu(blank, size, size);
        canvas.TakeChanged();
        var tip = new BrushTip { parametarskaCetkica = true, poludimenzija = r, bojaCetkice = new Rgba8(200, 30, 40, 0) };
        tip.UcitajCetkicu();
        var points = new List<MyPoint>();
        StrokeLine.NamestiListuTacakaZaFarbanje(new MyPoint(500, 500), new MyPoint(510, 505), r, points);
        canvas.Stamp(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), points.Count, FarbanjeMode.BrushColor, tip);
        var rect = canvas.TakeChanged();
        return new RectInt(rect.XMin, rect.YMin, rect.Width, rect.Height);
    }

    [GlobalCleanup]
    public void Cleanup() => probe.Dispose();

    [Benchmark(Baseline = true)]
    public void UploadWholeTexture()
    {
        painting.Apply();
        probe.Upload(painting);
    }

    [Benchmark]
    public void UploadChangedRectR2()
    {
        painting.Apply(stepR2);
        probe.Upload(painting);
    }

    [Benchmark]
    public void UploadChangedRectR25()
    {
        painting.Apply(stepR25);
        probe.Upload(painting);
    }
}
