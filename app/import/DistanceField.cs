namespace ColoringBook.Import;

/// <summary>
/// Exact squared Euclidean distance from every pixel to the nearest pixel of a mask,
/// in two separable passes (columns, then rows) of the lower envelope of parabolas.
/// Linear in the pixel count, so gap closing and tap sizes stay cheap on big scans.
/// </summary>
public static class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>Squared distance to the nearest pixel where <paramref name="mask"/> is true (0 on the mask).</summary>
    public static float[] SquaredTo(bool[] mask, int width, int height)
    {
        var d = new float[mask.Length];
        for (var i = 0; i < mask.Length; i++)
        {
            d[i] = mask[i] ? 0f : Far;
        }
        var longest = Math.Max(width, height);
        Parallel.For(0, width, () => new Scratch(longest), (x, _, s) =>
        {
            for (var y = 0; y < height; y++)
            {
                s.Line[y] = d[y * width + x];
            }
            Envelope(s, height);
            for (var y = 0; y < height; y++)
            {
                d[y * width + x] = s.Out[y];
            }
            return s;
        }, _ => { });
        Parallel.For(0, height, () => new Scratch(longest), (y, _, s) =>
        {
            Array.Copy(d, y * width, s.Line, 0, width);
            Envelope(s, width);
            Array.Copy(s.Out, 0, d, y * width, width);
            return s;
        }, _ => { });
        return d;
    }

    private sealed class Scratch(int n)
    {
        public readonly float[] Line = new float[n];
        public readonly float[] Out = new float[n];
        public readonly int[] V = new int[n];
        public readonly double[] Z = new double[n + 1];
    }

    // The 1-D transform of f: out[q] = min over p of (q - p)^2 + f[p].
    private static void Envelope(Scratch s, int n)
    {
        var f = s.Line;
        var v = s.V;
        var z = s.Z;
        var k = -1;
        for (var q = 0; q < n; q++)
        {
            if (f[q] >= Far)
            {
                continue;
            }
            if (k < 0)
            {
                k = 0;
                v[0] = q;
                z[0] = double.NegativeInfinity;
                z[1] = double.PositiveInfinity;
                continue;
            }
            double sec;
            while (true)
            {
                var p = v[k];
                sec = (((double)f[q] + (double)q * q) - ((double)f[p] + (double)p * p)) / (2.0 * (q - p));
                if (sec <= z[k] && k > 0)
                {
                    k--;
                    continue;
                }
                break;
            }
            if (sec <= z[k])
            {
                // Only when k is 0: the new parabola is lower everywhere.
                v[0] = q;
                z[0] = double.NegativeInfinity;
                z[1] = double.PositiveInfinity;
                continue;
            }
            k++;
            v[k] = q;
            z[k] = sec;
            z[k + 1] = double.PositiveInfinity;
        }
        if (k < 0)
        {
            Array.Fill(s.Out, Far, 0, n);
            return;
        }
        var j = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[j + 1] < q)
            {
                j++;
            }
            var dq = q - v[j];
            s.Out[q] = (float)dq * dq + f[v[j]];
        }
    }
}
