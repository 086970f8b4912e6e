/*
 * Lays the ready-made thumbnail PNGs out in one grid, so that missing or wrongly sized ones stand
 * out. Make gives each name a cell, scenes first, and Place decodes the file and draws it there. A
 * file that cannot be decoded is logged and its cell marked, and the run goes on.
 */
using Platform.Engine;
using Platform.Graphics.Png;

namespace ContactSheet;

/// <summary>Every packaged thumbnail at half size with its name: the scenes, then the stickers on a checker.</summary>
public static class ThumbnailSheet
{
    private const int Columns = 4;
    private const int Shrink = 2;
    private const int CellWidth = 768 / Shrink;
    private const int CellHeight = 512 / Shrink;

    public static Sheet Make(string resources, Catalogue catalogue, TextWriter log)
    {
        // Rounds up to a full row so that the stickers start on a new one: 14 scenes give (14 + 3)
        // / 4 * 4 = 16.
        var stickerStart = (catalogue.Scenes.Count + Columns - 1) / Columns * Columns;
        var grid = new Grid(stickerStart + catalogue.Stickers.Count, Columns, CellWidth, CellHeight);
        for (var i = 0; i < catalogue.Scenes.Count; i++)
            Place(grid, i, Path.Combine(resources, "ScenesThumbs", catalogue.Scenes[i] + ".png"), catalogue.Scenes[i], false, log);
        for (var i = 0; i < catalogue.Stickers.Count; i++)
            Place(grid, stickerStart + i, Path.Combine(resources, "StickersThumbs", catalogue.Stickers[i] + ".png"), catalogue.Stickers[i], true, log);
        return grid.Sheet;
    }

    private static void Place(Grid grid, int index, string path, string name, bool sticker, TextWriter log)
    {
        var (left, top) = grid.Cell(index);
        grid.Caption(index, name);
        if (!PngDecoder.TryDecodeFile(path, out var image, out var error))
        {
            log.WriteLine($"warning: {path}: {error}");
            Missing(grid.Sheet, left, top);
            return;
        }
        if (sticker)
            grid.Sheet.Checker(left, top, CellWidth, CellHeight, 16);
        var thumb = Sheet.FromPng(image);
        // Draw shrinks by whole factors only, so the larger ratio is rounded up to make the
        // picture fit. 768 x 512 gives 2; 800 x 512 gives 2.08, so 3, and is drawn at 266 x 170. A
        // small picture keeps its size, as the factor is at least 1.
        var shrink = Math.Max(1, (int)Math.Ceiling(Math.Max(thumb.Width / (double)CellWidth, thumb.Height / (double)CellHeight)));
        var w = thumb.Width / shrink;
        var h = thumb.Height / shrink;
        grid.Sheet.Draw(thumb, left + (CellWidth - w) / 2, top + (CellHeight - h) / 2, shrink);
        // A wrong size is only reported; the thumbnail has already been drawn.
        if (image.Width != 768 || image.Height != 512)
            log.WriteLine($"warning: {path}: {image.Width}x{image.Height}, not 768x512");
    }

    private static void Missing(Sheet sheet, int left, int top)
    {
        sheet.FillRect(left, top, CellWidth, CellHeight, new Rgba8(255, 220, 220, 255));
        PixelFont.DrawCentred(sheet, "MISSING", left, top + CellHeight / 2 - 10, CellWidth, 3, new Rgba8(200, 0, 0, 255));
    }
}
