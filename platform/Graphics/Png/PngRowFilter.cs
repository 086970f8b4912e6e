/*
 * Turns a scanline into differences from a prediction, and back. Apply and Undo must predict from
 * identical values, so both work on unfiltered bytes of the left, upper and upper-left neighbours,
 * and both share Predict for the Paeth case. ChooseAdaptive tries each type through Apply and
 * returns the cheapest, leaving the caller to apply it again for the real output. Nothing is kept
 * between calls; the caller supplies the previous row, all zeros for the first.
 */
namespace Platform.Graphics.Png;

/// <summary>The five per-row predictors of a PNG, forwards for writing and backwards for reading.</summary>
internal static class PngRowFilter
{
    public const byte None = 0;
    public const byte Sub = 1;
    public const byte Up = 2;
    public const byte Average = 3;
    public const byte Paeth = 4;

    /// <summary>Writes <paramref name="row"/> filtered by <paramref name="type"/> into <paramref name="output"/>.</summary>
    public static void Apply(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> previous, int bpp, Span<byte> output)
    {
        switch (type)
        {
            case None:
                row.CopyTo(output);
                break;
            case Sub:
                // The first pixel has no left neighbour, which counts as zero, so its bytes are
                // stored unchanged.
                row[..bpp].CopyTo(output);
                for (var i = bpp; i < row.Length; i++)
                {
                    // Differences wrap modulo 256 and Undo's addition wraps back: 5 - 10 is stored
                    // as 251, and 251 + 10 gives 5 again.
                    output[i] = (byte)(row[i] - row[i - bpp]);
                }
                break;
            case Up:
                for (var i = 0; i < row.Length; i++)
                {
                    output[i] = (byte)(row[i] - previous[i]);
                }
                break;
            case Average:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    // The sum is an int, so two large neighbours such as 255 and 255 average to
                    // 255 rather than wrapping before the shift.
                    output[i] = (byte)(row[i] - ((left + previous[i]) >> 1));
                }
                break;
            case Paeth:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : (byte)0;
                    var upLeft = i >= bpp ? previous[i - bpp] : (byte)0;
                    output[i] = (byte)(row[i] - Predict(left, previous[i], upLeft));
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "not a PNG row filter");
        }
    }

    /// <summary>Undoes a row's filter in place; false for a filter type that does not exist.</summary>
    public static bool Undo(byte type, Span<byte> row, ReadOnlySpan<byte> previous, int bpp)
    {
        switch (type)
        {
            case None:
                return true;
            case Sub:
                // Must run left to right: row[i - bpp] has to be restored already when it is added
                // to the byte one pixel further on.
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }
                return true;
            case Up:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += previous[i];
                }
                return true;
            case Average:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    row[i] += (byte)((left + previous[i]) >> 1);
                }
                return true;
            case Paeth:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : (byte)0;
                    var upLeft = i >= bpp ? previous[i - bpp] : (byte)0;
                    row[i] += Predict(left, previous[i], upLeft);
                }
                return true;
            default:
                // The type comes from the file being read, so an unknown one is reported to the
                // caller with the row left untouched, where Apply throws.
                return false;
        }
    }

    /// <summary>
    /// The usual cheap guess at the filter that compresses best: the smallest sum of
    /// the filtered bytes read as signed values. <paramref name="scratch"/> holds one row.
    /// </summary>
    public static byte ChooseAdaptive(ReadOnlySpan<byte> row, ReadOnlySpan<byte> previous, int bpp, Span<byte> scratch)
    {
        var best = None;
        var bestCost = long.MaxValue;
        for (byte type = None; type <= Paeth; type++)
        {
            // Scratch has to be exactly one row long, because the loop below sums all of it and
            // would count stale bytes past the row's end.
            Apply(type, row, previous, bpp, scratch);
            long cost = 0;
            foreach (var v in scratch)
            {
                // Read as signed, 255 is -1 and costs 1, so small steps down are as cheap as small
                // steps up. Widening to int first matters: Math.Abs on an sbyte of -128 throws.
                cost += Math.Abs((int)(sbyte)v);
            }
            // Strictly less, so a tie keeps the lower type number; an all-zero row under a zero
            // previous row stays None.
            if (cost < bestCost)
            {
                bestCost = cost;
                best = type;
            }
        }
        return best;
    }

    /// <summary>
    /// Paeth predictor: returns whichever of left (a), above (b) and upper left (c) lies nearest to
    /// a + b - c. With a = 10, b = 20, c = 10 the estimate is 20, the distances are 10, 0 and 10,
    /// and b is returned. Ties go to a, then b, then c; the PNG standard fixes that order, and
    /// changing it would garble pictures exchanged with other programs.
    /// </summary>
    private static byte Predict(byte a, byte b, byte c)
    {
        // Computed as int, since the estimate can run from -255 to 510.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }
        return pb <= pc ? b : c;
    }
}
