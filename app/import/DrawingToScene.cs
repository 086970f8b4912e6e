using Clipper2Lib;

namespace ColoringBook.Import;

/// <summary>
/// A drawing's brightness becomes regions and line art in the 1536 × 1024 scene frame:
/// the picture is centred on paper of the frame's shape, its lines found, its gaps
/// closed for the regions only, and every outline traced and smoothed.
/// </summary>
public static class DrawingToScene
{
    /// <param name="vectorLineArt">Line art already in the scene frame (an SVG drawing's own dark shapes), or null to trace the ink.</param>
    public static SceneDraft Convert(GreyImage drawing, ImportSettings settings, PathsD? vectorLineArt = null, Action<float>? progress = null)
    {
        var gap = settings.GapWidthFor(drawing.Width, drawing.Height);
        // A page larger than the game can show is worked on smaller: a long thin picture would
        // otherwise become a page of a hundred million pixels from a file of a few thousand.
        var factor = WorkingFactor(drawing.Width, drawing.Height);
        if (factor < 1)
        {
            drawing = drawing.Reduced(factor);
        }
        // The lines are found on the drawing alone: the white paper added round it must not
        // count as the light of a page in shadow.
        var mask = LineMask.Find(drawing);
        if (mask.Problem is not null)
        {
            throw new PictureImportException(mask.Problem);
        }
        var page = drawing.PaddedToSceneShape(out var offsetX, out var offsetY);
        var lines = PaddedLike(mask.Lines, drawing, page, offsetX, offsetY);
        progress?.Invoke(0.35f);
        var scale = (double)SceneSvg.FrameWidth / page.Width;
        var map = RegionFinder.Find(lines, page.Width, page.Height, gap * factor, settings.MinTapRadiusUnits / scale);
        if (map.RegionCount == 0)
        {
            throw new PictureImportException("the lines leave no area big enough to colour");
        }
        // Specks too small to colour join the lines; when they and the ink cover most of the
        // drawing (a photo, noise or shading), what is left to colour is the paper around it.
        if (InkShare(map, offsetX, offsetY, drawing.Width, drawing.Height) > MaxInkShare)
        {
            if (mask.InkShare < MaxInkShare / 2)
            {
                // Few of the pixels are ink: the areas between the lines are too small once the
                // drawing is fitted to the page, as in a very long or thin picture.
                throw new PictureImportException(
                    "the spaces between the lines are too small to colour once the picture is fitted to the page "
                    + "(it may be very long and thin, or its lines very close together)");
            }
            throw new PictureImportException(
                "the picture is mostly dark specks and shading with little room to colour between the lines; "
                + "a colouring page has clear lines on light paper");
        }
        if (map.RegionCount > settings.MaxRegions)
        {
            throw new PictureImportException(
                $"the picture splits into {map.RegionCount} regions, more than {settings.MaxRegions}; "
                + $"try closing wider gaps (for example --close-gaps {Math.Ceiling(gap * 2)})");
        }
        progress?.Invoke(0.6f);
        // Half a pixel keeps neighbouring outlines together where no line covers their seam.
        var regions = PixelOutlines.Trace(map.Labels, page.Width, page.Height, map.RegionCount, 0.6);
        var lineArt = vectorLineArt ?? PixelOutlines.TraceMask(map.LineArt, page.Width, page.Height, 0.5);
        var placed = new List<PathsD>(regions.Length);
        foreach (var region in regions)
        {
            placed.Add(Clipper.ScalePaths(region, scale));
        }
        return new SceneDraft(placed, vectorLineArt is null ? Clipper.ScalePaths(lineArt, scale) : lineArt);
    }

    private static bool[] PaddedLike(bool[] lines, GreyImage drawing, GreyImage page, int offsetX, int offsetY)
    {
        if (page == drawing)
        {
            return lines;
        }
        var padded = new bool[page.Width * page.Height];
        for (var y = 0; y < drawing.Height; y++)
        {
            Array.Copy(lines, y * drawing.Width, padded, (y + offsetY) * page.Width + offsetX, drawing.Width);
        }
        return padded;
    }

    /// <summary>The widest page, in pixels, the lines are looked for on (the scene frame is 1536 units wide).</summary>
    public const int MaxWorkingWidth = 4800;

    /// <summary>How much a drawing is made smaller so its page, padded to the scene's 3:2, is at most <see cref="MaxWorkingWidth"/> wide.</summary>
    public static double WorkingFactor(int width, int height)
    {
        var pageWidth = Math.Max(width, (height * 3 + 1) / 2);
        return pageWidth <= MaxWorkingWidth ? 1 : (double)MaxWorkingWidth / pageWidth;
    }

    /// <summary>The most of a drawing its line art (ink and the specks that join it) may cover.</summary>
    public const double MaxInkShare = 0.6;

    /// <summary>How much of the drawing itself, without the paper added round it, the line art covers.</summary>
    public static double InkShare(RegionMap map, int left, int top, int width, int height)
    {
        long ink = 0;
        for (var y = top; y < top + height; y++)
        {
            var row = y * map.Width;
            for (var x = left; x < left + width; x++)
            {
                if (map.LineArt[row + x])
                {
                    ink++;
                }
            }
        }
        return (double)ink / ((long)width * height);
    }
}
