using Clipper2Lib;

namespace ColoringBook.Import;

/// <summary>
/// The outlines of labelled pixel areas as closed loops along the pixel edges, with
/// straight runs joined and the stairs of slanted edges smoothed within a tolerance.
/// Outer edges and the edges of holes come out as separate loops, to be filled with
/// the even-odd rule. Every boundary is found in one pass over the picture, so a
/// picture of many regions costs no more than one of a few.
/// </summary>
public static class PixelOutlines
{
    /// <summary>Loops for each label 0 … count-1 (negative labels are nobody's), in pixel units.</summary>
    public static PathsD[] Trace(int[] labels, int width, int height, int count, double tolerance)
    {
        var stride = width + 1;
        var keys = new List<long>();
        var ends = new List<int>();
        int At(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? -1 : labels[y * width + x];
        void Edge(int label, int x0, int y0, int x1, int y1)
        {
            keys.Add(((long)label << 32) | (uint)(y0 * stride + x0));
            ends.Add(y1 * stride + x1);
        }
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var l = labels[y * width + x];
                if (l < 0)
                {
                    continue;
                }
                // Clockwise round each pixel on screen (y down); shared edges are left out.
                if (At(x, y - 1) != l) Edge(l, x, y, x + 1, y);
                if (At(x + 1, y) != l) Edge(l, x + 1, y, x + 1, y + 1);
                if (At(x, y + 1) != l) Edge(l, x + 1, y + 1, x, y + 1);
                if (At(x - 1, y) != l) Edge(l, x, y + 1, x, y);
            }
        }
        var keyArray = keys.ToArray();
        var endArray = ends.ToArray();
        Array.Sort(keyArray, endArray);
        var used = new bool[keyArray.Length];
        var result = new PathsD[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = new PathsD();
        }
        for (var first = 0; first < keyArray.Length; first++)
        {
            if (used[first])
            {
                continue;
            }
            var label = (int)(keyArray[first] >> 32);
            var loop = new PathD();
            var current = first;
            while (current >= 0)
            {
                used[current] = true;
                var start = (int)(keyArray[current] & 0xffffffff);
                loop.Add(new PointD(start % stride, start / stride));
                current = Unused(((long)label << 32) | (uint)endArray[current]);
            }
            var straight = JoinStraightRuns(loop);
            if (straight.Count < 3)
            {
                continue;
            }
            var smooth = tolerance > 0 ? Clipper.SimplifyPath(straight, tolerance, true) : straight;
            result[label].Add(smooth.Count >= 3 ? smooth : straight);
        }
        return result;

        int Unused(long key)
        {
            var j = Array.BinarySearch(keyArray, key);
            if (j < 0)
            {
                return -1;
            }
            // Equal keys sit side by side (at most two, where two diagonal pixels touch).
            while (j > 0 && keyArray[j - 1] == key)
            {
                j--;
            }
            for (; j < keyArray.Length && keyArray[j] == key; j++)
            {
                if (!used[j])
                {
                    return j;
                }
            }
            return -1;
        }
    }

    /// <summary>The outline of the pixels set in a mask.</summary>
    public static PathsD TraceMask(bool[] mask, int width, int height, double tolerance)
    {
        var labels = new int[mask.Length];
        for (var i = 0; i < mask.Length; i++)
        {
            labels[i] = mask[i] ? 0 : -1;
        }
        return Trace(labels, width, height, 1, tolerance)[0];
    }

    private static PathD JoinStraightRuns(PathD loop)
    {
        var n = loop.Count;
        var result = new PathD(n / 2 + 4);
        for (var i = 0; i < n; i++)
        {
            var prev = loop[(i + n - 1) % n];
            var here = loop[i];
            var next = loop[(i + 1) % n];
            var straight = (prev.x == here.x && here.x == next.x) || (prev.y == here.y && here.y == next.y);
            if (!straight)
            {
                result.Add(here);
            }
        }
        return result;
    }
}
