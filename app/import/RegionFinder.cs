namespace ColoringBook.Import;

/// <summary>
/// Turns a line mask into regions. Gaps in the lines up to the closing width are shut
/// first (a closing: ink grown by half the width, then shrunk back), only to decide where
/// regions are; the line art keeps the lines exactly as drawn. Each light area left
/// after closing seeds a region, and the regions then grow, all at once, first over the
/// light pixels the closing covered and then under the ink, so where two regions meet
/// in a gap they stop at each other instead of leaking.
/// </summary>
public static class RegionFinder
{
    public static RegionMap Find(bool[] lines, int width, int height, double closeGapsPx, double minTapRadiusPx)
    {
        var n = width * height;
        var toInk = DistanceField.SquaredTo(lines, width, height);
        var closedInk = lines;
        if (closeGapsPx > 0)
        {
            var r = closeGapsPx / 2.0;
            var r2 = (float)(r * r);
            var grown = new bool[n];
            var notGrown = new bool[n];
            for (var i = 0; i < n; i++)
            {
                grown[i] = toInk[i] <= r2;
                notGrown[i] = !grown[i];
            }
            var toPaper = DistanceField.SquaredTo(notGrown, width, height);
            closedInk = new bool[n];
            for (var i = 0; i < n; i++)
            {
                // Shrunk back by the same amount.
                closedInk[i] = grown[i] && toPaper[i] > r2;
            }
            for (var i = 0; i < n; i++)
            {
                closedInk[i] |= lines[i];
            }
        }

        var labels = new int[n];
        Array.Fill(labels, -1);
        var queue = new int[n];
        var count = 0;
        var lineArt = (bool[])lines.Clone();
        var minTap2 = (float)(minTapRadiusPx * minTapRadiusPx);
        for (var start = 0; start < n; start++)
        {
            if (closedInk[start] || labels[start] >= 0)
            {
                continue;
            }
            // One light area, found by a 4-connected flood so a thin diagonal line still separates.
            var head = 0;
            var tail = 0;
            queue[tail++] = start;
            labels[start] = count;
            var widest = 0f;
            while (head < tail)
            {
                var p = queue[head++];
                widest = Math.Max(widest, toInk[p]);
                var x = p % width;
                if (x > 0) Visit(p - 1);
                if (x < width - 1) Visit(p + 1);
                if (p >= width) Visit(p - width);
                if (p < n - width) Visit(p + width);
            }
            if (widest < minTap2)
            {
                // Too small for a finger: it becomes part of the lines.
                for (var i = 0; i < tail; i++)
                {
                    labels[queue[i]] = -2;
                    lineArt[queue[i]] = true;
                }
                continue;
            }
            count++;

            void Visit(int q)
            {
                if (!closedInk[q] && labels[q] == -1)
                {
                    labels[q] = count;
                    queue[tail++] = q;
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (labels[i] == -2)
            {
                labels[i] = -1;
            }
        }
        if (count > 0)
        {
            Grow(labels, width, queue, lines);
            for (var i = 0; i < n; i++)
            {
                // Light pixels shut in by ink with no region of their own: specks inside a line.
                if (labels[i] < 0 && !lines[i])
                {
                    lineArt[i] = true;
                }
            }
            Grow(labels, width, queue, null);
        }
        return new RegionMap(width, height, labels, count, lineArt);
    }

    // Every labelled pixel spreads its label to unlabelled neighbours that pass, nearest first.
    private static void Grow(int[] labels, int width, int[] queue, bool[]? blocked)
    {
        var n = labels.Length;
        var tail = 0;
        for (var p = 0; p < n; p++)
        {
            if (labels[p] >= 0 && HasOpenNeighbour(p))
            {
                queue[tail++] = p;
            }
        }
        var head = 0;
        while (head < tail)
        {
            var p = queue[head++];
            var label = labels[p];
            var x = p % width;
            if (x > 0) Take(p - 1);
            if (x < width - 1) Take(p + 1);
            if (p >= width) Take(p - width);
            if (p < n - width) Take(p + width);

            void Take(int q)
            {
                if (labels[q] < 0 && (blocked is null || !blocked[q]))
                {
                    labels[q] = label;
                    queue[tail++] = q;
                }
            }
        }

        bool HasOpenNeighbour(int p)
        {
            var x = p % width;
            return (x > 0 && labels[p - 1] < 0) || (x < width - 1 && labels[p + 1] < 0)
                || (p >= width && labels[p - width] < 0) || (p < n - width && labels[p + width] < 0);
        }
    }
}
