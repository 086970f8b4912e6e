using Clipper2Lib;
using Platform.Engine;
using Platform.Vector;
using SkiaSharp;

namespace ColoringBook.Import;

/// <summary>
/// An SVG drawing as a scene: the picture is fitted into the scene frame on paper, its
/// light areas (filled shapes, or the spaces that strokes enclose) are found on a
/// rendering of it, and its dark fills and strokes, exactly as drawn, are the line art.
/// </summary>
public static class SvgDrawing
{
    public static SceneDraft Convert(string svgText, ImportSettings settings, Action<float>? progress = null)
    {
        SvgOutline outline;
        try
        {
            outline = new VectorImporter(VectorImportSettings.Default with { SkipDocumentType = true }).Outline(svgText);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new PictureImportException($"the SVG drawing cannot be read: {e.Message}");
        }

        // The page: the viewBox centred in the 3:2 frame.
        var pageWidth = Math.Max(outline.Width, outline.Height * 1.5);
        var pageHeight = pageWidth / 1.5;
        var left = outline.MinX - (pageWidth - outline.Width) / 2;
        var top = outline.MinY - (pageHeight - outline.Height) / 2;
        var pixels = settings.SvgWorkingSide / pageWidth;
        var width = settings.SvgWorkingSide;
        var height = (int)Math.Round(settings.SvgWorkingSide / 1.5);

        var ink = new InkCollector();
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            foreach (var area in outline.Areas)
            {
                var c = area.Colour;
                paint.Color = new SKColor(c.r, c.g, c.b, c.a);
                using var path = ToPath(area.Area, left, top, pixels);
                canvas.DrawPath(path, paint);
                ink.Add(area);
            }
        }
        progress?.Invoke(0.25f);
        var page = RasterDecoder.ToGrey(bitmap.GetPixelSpan(), width, height);
        var frameScale = SceneSvg.FrameWidth / pageWidth;
        var visibleInk = ink.Result();
        var lineArt = new PathsD(visibleInk.Count);
        foreach (var loop in visibleInk)
        {
            var placed = new PathD(loop.Count);
            foreach (var p in loop)
            {
                placed.Add(new PointD((p.x - left) * frameScale, (p.y - top) * frameScale));
            }
            lineArt.Add(placed);
        }
        foreach (var warning in outline.Warnings.Distinct())
        {
            Log.Info($"Import: in the SVG drawing, {warning}");
        }
        try
        {
            return DrawingToScene.Convert(page, settings with { CloseGapsPx = settings.CloseGapsPx ?? 0.005 * Math.Sqrt(width * width + height * height) }, lineArt.Count > 0 ? lineArt : null, progress);
        }
        catch (PictureImportException) when (visibleInk.Count == 0 && Unread(outline.Warnings) is { Length: > 0 } unread)
        {
            // Nothing drawn the game can read: say what it could not, or the drawing seems to vanish.
            throw new PictureImportException($"the SVG drawing has no lines the game can read: {unread}");
        }
    }

    private static string Unread(IEnumerable<string> warnings)
    {
        var parts = new List<string>();
        if (warnings.Any(w => w.Contains("<image>", StringComparison.Ordinal)))
        {
            parts.Add("a picture inside it is not read (drop the picture file itself)");
        }
        if (warnings.Any(w => w.StartsWith("text ", StringComparison.Ordinal)))
        {
            parts.Add("its text is not drawn (turn the text into paths in the drawing program)");
        }
        return string.Join("; ", parts);
    }

    /// <summary>
    /// Dark paint adds to the line art and light paint laid over it takes it away again;
    /// runs of dark shapes are joined in one union, so thousands of strokes cost one pass.
    /// </summary>
    private sealed class InkCollector
    {
        private PathsD ink = new();
        private readonly PathsD pending = new();

        public void Add(SvgOutlineArea area)
        {
            var c = area.Colour;
            if (c.a < 128)
            {
                return;
            }
            if ((c.r * 299 + c.g * 587 + c.b * 114) / 1000 < 128)
            {
                pending.AddRange(area.Area);
                return;
            }
            Flush();
            if (ink.Count > 0)
            {
                ink = Clipper.Difference(ink, area.Area, FillRule.NonZero);
            }
        }

        public PathsD Result()
        {
            Flush();
            return ink;
        }

        private void Flush()
        {
            if (pending.Count == 0)
            {
                return;
            }
            pending.AddRange(ink);
            ink = Clipper.Union(pending, FillRule.NonZero);
            pending.Clear();
        }
    }

    private static SKPath ToPath(PathsD area, double left, double top, double pixels)
    {
        using var path = new SKPathBuilder { FillType = SKPathFillType.Winding };
        foreach (var loop in area)
        {
            for (var i = 0; i < loop.Count; i++)
            {
                var x = (float)((loop[i].x - left) * pixels);
                var y = (float)((loop[i].y - top) * pixels);
                if (i == 0)
                {
                    path.MoveTo(x, y);
                }
                else
                {
                    path.LineTo(x, y);
                }
            }
            path.Close();
        }
        return path.Detach();
    }
}
