using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Output;

/// <summary>
/// Resizes a texture in place by bilinear or point sampling, keeping its format.
/// The output rows are cut into one band per core; every band but the last runs on
/// a thread of its own, the calling thread computes the last band (which takes the
/// remainder rows) itself, then joins the others. The arithmetic is 32-bit float
/// throughout, so a picture resamples to the same colours on every machine and
/// with any number of cores.
/// The working arrays are kept and reused from call to call, so calls must not
/// overlap; one that does is refused.
/// </summary>
public static class TextureScale
{
    /// <summary>One band of target rows, [start, end); its threads also turn source rows [srcStart, srcEnd) into floats.</summary>
    public sealed class ThreadData
    {
        public int start;
        public int end;
        internal int srcStart;
        internal int srcEnd;
    }

    private static RgbaF[] texColors = [];
    private static RgbaF[] newColors = [];
    private static int w;
    private static float ratioX;
    private static float ratioY;
    private static int w2;
    private static int finishCount;
    private static object? mutex;
    private static int newCount;

    private static readonly object Gate = new();
    private static Rgba8[] source = [];
    private static Rgba8[] target = [];
    private static bool opaque;
    private static Barrier? converted;

    /// <summary>The number of processor cores the bands are cut for; tests set it.</summary>
    public static Func<int> processorCount = () => Environment.ProcessorCount;

    /// <summary>What the last call did: its cores, its bands in order and how many threads it started.</summary>
    public static ScaleRun LastRun { get; private set; } = new(0, [], 0);

    /// <summary>The pixels of the last result, as floats, before they were stored as 8-bit channels.</summary>
    public static ReadOnlySpan<RgbaF> LastResult => newColors.AsSpan(0, newCount);

    public static void Bilinear(Texture2D texture, int newWidth, int newHeight) => ThreadedScale(texture, newWidth, newHeight, true);

    public static void Point(Texture2D texture, int newWidth, int newHeight) => ThreadedScale(texture, newWidth, newHeight, false);

    public static RgbaF ColorLerpUnclamped(RgbaF c1, RgbaF c2, float value) => new(
        c1.r + (c2.r - c1.r) * value,
        c1.g + (c2.g - c1.g) * value,
        c1.b + (c2.b - c1.b) * value,
        c1.a + (c2.a - c1.a) * value);

    /// <summary>Resizes <paramref name="texture"/> to newWidth x newHeight and marks it changed for upload.</summary>
    public static void ThreadedScale(Texture2D texture, int newWidth, int newHeight, bool useBilinear)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (newWidth <= 0 || newHeight <= 0 || newWidth > Texture2D.MaxSide || newHeight > Texture2D.MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"a texture cannot be resampled to {newWidth} x {newHeight}");
        }
        // Bilinear samples read one column to the right and one row above.
        if (useBilinear && (texture.Width < 2 || texture.Height < 2))
        {
            throw new ArgumentOutOfRangeException(nameof(texture), $"bilinear resampling needs at least 2 x 2 pixels, not {texture.Width} x {texture.Height}");
        }
        if (!Monitor.TryEnter(Gate))
        {
            throw new InvalidOperationException("TextureScale is already resampling; calls must not overlap");
        }
        try
        {
            Scale(texture, newWidth, newHeight, useBilinear);
        }
        finally
        {
            Monitor.Exit(Gate);
        }
    }

    private static void Scale(Texture2D texture, int newWidth, int newHeight, bool useBilinear)
    {
        var width = texture.Width;
        var height = texture.Height;
        source = texture.Pixels;
        opaque = texture.Format == TextureFormat.Rgb24;
        texColors = Reuse(texColors, width * height);
        newColors = Reuse(newColors, newWidth * newHeight);
        newCount = newWidth * newHeight;

        if (useBilinear)
        {
            ratioX = 1f / ((float)newWidth / (width - 1));
            ratioY = 1f / ((float)newHeight / (height - 1));
        }
        else
        {
            ratioX = (float)width / newWidth;
            ratioY = (float)height / newHeight;
        }
        w = width;
        w2 = newWidth;

        var cores = Math.Min(processorCount(), newHeight);
        var slice = newHeight / cores;
        finishCount = 0;
        mutex ??= new object();

        // The new pixel array comes first; the source array stays readable until every band has its floats.
        texture.Resize(newWidth, newHeight);
        target = texture.Pixels;

        var bands = new List<ThreadData>(Math.Max(cores, 1));
        var started = 0;
        if (cores >= 2)
        {
            var sourceSlice = height / cores;
            for (var k = 0; k < cores; k++)
            {
                bands.Add(new ThreadData
                {
                    start = slice * k,
                    end = k == cores - 1 ? newHeight : slice * k + slice,
                    srcStart = sourceSlice * k,
                    srcEnd = k == cores - 1 ? height : sourceSlice * k + sourceSlice,
                });
            }
            converted = new Barrier(cores);
            var threads = new Thread[cores - 1];
            for (var k = 0; k < cores - 1; k++)
            {
                var band = bands[k];
                threads[k] = new Thread(() => RunBand(band, useBilinear, shared: true)) { IsBackground = true, Name = "TextureScale band" };
                threads[k].Start();
                started++;
            }
            RunBand(bands[^1], useBilinear, shared: true);
            WaitForBands(threads, cores);
            converted.Dispose();
            converted = null;
        }
        else
        {
            var band = new ThreadData { start = 0, end = newHeight, srcStart = 0, srcEnd = height };
            bands.Add(band);
            RunBand(band, useBilinear, shared: false);
        }
        LastRun = new ScaleRun(cores, bands.Select(b => (b.start, b.end)).ToArray(), started);
        source = [];
        target = [];
        texture.Apply();
    }

    private static void WaitForBands(Thread[] threads, int cores)
    {
        // Joining waits without waking every millisecond, and makes every band's writes visible here.
        foreach (var thread in threads)
        {
            thread.Join();
        }
    }

    /// <summary>One worker's whole share: its source rows to floats, its band of target rows, and those rows back to bytes.</summary>
    private static void RunBand(ThreadData band, bool useBilinear, bool shared)
    {
        ToFloats(band.srcStart * w, band.srcEnd * w);
        if (shared)
        {
            converted!.SignalAndWait();
        }
        if (useBilinear)
        {
            BilinearScale(band);
        }
        else
        {
            PointScale(band);
        }
        ToBytes(band.start * w2, band.end * w2);
    }

    public static void BilinearScale(ThreadData threadData)
    {
        var src = MemoryMarshal.Cast<RgbaF, Vector128<float>>(texColors.AsSpan());
        var dst = MemoryMarshal.Cast<RgbaF, Vector128<float>>(newColors.AsSpan());
        for (var y = threadData.start; y < threadData.end; y++)
        {
            var yRatio = y * ratioY;
            var yFloor = (int)MathF.Floor(yRatio);
            var y1 = yFloor * w;
            var y2 = (yFloor + 1) * w;
            var yw = y * w2;
            var yLerp = Vector128.Create(yRatio - yFloor);
            for (var x = 0; x < w2; x++)
            {
                var xRatio = x * ratioX;
                var xFloor = (int)MathF.Floor(xRatio);
                var xLerp = Vector128.Create(xRatio - xFloor);
                var top = Lerp(src[y1 + xFloor], src[y1 + xFloor + 1], xLerp);
                var next = Lerp(src[y2 + xFloor], src[y2 + xFloor + 1], xLerp);
                dst[yw + x] = Lerp(top, next, yLerp);
            }
        }
        Finished();
    }

    public static void PointScale(ThreadData threadData)
    {
        var src = texColors.AsSpan();
        var dst = newColors.AsSpan();
        for (var y = threadData.start; y < threadData.end; y++)
        {
            var row = (int)(y * ratioY) * w;
            var rowStart = (float)row;
            var rowLast = row + w - 1;
            var yw = y * w2;
            for (var x = 0; x < w2; x++)
            {
                // Far from the origin the float sum can round past the row's end; it stays on the row.
                dst[yw + x] = src[Math.Min((int)(rowStart + x * ratioX), rowLast)];
            }
        }
        Finished();
    }

    private static void Finished()
    {
        lock (mutex!)
        {
            finishCount++;
        }
    }

    /// <summary>The same operations as <see cref="ColorLerpUnclamped"/>, four channels at once: c1 + (c2 - c1) * value, no fused multiply-add.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Lerp(Vector128<float> c1, Vector128<float> c2, Vector128<float> value) => c1 + (c2 - c1) * value;

    private static void ToFloats(int from, int to)
    {
        var bytes = source.AsSpan(from, to - from);
        var floats = MemoryMarshal.Cast<RgbaF, Vector128<float>>(texColors.AsSpan(from, to - from));
        for (var i = 0; i < bytes.Length; i++)
        {
            var c = bytes[i];
            // Division, not a multiply by 1/255: channel / 255 is the colour's own float value.
            floats[i] = Vector128.Create((float)c.r, c.g, c.b, opaque ? 255f : c.a) / Vector128.Create(255f);
        }
    }

    private static void ToBytes(int from, int to)
    {
        var floats = MemoryMarshal.Cast<RgbaF, Vector128<float>>(newColors.AsSpan(from, to - from));
        var bytes = target.AsSpan(from, to - from);
        var zero = Vector128<float>.Zero;
        var one = Vector128<float>.One;
        var full = Vector128.Create(255f);
        var half = Vector128.Create(0.5f);
        for (var i = 0; i < floats.Length; i++)
        {
            // Rounded to the nearest step, so a colour that went through unchanged comes back the same.
            var v = Vector128.Min(Vector128.Max(floats[i], zero), one) * full + half;
            var n = Vector128.ConvertToInt32(v);
            bytes[i] = new Rgba8((byte)n.GetElement(0), (byte)n.GetElement(1), (byte)n.GetElement(2), opaque ? (byte)255 : (byte)n.GetElement(3));
        }
    }

    /// <summary>The kept array when it is large enough: the share picture and the logo take turns without new arrays.</summary>
    private static RgbaF[] Reuse(RgbaF[] buffer, int length) => buffer.Length >= length ? buffer : new RgbaF[length];
}
