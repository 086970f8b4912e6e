using System.Runtime.InteropServices;
using static ColoringBook.Core.GlobalEnum;

namespace ColoringBook.Brush;

/// <summary>
/// One finger's stroke: where it was last accepted on screen and which texture
/// pixel it last painted. The brush component feeds it the pointer and the hit
/// test's pixel each frame; it decides what to stamp.
/// </summary>
public sealed class BrushStroke
{
    private static readonly MyPoint none = new(0, 0);
    private readonly List<MyPoint> points = new();

    /// <summary>Texture pixel under the pointer at the last hit.</summary>
    public MyPoint texPozicija;

    /// <summary>Previous stroke pixel; (0, 0) means there is none.</summary>
    public MyPoint texPozicijaOld;

    /// <summary>Screen position of the pointer when it was last accepted.</summary>
    public Vec3f prethodnaPozicija;

    /// <summary>The texture pixel at texture coordinate <paramref name="uv"/>.</summary>
    public static MyPoint PixelAt(Vec2f uv, MyPoint dimenzijeFarbe) =>
        new((int)MathF.Floor(uv.X * dimenzijeFarbe.x), (int)MathF.Floor(uv.Y * dimenzijeFarbe.y));

    /// <summary>The finger went down: nothing is painted, the stroke starts from <paramref name="hit"/> (null: off the picture).</summary>
    public void PointerDown(Vec3f pointer, MyPoint? hit)
    {
        prethodnaPozicija = pointer;
        if (hit is { } pixel)
        {
            texPozicija = pixel;
            texPozicijaOld = pixel;
        }
        else
        {
            texPozicijaOld = none;
        }
    }

    /// <summary>
    /// The finger is held: a step is taken only once it is more than the movement
    /// threshold from where the last one was taken. On true the step's screen
    /// position is remembered and <paramref name="travelled"/> is the distance
    /// (it counts for the brush tutorial even off the picture).
    /// </summary>
    public bool TryAdvance(Vec3f pointer, int screenWidth, out float travelled)
    {
        if (!MovementThreshold.IsFarEnough(prethodnaPozicija, pointer, screenWidth, out travelled))
        {
            return false;
        }
        prethodnaPozicija = pointer;
        return true;
    }

    /// <summary>
    /// Paints the step to <paramref name="hit"/> (null: off the picture, which breaks
    /// the stroke so no line crosses the gap). While a sticker brush is on nothing is
    /// painted. Returns whether the texture must be uploaded (<paramref name="canvas"/>
    /// holds the changed rectangle).
    /// </summary>
    public bool Paint(MyPoint? hit, bool isStickerEnabled, BrushTip tip, BrushCanvas canvas)
    {
        if (hit is { } pixel)
        {
            texPozicija = pixel;
        }
        if (hit is null || isStickerEnabled)
        {
            texPozicijaOld = none;
            return false;
        }
        if (texPozicija == texPozicijaOld)
        {
            return false;
        }
        if (!tip.parametarskaCetkica)
        {
            float dx = texPozicija.x - texPozicijaOld.x;
            float dy = texPozicija.y - texPozicijaOld.y;
            // The previous point stays, so the distance grows until it passes.
            if (MathF.Sqrt(dx * dx + dy * dy) <= 1.15f * tip.poludimenzija)
            {
                return false;
            }
            ReadOnlySpan<MyPoint> single = [texPozicija];
            canvas.Stamp(single, 1, FarbanjeMode.BrushColor, tip);
            texPozicijaOld = texPozicija;
            return true;
        }
        StrokeLine.NamestiListuTacakaZaFarbanje(texPozicijaOld, texPozicija, tip.poludimenzija, points);
        bool wrote = canvas.Stamp(CollectionsMarshal.AsSpan(points), points.Count, FarbanjeMode.BrushColor, tip);
        texPozicijaOld = texPozicija;
        return wrote;
    }
}
