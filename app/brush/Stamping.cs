using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Engine;
using static ColoringBook.Core.GlobalEnum;

namespace ColoringBook.Brush;

/// <summary>Stamps the brush footprint into the painting at a list of points.</summary>
public static class Stamping
{
    /// <summary>
    /// Stamps the first <paramref name="n"/> points. Only pixels under the stamp are
    /// touched; columns are clipped at the left and right edges and rows at the bottom
    /// and top, and the stamp's last row and column are not used, so the texture's top
    /// row is never painted. A pixel whose r, g, b already equal the brush colour is
    /// skipped (it keeps its alpha), except in <see cref="FarbanjeMode.StickerOnTex"/>.
    /// The squares of the stamps that wrote are added to <paramref name="changed"/>.
    /// </summary>
    /// <returns>Whether any pixel was written.</returns>
    public static bool NamestiListuBojaZaTexturu(
        ReadOnlySpan<MyPoint> arrayOfPozicije, int n, FarbanjeMode modeFarbe, PixelArray tempArrayFarbe,
        MyPoint dimenzijeFarbe, int sizeBrush, Rgba8 colorBrush, PixelArray arrayBrush, bool isParametarska,
        int numOfRepeat, int scaleTex, ref PixelRect changed)
    {
        int m = numOfRepeat * scaleTex;
        if (m < 1)
        {
            return false;
        }
        int r = sizeBrush;
        int w = dimenzijeFarbe.x;
        int h = dimenzijeFarbe.y;
        int count = Math.Min(n, arrayOfPozicije.Length);
        bool any = false;
        for (int p = 0; p < count; p++)
        {
            var point = arrayOfPozicije[p];
            int px = point.x;
            int py = point.y;
            int jFrom = -Math.Min(py, r);
            int jTo = Math.Min(h - 1 - py, r);
            // Columns outside the texture are skipped rather than wrapped into the next row.
            int kFrom = Math.Max(-r, -px);
            int kTo = Math.Min(r, w - px);
            if (jFrom >= jTo || kFrom >= kTo)
            {
                continue;
            }
            bool wrote = isParametarska
                ? StampCurveRows(tempArrayFarbe, arrayBrush, px, py, r, jFrom, jTo, kFrom, kTo, colorBrush, w, m)
                    ?? StampCurve(tempArrayFarbe, arrayBrush, px, py, r, jFrom, jTo, kFrom, kTo, colorBrush, w, m)
                : StampTexture(tempArrayFarbe, arrayBrush, px, py, r, jFrom, jTo, kFrom, kTo, colorBrush, modeFarbe, w, m);
            if (wrote)
            {
                any = true;
                var square = m == 1
                    ? new PixelRect(px + kFrom, py + jFrom, px + kTo, py + jTo)
                    : new PixelRect(0, py + jFrom, w, py + jTo);
                changed = changed.Union(square);
            }
        }
        return any;
    }

    /// <summary>
    /// The brush stamp a row at a time, many pixels to an instruction: a pixel takes the
    /// colour where the stamp shows and its r, g, b differ, exactly as pixel by pixel.
    /// Null where the rows are not plain spans of both pictures (repeats, a picture of
    /// another width, pixels outside it): then the stamp goes pixel by pixel.
    /// </summary>
    private static bool? StampCurveRows(
        PixelArray target, PixelArray stamp, int px, int py, int r, int jFrom, int jTo, int kFrom, int kTo,
        Rgba8 c, int w, int m)
    {
        var targetPixels = target.GetArray();
        var stampPixels = stamp.GetArray();
        int side = 2 * r + 1;
        if (m != 1 || !BitConverter.IsLittleEndian || targetPixels is null || stampPixels is null
            || target.n != w || stamp.n != side
            || px + kFrom < 0 || (long)(px + kTo) + (long)(py + jTo - 1) * w > targetPixels.Length
            || (long)(r + kTo) + (long)(r + jTo - 1) * side > stampPixels.Length)
        {
            return null;
        }
        // A pixel as one little-endian word: r in the low byte, alpha in the high one.
        const uint Rgb = 0x00FF_FFFF;
        const uint Alpha = 0xFF00_0000;
        uint colour = c.r | (uint)c.g << 8 | (uint)c.b << 16 | (uint)c.a << 24;
        var colourWide = new Vector<uint>(colour);
        var rgbWide = new Vector<uint>(colour & Rgb);
        var rgbMask = new Vector<uint>(Rgb);
        var alphaMask = new Vector<uint>(Alpha);
        int length = kTo - kFrom;
        bool wrote = false;
        for (int j = jFrom; j < jTo; j++)
        {
            var row = MemoryMarshal.Cast<Rgba8, uint>(targetPixels.AsSpan(px + kFrom + (py + j) * w, length));
            var shape = MemoryMarshal.Cast<Rgba8, uint>(stampPixels.AsSpan(r + kFrom + (r + j) * side, length));
            int i = 0;
            for (; i + Vector<uint>.Count <= length; i += Vector<uint>.Count)
            {
                var cur = new Vector<uint>(row[i..]);
                var shows = ~Vector.Equals(new Vector<uint>(shape[i..]) & alphaMask, Vector<uint>.Zero);
                var differs = ~Vector.Equals(cur & rgbMask, rgbWide);
                var write = shows & differs;
                if (write != Vector<uint>.Zero)
                {
                    Vector.ConditionalSelect(write, colourWide, cur).CopyTo(row[i..]);
                    wrote = true;
                }
            }
            for (; i < length; i++)
            {
                if ((shape[i] & Alpha) != 0 && (row[i] & Rgb) != (colour & Rgb))
                {
                    row[i] = colour;
                    wrote = true;
                }
            }
        }
        return wrote;
    }

    private static bool StampCurve(
        PixelArray target, PixelArray stamp, int px, int py, int r, int jFrom, int jTo, int kFrom, int kTo,
        Rgba8 c, int w, int m)
    {
        bool wrote = false;
        for (int j = jFrom; j < jTo; j++)
        {
            int y = py + j;
            for (int k = kFrom; k < kTo; k++)
            {
                if (stamp.GetColor(r + k, r + j).a == 0)
                {
                    continue;
                }
                int x = px + k;
                var cur = target.GetColor(x, y);
                if (cur.r == c.r && cur.g == c.g && cur.b == c.b)
                {
                    continue;
                }
                Write(target, x, y, c, w, m);
                wrote = true;
            }
        }
        return wrote;
    }

    private static bool StampTexture(
        PixelArray target, PixelArray stamp, int px, int py, int r, int jFrom, int jTo, int kFrom, int kTo,
        Rgba8 c, FarbanjeMode mode, int w, int m)
    {
        bool wrote = false;
        for (int j = jFrom; j < jTo; j++)
        {
            int y = py + j;
            for (int k = kFrom; k < kTo; k++)
            {
                int x = px + k;
                var cur = target.GetColor(x, y);
                if (mode != FarbanjeMode.StickerOnTex && cur.r == c.r && cur.g == c.g && cur.b == c.b)
                {
                    continue;
                }
                var s = stamp.GetColor(r + k, r + j);
                Rgba8 o;
                switch (mode)
                {
                    case FarbanjeMode.StickerOnTex:
                        if (s.a == 0)
                        {
                            continue;
                        }
                        o = s.a < 255
                            ? new Rgba8(Blend(cur.r, s.r, s.a), Blend(cur.g, s.g, s.a), Blend(cur.b, s.b, s.a), 255)
                            : new Rgba8(s.r, s.g, s.b, 255);
                        break;
                    case FarbanjeMode.StickerOnStencil:
                        o = s;
                        break;
                    default:
                        // The pattern only cuts the paper: the texture keeps its colour and
                        // the stamp's alpha opens it.
                        o = new Rgba8(cur.r, cur.g, cur.b, (byte)(255 - s.a));
                        break;
                }
                Write(target, x, y, o, w, m);
                wrote = true;
            }
        }
        return wrote;
    }

    /// <summary>s0 + (s - s0) * a / 255, fraction dropped.</summary>
    private static byte Blend(byte s0, byte s, byte a) => (byte)((s0 * (255 - a) + s * a) / 255);

    private static void Write(PixelArray target, int x, int y, Rgba8 o, int w, int m)
    {
        if (m == 1)
        {
            target.SetColor(x, y, o);
            return;
        }
        // Repeats spread the same pixel across the width, wrapping past the right edge.
        int step = w / m;
        for (int q = 0; q < m; q++)
        {
            int xq = x + step * q;
            if (xq >= w)
            {
                xq %= w;
            }
            target.SetColor(xq, y, o);
        }
    }
}
