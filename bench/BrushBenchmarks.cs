using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using ColoringBook.Brush;
using Platform.Engine;
using static ColoringBook.Core.GlobalEnum;

namespace Benchmarks;

/// <summary>
/// One frame of a finger stroke on the 1024 x 1024 painting, and what it costs
/// to hand the result to the texture: the whole 4 MB buffer, or only the
/// rectangle the step changed.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BrushBenchmarks
{
    private const int size = 1024;
    private static readonly Rgba8 colourA = new(200, 30, 40, 0);
    private static readonly Rgba8 colourB = new(20, 130, 240, 0);

    // A typical step: the finger moved about 11 texture pixels since the last frame.
    private static readonly MyPoint from = new(500, 500);
    private static readonly MyPoint to = new(510, 505);

    private readonly List<MyPoint> points = new();
    private BrushCanvas canvas = null!;
    private BrushTip fine = null!;
    private BrushTip broad = null!;
    private Rgba8[] upload = null!;
    private PixelRect fineRect;
    private PixelRect broadRect;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        canvas = new BrushCanvas();
        var blank = new Rgba8[size * size];
        Array.Fill(blank, Rgba8.White);
        canvas.UcitajTexturu(blank, size, size);
        fine = MakeTip(2);
        broad = MakeTip(25);
        upload = new Rgba8[size * size];
        fineRect = MeasureRect(fine);
        broadRect = MeasureRect(broad);
        Console.WriteLine($"// changed rectangles: r = 2 {fineRect} ({fineRect.Area} px), r = 25 {broadRect} ({broadRect.Area} px)");
        canvas.TakeChanged();
    }

    private static BrushTip MakeTip(int r)
    {
        var tip = new BrushTip { parametarskaCetkica = true, poludimenzija = r };
        tip.UcitajCetkicu();
        return tip;
    }

    private PixelRect MeasureRect(BrushTip tip)
    {
        canvas.TakeChanged();
        var rect = Step(tip);
        return rect.IsEmpty ? throw new InvalidOperationException("the step painted nothing") : rect;
    }

    // Alternating colours keeps every step writing: a pixel already in the
    // brush colour would be skipped.
    private PixelRect Step(BrushTip tip)
    {
        flip = !flip;
        tip.bojaCetkice = flip ? colourA : colourB;
        StrokeLine.NamestiListuTacakaZaFarbanje(from, to, tip.poludimenzija, points);
        canvas.Stamp(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), points.Count, FarbanjeMode.BrushColor, tip);
        return canvas.TakeChanged();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Stroke step")]
    public PixelRect StrokeStepR2() => Step(fine);

    [Benchmark, BenchmarkCategory("Stroke step")]
    public PixelRect StrokeStepR25() => Step(broad);

    [Benchmark(Baseline = true), BenchmarkCategory("Upload")]
    public void CopyWholeBuffer() => canvas.arrayFarbe.GetArray()!.AsSpan().CopyTo(upload);

    [Benchmark, BenchmarkCategory("Upload")]
    public void CopyChangedRectR2() => canvas.arrayFarbe.CopyRectTo(fineRect, upload);

    [Benchmark, BenchmarkCategory("Upload")]
    public void CopyChangedRectR25() => canvas.arrayFarbe.CopyRectTo(broadRect, upload);
}
