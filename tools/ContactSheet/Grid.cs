/*
 * Works out the size of a sheet from the cell count and creates it, then gives callers each cell's
 * corner to draw at and writes captions below. Cells are numbered from zero, left to right and
 * then down.
 */
using Platform.Engine;

namespace ContactSheet;

/// <summary>Lays equal cells out in rows, each with its caption underneath.</summary>
public sealed class Grid
{
    public const int Gap = 24;
    public const int CaptionScale = 3;
    /// <summary>
    /// Glyphs 21 pixels high plus 16: Caption starts 8 below the cell, which leaves 8 under
    /// full-size text.
    /// </summary>
    public static readonly int CaptionHeight = PixelFont.GlyphHeight * CaptionScale + 16;

    private readonly int cellWidth;
    private readonly int cellHeight;
    private readonly int columns;

    public Grid(int count, int columns, int cellWidth, int cellHeight)
    {
        this.columns = columns;
        this.cellWidth = cellWidth;
        this.cellHeight = cellHeight;
        // Rounds up so that a part-filled last row still gets its space: 7 cells in 3 columns give
        // 3 rows.
        var rows = (count + columns - 1) / columns;
        Sheet = new Sheet(
            Gap + columns * (cellWidth + Gap),
            Gap + rows * (cellHeight + CaptionHeight + Gap),
            new Rgba8(250, 248, 242, 255));
    }

    public Sheet Sheet { get; }

    public (int Left, int Top) Cell(int index) =>
        (Gap + (index % columns) * (cellWidth + Gap), Gap + (index / columns) * (cellHeight + CaptionHeight + Gap));

    public void Caption(int index, string name)
    {
        var (left, top) = Cell(index);
        PixelFont.DrawCentred(Sheet, PixelFont.Caption(name), left, top + cellHeight + 8, cellWidth, CaptionScale,
            new Rgba8(40, 40, 48, 255));
    }
}
