namespace ColoringBook.Brush;

/// <summary>Fills the gap between two stroke pixels with evenly spaced stamp points.</summary>
public static class StrokeLine
{
    /// <summary>Stamp spacing: an eighth of the half-size (a fifth for the 40-pixel brush).</summary>
    public static float Spacing(int sizeBrush) => sizeBrush == 40 ? sizeBrush / 5f : sizeBrush / 8f;

    /// <summary>
    /// Replaces <paramref name="points"/> with the stamp points from
    /// <paramref name="texPozicijaOld"/> (not included: it was stamped by the previous
    /// step, or is the touch-down pixel) to <paramref name="texPozicija"/> (always last).
    /// A previous point on column 0 or row 0 means there is none: only the new point is stamped.
    /// </summary>
    public static void NamestiListuTacakaZaFarbanje(MyPoint texPozicijaOld, MyPoint texPozicija, int sizeBrush, List<MyPoint> points)
    {
        points.Clear();
        var a = texPozicijaOld;
        var b = texPozicija;
        float dx = b.x - a.x;
        float dy = b.y - a.y;
        float dist = MathF.Sqrt(dx * dx + dy * dy);
        float s = Spacing(sizeBrush);
        float steps = s > 0f ? MathF.Floor(dist / s) : 0f;
        if (steps >= 1f && a.x != 0 && a.y != 0)
        {
            int l = (int)Math.Min(steps, int.MaxValue - 1);
            points.EnsureCapacity(l);
            for (int i = 1; i < l; i++)
            {
                float t = s * i / dist;
                points.Add(new MyPoint((int)MathF.Floor(a.x + dx * t), (int)MathF.Floor(a.y + dy * t)));
            }
        }
        points.Add(b);
    }
}
