/*
 * Draws a picture twice on one grey sheet, uncoloured on the left and randomly coloured on the
 * right with a 16-pixel gap, and can tile such sheets into a grid. Both halves go through the same
 * drawing routine, where a null palette means white regions. Scenes are shown at half size and
 * stickers at full size, so a 1536 by 1024 scene gives a 1552 by 512 sheet.
 */
using ContentGen.Geometry;
using ContentGen.Pictures;

namespace ContentGen.Preview;

/// <summary>Renders a picture as the user first sees it (white regions) beside a random colouring, to check it by eye.</summary>
public static class Previewer
{
    public static Raster Render(CompiledPicture picture, IReadOnlyList<uint> palette, int seed)
    {
        var scale = picture.IsSticker ? 1.0 : 0.5;
        var w = (int)(picture.Width * scale);
        var h = (int)(picture.Height * scale);
        var sheet = new Raster(2 * w + 16, h, 1);
        Fill(sheet, 0xDDDDDD);
        sheet.Blit(Draw(picture, scale, null, seed), 0, 0);
        sheet.Blit(Draw(picture, scale, palette, seed), w + 16, 0);
        return sheet;
    }

    /// <summary>Lays equal-sized sheets out in a grid, for a contact sheet.</summary>
    public static Raster Grid(IReadOnlyList<Raster> sheets, int columns)
    {
        var w = sheets[0].Width + 16;
        var h = sheets[0].Height + 16;
        // Rounds up so a part-filled last row still gets space: 5 sheets in 2 columns need (5 + 1)
        // / 2 = 3 rows.
        var rows = (sheets.Count + columns - 1) / columns;
        var grid = new Raster(w * columns, h * rows, 1);
        Fill(grid, 0xDDDDDD);
        for (var i = 0; i < sheets.Count; i++)
            grid.Blit(sheets[i], (i % columns) * w, (i / columns) * h);
        return grid;
    }

    private static Raster Draw(CompiledPicture picture, double scale, IReadOnlyList<uint>? palette, int seed)
    {
        // Drawn at twice the final size, because Downsample averages each 2 x 2 block at the end
        // to smooth the edges.
        var big = new Raster((int)(picture.Width * scale * 2), (int)(picture.Height * scale * 2), scale * 2);
        if (picture.IsSticker)
            Fill(big, 0xEEF3F8);
        var random = new Random(seed);
        foreach (var region in picture.Regions)
        {
            var color = palette == null ? 0xFFFFFFu : palette[random.Next(palette.Count)];
            big.Fill(region.Visible, color);
        }
        // The line art goes on last so that it covers the seams between neighbouring regions.
        big.Fill(Ops.Band(picture.Lines, picture.StrokeWidth), 0x000000);
        return big.Downsample();
    }

    private static void Fill(Raster r, uint color)
    {
        for (var i = 0; i < r.Pixels.Length; i += 3)
        {
            r.Pixels[i] = (byte)(color >> 16);
            r.Pixels[i + 1] = (byte)(color >> 8);
            r.Pixels[i + 2] = (byte)color;
        }
    }
}
