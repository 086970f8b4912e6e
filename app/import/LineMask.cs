namespace ColoringBook.Import;

/// <summary>
/// Finds the drawn lines of a picture: brightness is divided by an estimate of the
/// paper's own brightness (so a page photographed under uneven light reads as evenly
/// lit), then split into ink and paper by a threshold chosen for this picture.
/// </summary>
public static class LineMask
{
    /// <summary>The smallest difference between ink and paper that still counts as a drawing.</summary>
    public const int MinContrast = 48;

    private const string AllDark = "the picture is almost all dark; a colouring page has dark lines on light paper";

    public sealed record Result(bool[] Lines, int Threshold, double InkShare, string? Problem);

    public static Result Find(GreyImage image)
    {
        long dark = 0;
        foreach (var v in image.Pixels)
        {
            if (v < 100)
            {
                dark++;
            }
        }
        if (dark > image.Pixels.Length * 0.6)
        {
            return new Result(new bool[image.Pixels.Length], 0, 1, AllDark);
        }
        var normalised = Normalise(image);
        var histogram = new long[256];
        foreach (var v in normalised)
        {
            histogram[v]++;
        }
        var threshold = Otsu(histogram, out var darkMean, out var lightMean);
        var lines = new bool[normalised.Length];
        long ink = 0;
        if (lightMean - darkMean >= MinContrast)
        {
            for (var i = 0; i < lines.Length; i++)
            {
                if (normalised[i] <= threshold)
                {
                    lines[i] = true;
                    ink++;
                }
            }
        }
        var share = (double)ink / lines.Length;
        string? problem = null;
        if (ink == 0 || share < 0.0005)
        {
            problem = "the picture has no lines to colour between";
        }
        else if (share > 0.6)
        {
            problem = AllDark;
        }
        return new Result(lines, threshold, share, problem);
    }

    /// <summary>Brightness against the paper: the paper's local brightest level becomes white.</summary>
    public static byte[] Normalise(GreyImage image)
    {
        int w = image.Width, h = image.Height;
        // Blocks big enough to hold paper between the lines, small enough to follow a shadow.
        var block = Math.Clamp(Math.Max(w, h) / 24, 8, 128);
        var bw = (w + block - 1) / block;
        var bh = (h + block - 1) / block;
        var paper = new float[bw * bh];
        Parallel.For(0, bh, by =>
        {
            Span<int> counts = stackalloc int[256];
            for (var bx = 0; bx < bw; bx++)
            {
                // A high percentile rather than the maximum: one bright speck is not paper.
                counts.Clear();
                var n = 0;
                for (var y = by * block; y < Math.Min(h, (by + 1) * block); y++)
                {
                    for (var x = bx * block; x < Math.Min(w, (bx + 1) * block); x++)
                    {
                        counts[image.Pixels[y * w + x]]++;
                        n++;
                    }
                }
                var skip = n / 20;
                var level = 255;
                for (; level > 0; level--)
                {
                    skip -= counts[level];
                    if (skip < 0)
                    {
                        break;
                    }
                }
                paper[by * bw + bx] = level;
            }
        });
        // A block that is all ink takes the paper level of its brightest neighbours; then each
        // block takes the darkest of its neighbours' levels, so paper in shadow next to a bright
        // table or margin keeps its own level instead of the bright one (a closing of the levels).
        var spread = Neighbours(Neighbours(paper, bw, bh, Math.Max), bw, bh, Math.Min);
        // The same closing at the pixels' own scale, whose edges stay where the picture's are:
        // the blocks' levels, smoothed between block centres, run a block into the paper beside
        // anything brighter (the table round a page), which the closing does not.
        var closed = Closing(image.Pixels, w, h, block * 3 / 2);
        var result = new byte[w * h];
        Parallel.For(0, h, y =>
        {
            var fy = Math.Clamp((y + 0.5f) / block - 0.5f, 0, bh - 1);
            var y0 = (int)fy;
            var y1 = Math.Min(y0 + 1, bh - 1);
            var ty = fy - y0;
            for (var x = 0; x < w; x++)
            {
                var fx = Math.Clamp((x + 0.5f) / block - 0.5f, 0, bw - 1);
                var x0 = (int)fx;
                var x1 = Math.Min(x0 + 1, bw - 1);
                var tx = fx - x0;
                var top = spread[y0 * bw + x0] * (1 - tx) + spread[y0 * bw + x1] * tx;
                var bottom = spread[y1 * bw + x0] * (1 - tx) + spread[y1 * bw + x1] * tx;
                var level = Math.Max(Math.Min(top * (1 - ty) + bottom * ty, closed[y * w + x]), 1f);
                // Paper darker than a mid grey is not lit paper but a dark picture: keep it as it is.
                level = Math.Max(level, 128f);
                result[y * w + x] = (byte)Math.Clamp(image.Pixels[y * w + x] * 255f / level, 0f, 255f);
            }
        });
        return result;
    }

    /// <summary>
    /// Each pixel's darkest level among the brightest levels round it, within a square of
    /// <paramref name="radius"/>: dark marks narrower than the square are taken away and
    /// the edges of bright areas stay in place.
    /// </summary>
    public static byte[] Closing(byte[] pixels, int width, int height, int radius)
    {
        var a = new byte[pixels.Length];
        var b = new byte[pixels.Length];
        Rows(pixels, a, width, height, radius, max: true);
        Columns(a, b, width, height, radius, max: true);
        Rows(b, a, width, height, radius, max: false);
        Columns(a, b, width, height, radius, max: false);
        return b;
    }

    private static void Rows(byte[] from, byte[] to, int width, int height, int radius, bool max) =>
        Parallel.For(0, height, y => Slide(from.AsSpan(y * width, width), to.AsSpan(y * width, width), radius, max));

    private static void Columns(byte[] from, byte[] to, int width, int height, int radius, bool max) =>
        Parallel.For(0, width, x =>
        {
            var column = new byte[height];
            var done = new byte[height];
            for (var y = 0; y < height; y++)
            {
                column[y] = from[y * width + x];
            }
            Slide(column, done, radius, max);
            for (var y = 0; y < height; y++)
            {
                to[y * width + x] = done[y];
            }
        });

    // The brightest (or darkest) value in each window of 2 × radius + 1 along a line, in three
    // passes whatever the window's size: runs from the start and from the end of each stretch
    // of a window's length, two of which together cover any window.
    private static void Slide(ReadOnlySpan<byte> line, Span<byte> result, int radius, bool max)
    {
        var n = line.Length;
        var k = 2 * radius + 1;
        var length = n + 2 * radius;
        var neutral = max ? (byte)0 : (byte)255;
        var fromStart = new byte[length];
        var fromEnd = new byte[length];
        for (var i = 0; i < length; i++)
        {
            var v = i < radius || i >= n + radius ? neutral : line[i - radius];
            fromStart[i] = i % k == 0 ? v : Pick(fromStart[i - 1], v);
        }
        for (var i = length - 1; i >= 0; i--)
        {
            var v = i < radius || i >= n + radius ? neutral : line[i - radius];
            fromEnd[i] = i == length - 1 || (i + 1) % k == 0 ? v : Pick(fromEnd[i + 1], v);
        }
        for (var j = 0; j < n; j++)
        {
            result[j] = Pick(fromEnd[j], fromStart[j + 2 * radius]);
        }

        byte Pick(byte p, byte q) => max ? Math.Max(p, q) : Math.Min(p, q);
    }

    private static float[] Neighbours(float[] levels, int bw, int bh, Func<float, float, float> pick)
    {
        var result = new float[levels.Length];
        for (var by = 0; by < bh; by++)
        {
            for (var bx = 0; bx < bw; bx++)
            {
                var best = levels[by * bw + bx];
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = bx + dx, ny = by + dy;
                        if (nx >= 0 && ny >= 0 && nx < bw && ny < bh)
                        {
                            best = pick(best, levels[ny * bw + nx]);
                        }
                    }
                }
                result[by * bw + bx] = best;
            }
        }
        return result;
    }

    /// <summary>The level that best splits the histogram in two (Otsu's method), with each side's mean.</summary>
    public static int Otsu(long[] histogram, out double darkMean, out double lightMean)
    {
        long total = 0;
        double sum = 0;
        for (var i = 0; i < 256; i++)
        {
            total += histogram[i];
            sum += (double)i * histogram[i];
        }
        long below = 0;
        double sumBelow = 0;
        var best = -1.0;
        var threshold = 127;
        darkMean = 0;
        lightMean = total > 0 ? sum / total : 255;
        for (var t = 0; t < 255; t++)
        {
            below += histogram[t];
            sumBelow += (double)t * histogram[t];
            var above = total - below;
            if (below == 0 || above == 0)
            {
                continue;
            }
            var m0 = sumBelow / below;
            var m1 = (sum - sumBelow) / above;
            var between = (double)below * above * (m0 - m1) * (m0 - m1);
            if (between > best)
            {
                best = between;
                threshold = t;
                darkMean = m0;
                lightMean = m1;
            }
        }
        return threshold;
    }
}
