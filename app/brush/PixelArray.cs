using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace ColoringBook.Brush;

/// <summary>
/// A texture's pixels as one flat array: pixel (x, y) is element x + y * n,
/// row 0 being the bottom row (texture coordinate v = 0). The buffer adopts
/// the array it is given and hands out that same array, so buffers may share
/// one. Reads and writes outside the array are logged, never thrown.
/// Only the linear index is checked: an x past the row end lands in a later row.
/// </summary>
public sealed class PixelArray
{
    private Rgba8[]? texPixels;

    /// <summary>Row length: the texture's width, or the side of a square stamp.</summary>
    public int n { get; private set; }

    public bool HasArray => texPixels is not null;

    public void SetArray(int n, Rgba8[] array)
    {
        this.n = n;
        texPixels = array;
    }

    public Rgba8[]? GetArray() => texPixels;

    public void ClearArray()
    {
        texPixels = null;
        n = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Rgba8 GetColor(int x, int y)
    {
        var pixels = texPixels;
        long i = x + (long)y * n;
        if (pixels is not null && (ulong)i < (ulong)pixels.Length)
        {
            return pixels[i];
        }
        return ReadOutside(x, y);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetColor(int x, int y, Rgba8 col)
    {
        var pixels = texPixels;
        long i = x + (long)y * n;
        if (pixels is not null && (ulong)i < (ulong)pixels.Length)
        {
            pixels[i] = col;
            return;
        }
        WriteOutside(x, y);
    }

    public void SetAllColors(Rgba8 col) => SetAllColorsSegment(0, n, 0, n, col);

    /// <summary>Fills xStart &lt;= x &lt; xEnd, yStart &lt;= y &lt; yEnd.</summary>
    public void SetAllColorsSegment(int xStart, int xEnd, int yStart, int yEnd, Rgba8 col)
    {
        if (xEnd <= xStart)
        {
            return;
        }
        for (int y = yStart; y < yEnd; y++)
        {
            // A row that lies wholly inside the array is one run; anything else goes
            // pixel by pixel so each stray position gets its own message.
            long start = xStart + (long)y * n;
            if (texPixels is not null && start >= 0 && start + (xEnd - xStart) <= texPixels.Length)
            {
                texPixels.AsSpan((int)start, xEnd - xStart).Fill(col);
                continue;
            }
            for (int x = xStart; x < xEnd; x++)
            {
                SetColor(x, y, col);
            }
        }
    }

    /// <summary>Band <paramref name="index"/> of <paramref name="factor"/> equal bands, band 0 at the bottom.</summary>
    public void SetAllColorsSegmentHorizontal(int index, int factor, Rgba8 col)
    {
        if (!SegmentIndexIsValid(index, factor))
        {
            return;
        }
        int h = n / factor;
        SetAllColorsSegment(0, n, h * index, h * (index + 1), col);
    }

    /// <summary>
    /// Stripes <paramref name="index"/> and <paramref name="index"/> + <paramref name="factor"/>
    /// of 2 * factor equal stripes: one stripe on each half of the buffer.
    /// </summary>
    public void SetAllColorsSegmentVertical(int index, int factor, Rgba8 col)
    {
        if (!SegmentIndexIsValid(index, factor))
        {
            return;
        }
        int w = n / (2 * factor);
        SetAllColorsSegment(w * index, w * (index + 1), 0, n, col);
        SetAllColorsSegment(w * (index + factor), w * (index + factor + 1), 0, n, col);
    }

    /// <summary>A band n / factor rows high whose bottom row is at (1 - offset) of the height.</summary>
    public void SetAllColorsSegmentHorizontalOffse(float offset, int factor, Rgba8 col)
    {
        if (OffsetBand(offset, factor, out int y0, out int y1))
        {
            SetAllColorsSegment(0, n, y0, y1, col);
        }
    }

    /// <summary>The same band as <see cref="SetAllColorsSegmentHorizontalOffse"/>, copied from <paramref name="arrStencil"/>.</summary>
    public void SetAllStickerHorizontalOffse(float offset, int factor, PixelArray arrStencil)
    {
        if (OffsetBand(offset, factor, out int y0, out int y1))
        {
            SetAllColorsArraySegment(0, n, y0, y1, arrStencil);
        }
    }

    /// <summary>Copies arrStencil's pixel at each (x, y) of the rectangle to the same position here.</summary>
    public void SetAllColorsArraySegment(int xStart, int xEnd, int yStart, int yEnd, PixelArray arrStencil)
    {
        if (xEnd <= xStart)
        {
            return;
        }
        int count = xEnd - xStart;
        for (int y = yStart; y < yEnd; y++)
        {
            long start = xStart + (long)y * n;
            var source = arrStencil.texPixels;
            if (texPixels is not null && source is not null && arrStencil.n == n
                && start >= 0 && start + count <= texPixels.Length && start + count <= source.Length)
            {
                source.AsSpan((int)start, count).CopyTo(texPixels.AsSpan((int)start, count));
                continue;
            }
            for (int x = xStart; x < xEnd; x++)
            {
                SetColor(x, y, arrStencil.GetColor(x, y));
            }
        }
    }

    /// <summary>
    /// A position moved by a fraction of the buffer and wrapped with the remainder,
    /// which keeps the sign of its left side (a negative sum stays negative).
    /// </summary>
    public MyPoint GetMyPointOffSet(Vec2f offset, Vec2f pointCoord)
    {
        if (n <= 0)
        {
            Log.Error("GetMyPointOffSet: the buffer has no rows (n = " + n + ")");
            return new MyPoint(0, 0);
        }
        int x = (Nearest(pointCoord.X) + Nearest(-offset.X * n)) % n;
        int y = (Nearest(pointCoord.Y) + Nearest((1f - offset.Y) * n)) % n;
        return new MyPoint(x, y);
    }

    /// <summary>Percentage, to the nearest whole, of pixels exactly equal to <paramref name="color"/>.</summary>
    public int TextureColorPercent(Rgba8 color)
    {
        var pixels = texPixels ?? [];
        int total = pixels.Length;
        var packed = MemoryMarshal.Cast<Rgba8, uint>(pixels.AsSpan());
        uint wanted = Unsafe.BitCast<Rgba8, uint>(color);
        int count = packed.Count(wanted);
        Log.Info("total - " + total + " - red -" + count);
        if (total == 0)
        {
            return 0;
        }
        float percent = (float)count / total * 100f;
        return (int)MathF.Round(percent, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Copies the rectangle's rows, bottom row first, packed one after another
    /// into <paramref name="destination"/>: what a partial texture upload takes.
    /// </summary>
    public void CopyRectTo(PixelRect rect, Span<Rgba8> destination)
    {
        var pixels = texPixels ?? throw new InvalidOperationException("The buffer has no array.");
        int rows = n > 0 ? pixels.Length / n : 0;
        if (rect.IsEmpty)
        {
            return;
        }
        if (rect.XMin < 0 || rect.YMin < 0 || rect.XMax > n || rect.YMax > rows)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"outside the {n} x {rows} buffer");
        }
        if (destination.Length < rect.Area)
        {
            throw new ArgumentException($"needs {rect.Area} pixels, has {destination.Length}", nameof(destination));
        }
        int width = rect.Width;
        for (int y = rect.YMin; y < rect.YMax; y++)
        {
            pixels.AsSpan(rect.XMin + y * n, width).CopyTo(destination.Slice((y - rect.YMin) * width, width));
        }
    }

    internal static int Nearest(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static bool SegmentIndexIsValid(int index, int factor)
    {
        if (index >= factor)
        {
            Log.Error("Index " + index + " veci od faktora " + factor);
            return false;
        }
        if (index < 0)
        {
            Log.Error("Index " + index + " is negative; segments count from 0");
            return false;
        }
        return true;
    }

    private bool OffsetBand(float offset, int factor, out int y0, out int y1)
    {
        y0 = y1 = 0;
        // Written so that NaN is refused as well.
        if (!(offset >= 0f && offset <= 1f))
        {
            return false;
        }
        if (factor <= 0)
        {
            Log.Error("Band factor " + factor + " must be positive");
            return false;
        }
        y0 = Nearest((1f - offset) * n);
        y1 = Math.Min(n, y0 + n / factor);
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Rgba8 ReadOutside(int x, int y)
    {
        Log.Warning("GetColor: index out of range: n = " + n + " : " + x + ", " + y);
        return Rgba8.Black;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void WriteOutside(int x, int y) =>
        Log.Error("SetColor: index out of range: n = " + n + " : " + x + ", " + y);
}
