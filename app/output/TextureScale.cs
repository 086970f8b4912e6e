using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Output;

/// <summary>
/// Resizes a texture in place by bilinear or point sampling, keeping its format.
/// The output rows are cut into one band per core; every band but the last is handed to a
/// worker thread of a pool made once and kept (posted to per call, never started per call),
/// the calling thread computes the last band (which takes the remainder rows) itself,
/// then helps with what is left of the handed-out bands, and waits for the rest. Rows are
/// claimed eight at a time, so a thread held up on a busy machine holds up little, and a
/// worker done early takes rows of the other bands, the caller's included. The arithmetic is 32-bit float throughout, so a picture
/// resamples to the same colours on every machine and with any number of cores.
/// Each band reads the bytes of the picture itself: a source row becomes floats once in a
/// small row buffer of the band's, is blended along the row once, and every target row is
/// blended from two such rows and stored back as bytes at once. No whole-picture float
/// array is written unless <see cref="KeepLastResult"/> asks for one.
/// The working buffers are kept and reused from call to call, so calls must not overlap;
/// one that does is refused.
/// </summary>
public static class TextureScale
{
    /// <summary>One band of target rows, [start, end).</summary>
    public sealed class ThreadData
    {
        public int start;
        public int end;
        // Rows of the band claimed so far, from its start, a chunk at a time.
        internal int claimed;
    }

    /// <summary>
    /// How long a worker keeps looking for its next band before it sleeps (1 ms): the share picture
    /// and its logo are resampled one just after the other. The benchmark sets 0 to time waking sleepers.
    /// </summary>
    internal static long WorkerSpinTicks = Stopwatch.Frequency / 1000;

    private static RgbaF[] newColors = [];
    private static int newCount;
    private static int w;
    private static int w2;
    private static float ratioX;
    private static float ratioY;
    private static Rgba8[] source = [];
    private static Rgba8[] target = [];
    private static Rgba8[] sameSize = [];
    private static bool opaque;
    private static bool keep;
    private static int call;

    // Per target column: four times the left source column (its first float), and the blend
    // towards the column to its right, four times (one for each channel).
    private static int[] columnStart = [];
    private static LineBuffer<float> columnLerp = new(0);

    // With 512-bit vectors, four target columns a step: per group of four, the float offsets of their
    // left source colours from the group's first, channel by channel (the right ones are four further).
    // Set only when every group's colours lie within the 32 floats it loads.
    private static LineBuffer<int> groupIndex = new(0);
    private static bool groupsFit;

    private static readonly object Gate = new();
    // Replaced, never changed, when it grows: workers read it while they wake one another.
    private static Worker[] pool = [];
    private static readonly CountdownEvent Done = new(0);
    private static Exception? failure;

    [ThreadStatic]
    private static BandRows? rows;

    /// <summary>The number of processor cores the bands are cut for; tests set it.</summary>
    public static Func<int> processorCount = () => Environment.ProcessorCount;

    /// <summary>What the last call did: its cores, its bands in order and how many other threads were handed a band.</summary>
    public static ScaleRun LastRun { get; private set; } = new(0, [], 0);

    /// <summary>When set, every call also keeps its result as floats, for <see cref="LastResult"/>; tests set it.</summary>
    public static bool KeepLastResult { get; set; }

    /// <summary>The pixels of the last result, as floats, before they were stored as 8-bit channels (kept only under <see cref="KeepLastResult"/>).</summary>
    public static ReadOnlySpan<RgbaF> LastResult => newCount >= 0
        ? newColors.AsSpan(0, newCount)
        : throw new InvalidOperationException("the last resample kept no floats; set KeepLastResult before it");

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
            source = [];
            target = [];
            Monitor.Exit(Gate);
        }
    }

    private static void Scale(Texture2D texture, int newWidth, int newHeight, bool useBilinear)
    {
        var width = texture.Width;
        var height = texture.Height;
        source = texture.Pixels;
        call++;
        opaque = texture.Format == TextureFormat.Rgb24;
        keep = KeepLastResult;
        newCount = keep ? newWidth * newHeight : -1;
        if (keep && newColors.Length < newCount)
        {
            newColors = new RgbaF[newCount];
        }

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
        if (useBilinear)
        {
            Columns(newWidth);
        }

        var cores = Math.Max(1, Math.Min(processorCount(), newHeight));
        var slice = newHeight / cores;

        // The new pixel array comes first; the source array stays readable until every band is done.
        texture.ResizeForOverwrite(newWidth, newHeight);
        target = texture.Pixels;
        if (ReferenceEquals(target, source))
        {
            // The same size keeps the array: the bands read a copy of the picture while they write the picture.
            if (sameSize.Length < source.Length)
            {
                sameSize = new Rgba8[source.Length];
            }
            source.CopyTo(sameSize, 0);
            source = sameSize;
        }

        var bands = new ThreadData[cores];
        for (var k = 0; k < cores; k++)
        {
            bands[k] = new ThreadData { start = slice * k, end = k == cores - 1 ? newHeight : slice * k + slice };
        }
        if (cores >= 2)
        {
            RunShared(bands, useBilinear);
        }
        else
        {
            RunBand(bands[0], useBilinear);
        }
        LastRun = new ScaleRun(cores, bands.Select(b => (b.start, b.end)).ToArray(), cores - 1);
        // Every pixel was written, and an RGB texture's with alpha 255.
        texture.ApplyOverwritten();
    }

    /// <summary>The sampling columns of a bilinear call, the same for every row.</summary>
    private static void Columns(int newWidth)
    {
        if (columnStart.Length < newWidth)
        {
            columnStart = new int[newWidth];
            columnLerp = new LineBuffer<float>(newWidth * 4);
        }
        for (var x = 0; x < newWidth; x++)
        {
            var xRatio = x * ratioX;
            var xFloor = (int)MathF.Floor(xRatio);
            columnStart[x] = xFloor * 4;
            columnLerp.Span.Slice(x * 4, 4).Fill(xRatio - xFloor);
        }
        groupsFit = false;
        if (!Wide)
        {
            return;
        }
        var groups = newWidth / 4;
        if (groupIndex.Length < groups * 16)
        {
            groupIndex = new LineBuffer<int>(groups * 16);
        }
        var index = groupIndex.Span;
        for (var g = 0; g < groups; g++)
        {
            var first = columnStart[g * 4];
            // The last column's right colour, its alpha, must be within the two 16-float loads.
            if (columnStart[g * 4 + 3] - first + 7 >= 32)
            {
                return;
            }
            for (var k = 0; k < 16; k++)
            {
                index[g * 16 + k] = columnStart[g * 4 + k / 4] - first + k % 4;
            }
        }
        groupsFit = true;
    }

    /// <summary>512-bit vectors with the byte and word instructions the wide paths use.</summary>
    private static bool Wide => Vector512.IsHardwareAccelerated && Avx512BW.IsSupported;

    /// <summary>
    /// Posts the call to the pool's workers, computes the last band here, and waits for the rest.
    /// A band's rows go, eight at a time, to whichever thread claims them first: its own worker (the
    /// caller for the last band), or, when that one is held up (on a busy machine it may wait long
    /// for a core), a thread done with its own band. The pixels are the same whoever computes them.
    /// </summary>
    private static void RunShared(ThreadData[] bands, bool useBilinear)
    {
        var others = bands.Length - 1;
        if (pool.Length < others)
        {
            var grown = pool.ToList();
            while (grown.Count < others)
            {
                grown.Add(new Worker(grown.Count));
            }
            Volatile.Write(ref pool, grown.ToArray());
        }
        failure = null;
        Done.Reset(bands[^1].end);
        // One write reaches every worker still looking for work. Those asleep are woken as a tree
        // (each wakes two more), so the caller makes two wake-up calls, not one per worker, before its band.
        Volatile.Write(ref posted, new Job(bands, useBilinear));
        Interlocked.Increment(ref generation);
        Wake(0, others);
        Wake(1, others);
        try
        {
            TakeRows(bands[^1], useBilinear, chunks: 1);
            // Any worker whose waker is itself still waiting for a core is woken here.
            for (var k = 2; k < others; k++)
            {
                Wake(k, others);
            }
            TakeRows(bands[^1], useBilinear);
            // The last handed out are the likeliest not to have started.
            for (var k = others - 1; k >= 0; k--)
            {
                TakeRows(bands[k], useBilinear);
            }
        }
        finally
        {
            // The workers' writes are visible here once the count is down.
            Done.Wait();
        }
        if (failure is { } e)
        {
            failure = null;
            ExceptionDispatchInfo.Throw(e);
        }
    }

    /// <summary>
    /// Computes what is left of a handed-out band, a few rows at a time, each chunk claimed first so
    /// that no row is done twice, and counts the rows done. A thread held up mid-band holds up one chunk.
    /// </summary>
    private static void TakeRows(ThreadData band, bool useBilinear, int chunks = int.MaxValue)
    {
        var size = band.end - band.start;
        for (var c = 0; c < chunks; c++)
        {
            var from = Interlocked.Add(ref band.claimed, ChunkRows) - ChunkRows;
            if (from >= size)
            {
                return;
            }
            var to = Math.Min(from + ChunkRows, size);
            try
            {
                RunRows(band.start + from, band.start + to, useBilinear);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
            finally
            {
                Done.Signal(to - from);
            }
        }
    }

    private const int ChunkRows = 8;

    private static void RunBand(ThreadData band, bool useBilinear) => RunRows(band.start, band.end, useBilinear);

    private static void RunRows(int from, int to, bool useBilinear)
    {
        if (useBilinear)
        {
            BilinearRows(from, to);
        }
        else
        {
            PointRows(from, to);
        }
    }

    /// <summary>
    /// One band of bilinear rows. Each target pixel is, channel by channel,
    /// top = a + (b - a) * xLerp and next = c + (d - c) * xLerp along the two source rows,
    /// then top + (next - top) * yLerp, with every source channel read as channel / 255.
    /// A blended source row depends only on the row, so it is made once and kept while
    /// the target rows that need it follow one another.
    /// </summary>
    public static void BilinearScale(ThreadData threadData) => BilinearRows(threadData.start, threadData.end);

    private static void BilinearRows(int from, int to)
    {
        var r = rows ??= new BandRows();
        r.Fit(w, w2, call);
        var top = r.Top;
        var next = r.Next;
        var (topRow, nextRow) = (r.TopRow, r.NextRow);
        for (var y = from; y < to; y++)
        {
            var yRatio = y * ratioY;
            var yFloor = (int)MathF.Floor(yRatio);
            if (topRow != yFloor)
            {
                if (nextRow == yFloor)
                {
                    (top, next) = (next, top);
                    (topRow, nextRow) = (nextRow, topRow);
                }
                else
                {
                    BlendRow(yFloor, r.Source, top);
                    topRow = yFloor;
                }
            }
            if (nextRow != yFloor + 1)
            {
                BlendRow(yFloor + 1, r.Source, next);
                nextRow = yFloor + 1;
            }
            StoreRow(top, next, yRatio - yFloor, y);
        }
        // Kept for this thread's next chunk of the same call, which often starts where this one ended.
        (r.Top, r.Next, r.TopRow, r.NextRow) = (top, next, topRow, nextRow);
    }

    /// <summary>One band of point-sampled rows: each target pixel is the source pixel the float step lands on.</summary>
    public static void PointScale(ThreadData threadData) => PointRows(threadData.start, threadData.end);

    private static void PointRows(int from, int to)
    {
        var src = source.AsSpan();
        var dst = target.AsSpan();
        var floats = keep ? newColors.AsSpan() : default;
        for (var y = from; y < to; y++)
        {
            var row = (int)(y * ratioY) * w;
            var rowStart = (float)row;
            var rowLast = row + w - 1;
            var yw = y * w2;
            for (var x = 0; x < w2; x++)
            {
                // Far from the origin the float sum can round past the row's end; it stays on the row.
                var c = src[Math.Min((int)(rowStart + x * ratioX), rowLast)];
                if (opaque)
                {
                    c = c with { a = 255 };
                }
                // A channel c read as c / 255 stores back as c: the pixel is copied.
                dst[yw + x] = c;
                if (keep)
                {
                    floats[yw + x] = new RgbaF(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
                }
            }
        }
    }

    /// <summary>Source row <paramref name="row"/> as floats in <paramref name="floats"/>, then blended along the row into <paramref name="blended"/>.</summary>
    private static void BlendRow(int row, LineBuffer<float> floats, LineBuffer<float> blended)
    {
        ToFloats(source.AsSpan(row * w, w), floats);
        ref var f = ref floats.Start;
        ref var o = ref blended.Start;
        ref var lerp = ref columnLerp.Start;
        ref var starts = ref MemoryMarshal.GetArrayDataReference(columnStart);
        var width = w2;
        var x = 0;
        if (groupsFit)
        {
            // Four target pixels a step: the 32 floats from the group's first left colour hold all
            // eight colours it blends, picked out by the group's offsets.
            ref var index = ref groupIndex.Start;
            var four = Vector512.Create(4);
            for (; x + 4 <= width; x += 4)
            {
                var first = (nuint)Unsafe.Add(ref starts, x);
                var low = Vector512.LoadUnsafe(ref f, first);
                if (Unsafe.Add(ref starts, x + 3) - (int)first == 12)
                {
                    // Four source columns side by side (most groups when shrinking a little): the right
                    // colours are the left ones shifted by a pixel.
                    Lerp(low, Vector512.LoadUnsafe(ref f, first + 4), Vector512.LoadUnsafe(ref lerp, (nuint)(x * 4))).StoreUnsafe(ref o, (nuint)(x * 4));
                    continue;
                }
                var high = Vector512.LoadUnsafe(ref f, first + 16);
                var offsets = Vector512.LoadUnsafe(ref index, (nuint)(x * 4));
                var a = Avx512F.PermuteVar16x32x2(low, offsets, high);
                var b = Avx512F.PermuteVar16x32x2(low, offsets + four, high);
                Lerp(a, b, Vector512.LoadUnsafe(ref lerp, (nuint)(x * 4))).StoreUnsafe(ref o, (nuint)(x * 4));
            }
        }
        if (Avx.IsSupported)
        {
            // Two target pixels a step: each load holds a pixel's left and right source colours.
            for (; x + 2 <= width; x += 2)
            {
                var p0 = Vector256.LoadUnsafe(ref f, (nuint)Unsafe.Add(ref starts, x));
                var p1 = Vector256.LoadUnsafe(ref f, (nuint)Unsafe.Add(ref starts, x + 1));
                var a = Avx.Permute2x128(p0, p1, 0x20);
                var b = Avx.Permute2x128(p0, p1, 0x31);
                Lerp(a, b, Vector256.LoadUnsafe(ref lerp, (nuint)(x * 4))).StoreUnsafe(ref o, (nuint)(x * 4));
            }
        }
        for (; x < width; x++)
        {
            var start = (nuint)Unsafe.Add(ref starts, x);
            var a = Vector128.LoadUnsafe(ref f, start);
            var b = Vector128.LoadUnsafe(ref f, start + 4);
            Lerp(a, b, Vector128.LoadUnsafe(ref lerp, (nuint)(x * 4))).StoreUnsafe(ref o, (nuint)(x * 4));
        }
    }

    /// <summary>Target row <paramref name="y"/>: the two blended rows blended by <paramref name="yLerp"/>, rounded to bytes.</summary>
    private static void StoreRow(LineBuffer<float> top, LineBuffer<float> next, float yLerp, int y)
    {
        ref var t = ref top.Start;
        ref var n = ref next.Start;
        ref var bytes = ref Unsafe.As<Rgba8, byte>(ref target[y * w2]);
        ref var kept = ref keep ? ref Unsafe.As<RgbaF, float>(ref newColors[y * w2]) : ref Unsafe.NullRef<float>();
        var count = w2 * 4;
        var i = 0;
        if (Wide)
        {
            var l = Vector512.Create(yLerp);
            var alpha = opaque ? Vector512.Create(0xFF000000u).AsByte() : Vector512<byte>.Zero;
            // Sixteen pixels a step: 64 channels in four vectors, narrowed to 64 bytes.
            for (; i + 64 <= count; i += 64)
            {
                var v0 = Lerp(Vector512.LoadUnsafe(ref t, (nuint)i), Vector512.LoadUnsafe(ref n, (nuint)i), l);
                var v1 = Lerp(Vector512.LoadUnsafe(ref t, (nuint)(i + 16)), Vector512.LoadUnsafe(ref n, (nuint)(i + 16)), l);
                var v2 = Lerp(Vector512.LoadUnsafe(ref t, (nuint)(i + 32)), Vector512.LoadUnsafe(ref n, (nuint)(i + 32)), l);
                var v3 = Lerp(Vector512.LoadUnsafe(ref t, (nuint)(i + 48)), Vector512.LoadUnsafe(ref n, (nuint)(i + 48)), l);
                if (keep)
                {
                    v0.StoreUnsafe(ref kept, (nuint)i);
                    v1.StoreUnsafe(ref kept, (nuint)(i + 16));
                    v2.StoreUnsafe(ref kept, (nuint)(i + 32));
                    v3.StoreUnsafe(ref kept, (nuint)(i + 48));
                }
                (Bytes(v0, v1, v2, v3) | alpha).StoreUnsafe(ref bytes, (nuint)i);
            }
        }
        if (Vector256.IsHardwareAccelerated)
        {
            var l = Vector256.Create(yLerp);
            var alpha = opaque ? Vector256.Create(0xFF000000u).AsByte() : Vector256<byte>.Zero;
            // Eight pixels a step: 32 channels in four vectors, narrowed to 32 bytes.
            for (; i + 32 <= count; i += 32)
            {
                var v0 = Lerp(Vector256.LoadUnsafe(ref t, (nuint)i), Vector256.LoadUnsafe(ref n, (nuint)i), l);
                var v1 = Lerp(Vector256.LoadUnsafe(ref t, (nuint)(i + 8)), Vector256.LoadUnsafe(ref n, (nuint)(i + 8)), l);
                var v2 = Lerp(Vector256.LoadUnsafe(ref t, (nuint)(i + 16)), Vector256.LoadUnsafe(ref n, (nuint)(i + 16)), l);
                var v3 = Lerp(Vector256.LoadUnsafe(ref t, (nuint)(i + 24)), Vector256.LoadUnsafe(ref n, (nuint)(i + 24)), l);
                if (keep)
                {
                    v0.StoreUnsafe(ref kept, (nuint)i);
                    v1.StoreUnsafe(ref kept, (nuint)(i + 8));
                    v2.StoreUnsafe(ref kept, (nuint)(i + 16));
                    v3.StoreUnsafe(ref kept, (nuint)(i + 24));
                }
                (Bytes(v0, v1, v2, v3) | alpha).StoreUnsafe(ref bytes, (nuint)i);
            }
        }
        var l4 = Vector128.Create(yLerp);
        for (; i < count; i += 4)
        {
            var v = Lerp(Vector128.LoadUnsafe(ref t, (nuint)i), Vector128.LoadUnsafe(ref n, (nuint)i), l4);
            if (keep)
            {
                v.StoreUnsafe(ref kept, (nuint)i);
            }
            var s = Steps(v);
            Unsafe.As<byte, Rgba8>(ref Unsafe.Add(ref bytes, i)) =
                new Rgba8((byte)s.GetElement(0), (byte)s.GetElement(1), (byte)s.GetElement(2), opaque ? (byte)255 : (byte)s.GetElement(3));
        }
    }

    /// <summary>The same operations as <see cref="ColorLerpUnclamped"/>, lane by lane: c1 + (c2 - c1) * value, no fused multiply-add.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Lerp(Vector128<float> c1, Vector128<float> c2, Vector128<float> value) => c1 + (c2 - c1) * value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Lerp(Vector256<float> c1, Vector256<float> c2, Vector256<float> value) => c1 + (c2 - c1) * value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> Lerp(Vector512<float> c1, Vector512<float> c2, Vector512<float> value) => c1 + (c2 - c1) * value;

    /// <summary>
    /// Sixteen pixels' channels rounded to bytes, in order, the clamp left to the saturating packs
    /// as in the 256-bit <see cref="Bytes(Vector256{float}, Vector256{float}, Vector256{float}, Vector256{float})"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<byte> Bytes(Vector512<float> v0, Vector512<float> v1, Vector512<float> v2, Vector512<float> v3)
    {
        var full = Vector512.Create(255f);
        var half = Vector512.Create(0.5f);
        var n0 = Avx512F.ConvertToVector512Int32WithTruncation(v0 * full + half);
        var n1 = Avx512F.ConvertToVector512Int32WithTruncation(v1 * full + half);
        var n2 = Avx512F.ConvertToVector512Int32WithTruncation(v2 * full + half);
        var n3 = Avx512F.ConvertToVector512Int32WithTruncation(v3 * full + half);
        // Within each 128-bit quarter q the packs leave the pixels q, 4 + q, 8 + q, 12 + q; put back in order.
        var packed = Avx512BW.PackUnsignedSaturate(Avx512BW.PackSignedSaturate(n0, n1), Avx512BW.PackSignedSaturate(n2, n3));
        return Avx512F.PermuteVar16x32(packed.AsInt32(), Vector512.Create(0, 4, 8, 12, 1, 5, 9, 13, 2, 6, 10, 14, 3, 7, 11, 15)).AsByte();
    }

    /// <summary>Channels clamped to 0..1 and rounded to the nearest of 255 steps, so a colour that went through unchanged comes back the same.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> Steps(Vector256<float> v) =>
        Vector256.ConvertToInt32Native(Vector256.MinNative(Vector256.MaxNative(v, Vector256<float>.Zero), Vector256<float>.One) * Vector256.Create(255f) + Vector256.Create(0.5f));

    /// <summary>
    /// Eight pixels' channels rounded to bytes, in order. With AVX2 the clamp is left to the
    /// saturating packs: a blend of channels in 0..1 is never far outside it, and a value below 0
    /// truncates to 0 or less and packs to 0, one above 1 truncates to 255 or more and packs to 255,
    /// exactly the bytes of the clamped value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<byte> Bytes(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2, Vector256<float> v3)
    {
        if (Avx2.IsSupported)
        {
            var full = Vector256.Create(255f);
            var half = Vector256.Create(0.5f);
            var n0 = Avx.ConvertToVector256Int32WithTruncation(v0 * full + half);
            var n1 = Avx.ConvertToVector256Int32WithTruncation(v1 * full + half);
            var n2 = Avx.ConvertToVector256Int32WithTruncation(v2 * full + half);
            var n3 = Avx.ConvertToVector256Int32WithTruncation(v3 * full + half);
            // The packs work within each 128-bit half: pixels come out 0 2 4 6 | 1 3 5 7 and are put back in order.
            var packed = Avx2.PackUnsignedSaturate(Avx2.PackSignedSaturate(n0, n1), Avx2.PackSignedSaturate(n2, n3));
            return Avx2.PermuteVar8x32(packed.AsInt32(), Vector256.Create(0, 4, 1, 5, 2, 6, 3, 7)).AsByte();
        }
        var low = Vector256.Narrow(Steps(v0), Steps(v1)).AsUInt16();
        var high = Vector256.Narrow(Steps(v2), Steps(v3)).AsUInt16();
        return Vector256.Narrow(low, high);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> Steps(Vector128<float> v) =>
        Vector128.ConvertToInt32Native(Vector128.MinNative(Vector128.MaxNative(v, Vector128<float>.Zero), Vector128<float>.One) * Vector128.Create(255f) + Vector128.Create(0.5f));

    /// <summary>A row of pixels as floats, channel / 255 (a division, not a multiply by 1/255: it is the colour's own float value); an RGB picture's alpha reads 1.</summary>
    private static void ToFloats(ReadOnlySpan<Rgba8> pixels, LineBuffer<float> floats)
    {
        ref var b = ref Unsafe.As<Rgba8, byte>(ref MemoryMarshal.GetReference(pixels));
        ref var f = ref floats.Start;
        var count = pixels.Length * 4;
        var i = 0;
        if (Wide && Fma.IsSupported && ReciprocalIsExact)
        {
            // Four pixels a step: sixteen bytes zero-extended to sixteen integers in one instruction;
            // an RGB picture's alpha byte is set to 255 first, which reads exactly 1.
            var alpha = opaque ? Vector128.Create(0xFF000000u).AsByte() : Vector128<byte>.Zero;
            var reciprocal = Vector512.Create(Reciprocal);
            for (; i + 16 <= count; i += 16)
            {
                var c = Vector512.ConvertToSingle(Avx512F.ConvertToVector512Int32(Vector128.LoadUnsafe(ref b, (nuint)i) | alpha));
                var q = c * reciprocal;
                var e = Avx512F.FusedMultiplyAddNegated(q, Vector512.Create(255f), c);
                Avx512F.FusedMultiplyAdd(e, reciprocal, q).StoreUnsafe(ref f, (nuint)i);
            }
        }
        if (Avx2.IsSupported)
        {
            // Two pixels a step: eight bytes zero-extended to eight integers in one instruction.
            var alphaLanes = opaque ? Vector256.Create(0, 0, 0, -1, 0, 0, 0, -1).AsSingle() : Vector256<float>.Zero;
            for (; i + 8 <= count; i += 8)
            {
                var bytes = Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref b, i))).AsByte();
                var c = Channels(Vector256.ConvertToSingle(Avx2.ConvertToVector256Int32(bytes)));
                Vector256.ConditionalSelect(alphaLanes, Vector256<float>.One, c).StoreUnsafe(ref f, (nuint)i);
            }
        }
        else if (Vector256.IsHardwareAccelerated)
        {
            var alpha = opaque ? Vector256.Create(0xFF000000u).AsByte() : Vector256<byte>.Zero;
            // Eight pixels a step: 32 bytes widened to 32 floats.
            for (; i + 32 <= count; i += 32)
            {
                var (low, high) = Vector256.Widen(Vector256.LoadUnsafe(ref b, (nuint)i) | alpha);
                var (c0, c1) = Vector256.Widen(low);
                var (c2, c3) = Vector256.Widen(high);
                Channels(Vector256.ConvertToSingle(c0.AsInt32())).StoreUnsafe(ref f, (nuint)i);
                Channels(Vector256.ConvertToSingle(c1.AsInt32())).StoreUnsafe(ref f, (nuint)(i + 8));
                Channels(Vector256.ConvertToSingle(c2.AsInt32())).StoreUnsafe(ref f, (nuint)(i + 16));
                Channels(Vector256.ConvertToSingle(c3.AsInt32())).StoreUnsafe(ref f, (nuint)(i + 24));
            }
        }
        for (; i < count; i += 4)
        {
            var c = Unsafe.As<byte, Rgba8>(ref Unsafe.Add(ref b, i));
            (Vector128.Create((float)c.r, c.g, c.b, opaque ? 255f : c.a) / Vector128.Create(255f)).StoreUnsafe(ref f, (nuint)i);
        }
    }

    /// <summary>
    /// Channel values 0..255 divided by 255. With fused multiply-add the quotient comes from the
    /// reciprocal and one correction step, cheaper than a division and the same float for each of
    /// the 256 values (checked once, at start; a machine where one differed would divide).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Channels(Vector256<float> c)
    {
        if (Fma.IsSupported && ReciprocalIsExact)
        {
            var q = c * Vector256.Create(Reciprocal);
            var e = Fma.MultiplyAddNegated(q, Vector256.Create(255f), c);
            return Fma.MultiplyAdd(e, Vector256.Create(Reciprocal), q);
        }
        return c / Vector256.Create(255f);
    }

    private const float Reciprocal = 1f / 255f;

    private static readonly bool ReciprocalIsExact = CheckReciprocal();

    private static bool CheckReciprocal()
    {
        if (!Fma.IsSupported)
        {
            return false;
        }
        for (var c = 0; c < 256; c += 8)
        {
            var values = Vector256.Create(c, c + 1, c + 2, c + 3, c + 4, c + 5, c + 6, c + 7);
            var q = Vector256.ConvertToSingle(values) * Vector256.Create(Reciprocal);
            var e = Fma.MultiplyAddNegated(q, Vector256.Create(255f), Vector256.ConvertToSingle(values));
            var exact = Fma.MultiplyAdd(e, Vector256.Create(Reciprocal), q);
            for (var k = 0; k < 8; k++)
            {
                if (exact.GetElement(k) != (c + k) / 255f)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// A thread's own row buffers: one source row as floats and the two blended rows its target rows
    /// lie between, with the source rows they hold (valid within one call only).
    /// </summary>
    private sealed class BandRows
    {
        public LineBuffer<float> Source = new(0);
        public LineBuffer<float> Top = new(0);
        public LineBuffer<float> Next = new(0);
        public int TopRow = -1;
        public int NextRow = -1;
        private int call = -1;

        public void Fit(int sourceWidth, int targetWidth, int thisCall)
        {
            if (call != thisCall)
            {
                (call, TopRow, NextRow) = (thisCall, -1, -1);
            }
            // Floats to spare: the wide row blend loads 32 floats from a group's first colour, the row's second last at most.
            if (Source.Length < sourceWidth * 4 + 32)
            {
                Source = new LineBuffer<float>(sourceWidth * 4 + 32);
            }
            if (Top.Length < targetWidth * 4)
            {
                (Top, Next, TopRow, NextRow) = (new LineBuffer<float>(targetWidth * 4), new LineBuffer<float>(targetWidth * 4), -1, -1);
            }
        }
    }

    /// <summary>
    /// A working buffer whose first element starts a cache line (64 bytes): its 512-bit loads and
    /// stores at multiples of 64 bytes touch one line each, not two. Held in the pinned heap, so it
    /// never moves.
    /// </summary>
    private sealed class LineBuffer<T>
        where T : unmanaged
    {
        private readonly T[] array;
        private readonly int offset;

        public LineBuffer(int length)
        {
            var size = Unsafe.SizeOf<T>();
            array = GC.AllocateArray<T>(length + 64 / size, pinned: true);
            var misaligned = (int)(Marshal.UnsafeAddrOfPinnedArrayElement(array, 0) % 64);
            offset = misaligned == 0 ? 0 : (64 - misaligned) / size;
            Length = length;
        }

        public int Length { get; }

        public ref T Start => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), offset);

        public Span<T> Span => array.AsSpan(offset, Length);
    }

    private static void Wake(int worker, int others)
    {
        if (worker < others)
        {
            Volatile.Read(ref pool)[worker].WakeIfAsleep();
        }
    }

    /// <summary>One call's bands and the sampling.</summary>
    private sealed record Job(ThreadData[] Bands, bool Bilinear);

    // The call the workers are to help with, and a count that goes up once for each call.
    private static Job? posted;
    private static int generation;

    /// <summary>
    /// A kept background thread that helps with each call: its own band first (the one of its index),
    /// then whatever rows are left of the others. Between calls it looks for the next one for
    /// <see cref="WorkerSpinTicks"/>, then sleeps until woken.
    /// </summary>
    private sealed class Worker
    {
        private readonly SemaphoreSlim go = new(0);
        private readonly int own;
        private int asleep;
        // The last call seen, from before the thread starts: a worker made for a call helps with it.
        private int seen = Volatile.Read(ref generation);

        public Worker(int index)
        {
            own = index;
            new Thread(Loop) { IsBackground = true, Name = "TextureScale band" }.Start();
        }

        public void WakeIfAsleep()
        {
            if (Interlocked.Exchange(ref asleep, 0) == 1)
            {
                go.Release();
            }
        }

        private void Loop()
        {
            while (true)
            {
                var until = Stopwatch.GetTimestamp() + Volatile.Read(ref WorkerSpinTicks);
                var spin = default(SpinWait);
                while (Volatile.Read(ref generation) == seen && Stopwatch.GetTimestamp() < until)
                {
                    spin.SpinOnce(sleep1Threshold: -1);
                }
                if (Volatile.Read(ref generation) == seen)
                {
                    // Asleep first, then the count looked at again: a call posted in between either
                    // finds this worker asleep and wakes it, or is seen here.
                    Interlocked.Exchange(ref asleep, 1);
                    if (Volatile.Read(ref generation) == seen || Interlocked.Exchange(ref asleep, 0) == 0)
                    {
                        go.Wait();
                    }
                }
                seen = Volatile.Read(ref generation);
                // A worker that woke late may find its call over, every row taken: then it does nothing.
                var work = Volatile.Read(ref posted)!;
                var bands = work.Bands;
                var others = bands.Length - 1;
                if (own >= others)
                {
                    // A call cut for fewer cores than the pool holds.
                    continue;
                }
                Wake(own * 2 + 2, others);
                Wake(own * 2 + 3, others);
                for (var k = 0; k < bands.Length; k++)
                {
                    TakeRows(bands[(own + k) % bands.Length], work.Bilinear);
                }
            }
        }
    }
}
