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
        // A block that is all ink takes the paper level of its brightest neighbours.
        var spread = new float[paper.Length];
        for (var by = 0; by < bh; by++)
        {
            for (var bx = 0; bx < bw; bx++)
            {
                var best = 0f;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = bx + dx, ny = by + dy;
                        if (nx >= 0 && ny >= 0 && nx < bw && ny < bh)
                        {
                            best = Math.Max(best, paper[ny * bw + nx]);
                        }
                    }
                }
                spread[by * bw + bx] = best;
            }
        }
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
                var level = Math.Max(top * (1 - ty) + bottom * ty, 1f);
                // Paper darker than a mid grey is not lit paper but a dark picture: keep it as it is.
                level = Math.Max(level, 128f);
                result[y * w + x] = (byte)Math.Clamp(image.Pixels[y * w + x] * 255f / level, 0f, 255f);
            }
        });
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
