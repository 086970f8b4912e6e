using Platform.Engine;

namespace ColoringBook.Brush;

/// <summary>
/// The brush itself: its colour, its half-size r, its footprint and what the
/// footprint is built from (the falloff curve or a brush texture).
/// </summary>
public sealed class BrushTip
{
    public FalloffCurve fallofKriva = FalloffCurve.Default;

    /// <summary>True: the footprint comes from <see cref="fallofKriva"/>; false: from <see cref="teksturaCetkice"/>.</summary>
    public bool parametarskaCetkica;

    /// <summary>Half-size r of the footprint in texture pixels.</summary>
    public int poludimenzija;

    /// <summary>Brush colour; palette colours carry alpha 0, the eraser opaque white.</summary>
    public Rgba8 bojaCetkice;

    public int minBrushSize = 2;
    public int maxBrushSize = 25;

    /// <summary>Sampling step of the brush texture; also multiplies a stamp's repeat count.</summary>
    public int scaleTex = 1;

    /// <summary>-1 mirrors the brush texture left to right (X) or top to bottom (Y).</summary>
    public int rotateTexX = 1;
    public int rotateTexY = 1;

    /// <summary>The footprint: (2r + 1) squared pixels for the curve brush.</summary>
    public readonly PixelArray arrayCetkice = new();

    /// <summary>Pixels of the brush texture, row length = its width.</summary>
    public readonly PixelArray teksturaCetkice = new();

    /// <summary>r from the zoom position (0 closest, 1 widest), then the footprint is rebuilt.</summary>
    public void ChangeSizeOfBrush(float procent)
    {
        poludimenzija = BrushSize.ChangeSizeOfBrush(procent, minBrushSize, maxBrushSize);
        UcitajCetkicu();
    }

    /// <summary>Rebuilds the footprint with the current r, colour and brush kind.</summary>
    public void UcitajCetkicu() => SetCetkicu(arrayCetkice, ref poludimenzija, bojaCetkice, parametarskaCetkica);

    /// <summary>Builds a footprint into <paramref name="arrayBrush"/>; a texture brush sets <paramref name="sizeBrush"/> from the texture.</summary>
    public void SetCetkicu(PixelArray arrayBrush, ref int sizeBrush, Rgba8 colorBrush, bool isParametarska)
    {
        if (isParametarska)
        {
            BrushStamp.FromCurve(arrayBrush, sizeBrush, colorBrush, fallofKriva);
        }
        else
        {
            sizeBrush = BrushStamp.FromTexture(arrayBrush, teksturaCetkice, scaleTex, rotateTexX, rotateTexY, sizeBrush);
        }
    }

    /// <summary>A palette colour: painted with alpha 0.</summary>
    public void SetBrushColor(Rgba8 col) => bojaCetkice = col with { a = 0 };

    /// <summary>The eraser's colour keeps its alpha (opaque white shows the paper again).</summary>
    public void SetEraserColor(Rgba8 col) => bojaCetkice = col;
}
