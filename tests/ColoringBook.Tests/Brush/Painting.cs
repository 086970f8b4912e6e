/*
 * Sets up a small square canvas, a brush tip and a stroke for tests that need no running game. The
 * constructor loads white pixels and builds the tip; tests then drive stroke and read the outcome
 * through the pixel helpers, which look straight into the canvas's buffer.
 */
using ColoringBook.Brush;
using Platform.Engine;

namespace ColoringBook.Tests.Brush;

/// <summary>A blank painting (opaque white) with a curve brush, as the canvas sets them up.</summary>
internal sealed class Painting
{
    public static readonly Rgba8 Blank = Rgba8.White;

    public readonly BrushCanvas canvas = new();
    public readonly BrushTip tip = new() { parametarskaCetkica = true };
    public readonly BrushStroke stroke = new();

    public Painting(int size = 64, int r = 2, Rgba8? colour = null)
    {
        var pixels = new Rgba8[size * size];
        Array.Fill(pixels, Blank);
        canvas.UcitajTexturu(pixels, size, size);
        // Drops whatever loading marked as changed, so a test sees only its own marks.
        canvas.TakeChanged();
        tip.poludimenzija = r;
        tip.SetBrushColor(colour ?? new Rgba8(200, 30, 40, 255));
        // Must follow the radius, because the stamp is built from it.
        tip.UcitajCetkicu();
    }

    public Rgba8[] Pixels => canvas.arrayFarbe.GetArray()!;

    public int CountNot(Rgba8 col) => Pixels.Count(p => p != col);

    public Rgba8 At(int x, int y) => canvas.arrayFarbe.GetColor(x, y);

    /// <summary>The pixels that differ from <paramref name="before"/>.</summary>
    public IEnumerable<MyPoint> ChangedSince(Rgba8[] before)
    {
        // Index i of the row-by-row array is column i % n, row i / n.
        int n = canvas.arrayFarbe.n;
        for (int i = 0; i < before.Length; i++)
        {
            if (Pixels[i] != before[i])
            {
                yield return new MyPoint(i % n, i / n);
            }
        }
    }

    public bool StampAt(params MyPoint[] points) =>
        canvas.Stamp(points, points.Length, ColoringBook.Core.GlobalEnum.FarbanjeMode.BrushColor, tip);
}
