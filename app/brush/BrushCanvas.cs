using System.Globalization;
using Platform.Engine;
using static ColoringBook.Core.GlobalEnum;

namespace ColoringBook.Brush;

/// <summary>
/// The painting the brush works on: the working copy of the painting texture,
/// its single undo snapshot, and the rectangle changed since the texture was
/// last brought up to date. Every operation that writes adds to that rectangle;
/// the caller uploads it (<see cref="TakeChanged"/>) in the same frame, so the
/// texture and the working copy agree between frames.
/// </summary>
public sealed class BrushCanvas
{
    private PixelRect changed = PixelRect.Empty;

    /// <summary>Working copy of the painting texture.</summary>
    public readonly PixelArray arrayFarbe = new();

    /// <summary>The single undo snapshot; it has no array until the first fill.</summary>
    public readonly PixelArray arrayFarbe_UNDO = new();

    /// <summary>(width W, height H) of the painting texture.</summary>
    public MyPoint dimenzijeFarbe { get; private set; }

    public bool HasSnapshot => arrayFarbe_UNDO.HasArray;

    /// <summary>The rectangle written since the last <see cref="TakeChanged"/>.</summary>
    public PixelRect Changed => changed;

    public PixelRect Whole => new(0, 0, dimenzijeFarbe.x, dimenzijeFarbe.y);

    /// <summary>Takes a fresh copy of the texture's pixels (bottom row first) as the working copy.</summary>
    public void UcitajTexturu(ReadOnlySpan<Rgba8> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length != (long)width * height)
        {
            throw new ArgumentException($"{pixels.Length} pixels do not make a {width} x {height} texture", nameof(pixels));
        }
        if (width != height)
        {
            Log.Warning("Painting texture is " + width + " x " + height + "; the brush fills expect a square texture");
        }
        arrayFarbe.SetArray(width, pixels.ToArray());
        dimenzijeFarbe = new MyPoint(width, height);
        changed = Whole;
        // A snapshot of another painting (the picture before, or before it was cleared) must
        // never come back over this one.
        arrayFarbe_UNDO.ClearArray();
    }

    /// <summary>Returns the rectangle to upload and starts a new one.</summary>
    public PixelRect TakeChanged()
    {
        var result = changed;
        changed = PixelRect.Empty;
        return result;
    }

    public void MarkChanged(PixelRect rect) => changed = changed.Union(rect);

    /// <summary>
    /// Stamps the brush at the first <paramref name="n"/> points of <paramref name="points"/>.
    /// </summary>
    /// <returns>Whether any pixel was written.</returns>
    public bool Stamp(ReadOnlySpan<MyPoint> points, int n, FarbanjeMode mode, BrushTip tip, int numOfRepeat = 1) =>
        Stamping.NamestiListuBojaZaTexturu(
            points, n, mode, arrayFarbe, dimenzijeFarbe, tip.poludimenzija, tip.bojaCetkice, tip.arrayCetkice,
            tip.parametarskaCetkica, numOfRepeat, tip.scaleTex, ref changed);

    /// <summary>Fills the whole picture with the brush colour, alpha as it stands; undoable.</summary>
    public void FarbamoCeloJaje(Rgba8 bojaCetkice)
    {
        if (!TakeSnapshot())
        {
            return;
        }
        arrayFarbe.SetAllColors(bojaCetkice);
        changed = changed.Union(Whole);
    }

    /// <summary>
    /// A segment button: its name is the segment number. Under a parent named
    /// "Horizontal" it fills band index of 8, otherwise the stripe pair index of 8,
    /// with a random opaque colour; undoable.
    /// </summary>
    /// <returns>Whether anything was painted.</returns>
    public bool SelectHorizontalSegment(string buttonName, string? parentName, Random random)
    {
        if (!int.TryParse(buttonName, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index))
        {
            Log.Error("SelectHorizontalSegment: button name \"" + buttonName + "\" is not a segment number");
            return false;
        }
        if (index < 0 || index >= 8)
        {
            // Let the buffer report it in its own words, without taking a snapshot.
            arrayFarbe.SetAllColorsSegmentHorizontal(index, 8, default);
            return false;
        }
        if (!TakeSnapshot())
        {
            return false;
        }
        var col = new RgbaF(random.NextSingle(), random.NextSingle(), random.NextSingle(), 1f).ToRgba8();
        int n = arrayFarbe.n;
        if (parentName == "Horizontal")
        {
            arrayFarbe.SetAllColorsSegmentHorizontal(index, 8, col);
            int h = n / 8;
            changed = changed.Union(new PixelRect(0, h * index, n, h * (index + 1)));
        }
        else
        {
            arrayFarbe.SetAllColorsSegmentVertical(index, 8, col);
            int w = n / 16;
            changed = changed.Union(new PixelRect(w * index, 0, w * (index + 8 + 1), n));
        }
        return true;
    }

    /// <summary>Band index of 8 x scaleTex of <paramref name="tempArrayFarbe"/> in <paramref name="col"/>; no snapshot.</summary>
    public void FarbamoHorizontalSegment(int index, PixelArray tempArrayFarbe, RgbaF col, int scaleTex = 1)
    {
        int factor = 8 * scaleTex;
        tempArrayFarbe.SetAllColorsSegmentHorizontal(index, factor, col.ToRgba8());
        if (tempArrayFarbe.GetArray() is { } pixels && pixels == arrayFarbe.GetArray() && index >= 0 && index < factor)
        {
            int h = tempArrayFarbe.n / factor;
            changed = changed.Union(new PixelRect(0, h * index, tempArrayFarbe.n, h * (index + 1)));
        }
    }

    /// <summary>
    /// Puts back the picture as it was before the last fill, dropping the strokes
    /// since. The working copy then shares the snapshot's array, so a second undo
    /// without a new fill changes nothing.
    /// </summary>
    /// <returns>False when there is no snapshot yet.</returns>
    public bool Undo()
    {
        var snapshot = arrayFarbe_UNDO.GetArray();
        if (snapshot is null)
        {
            return false;
        }
        arrayFarbe.SetArray(dimenzijeFarbe.x, snapshot);
        changed = changed.Union(Whole);
        return true;
    }

    /// <summary>
    /// Keeps <paramref name="pixels"/> (the texture as it is before an upload) as the undo
    /// snapshot, in an array of its own.
    /// </summary>
    public void TakeSnapshotOf(ReadOnlySpan<Rgba8> pixels)
    {
        if (pixels.Length != (long)dimenzijeFarbe.x * dimenzijeFarbe.y || pixels.IsEmpty)
        {
            Log.Warning("The painting texture does not match the working copy; the undo snapshot is left as it was");
            return;
        }
        // A stroke keeps one at its start: the last snapshot's array is written over
        // unless an undo handed it to the working copy.
        if (arrayFarbe_UNDO.GetArray() is { } kept && kept.Length == pixels.Length && !ReferenceEquals(kept, arrayFarbe.GetArray()))
        {
            pixels.CopyTo(kept);
            return;
        }
        arrayFarbe_UNDO.SetArray(dimenzijeFarbe.x, pixels.ToArray());
    }

    // The picture before a fill is the working copy before the fill writes: every
    // step that paints is uploaded in the same frame, so it equals the texture.
    private bool TakeSnapshot()
    {
        var pixels = arrayFarbe.GetArray();
        if (pixels is null)
        {
            Log.Warning("No painting texture is loaded; nothing to fill");
            return false;
        }
        arrayFarbe_UNDO.SetArray(dimenzijeFarbe.x, (Rgba8[])pixels.Clone());
        return true;
    }
}
