using System.Text;
using ColoringBook.Import;

namespace ColoringBook.Tests.Import;

public class DrawingImportTests
{
    private static RegionMap Regions(GreyImage drawing, double gap = 4)
    {
        var mask = LineMask.Find(drawing);
        Assert.Null(mask.Problem);
        return RegionFinder.Find(mask.Lines, drawing.Width, drawing.Height, gap, minTapRadiusPx: 3);
    }

    private static GreyImage Page() => Drawings.Draw(600, 400, (c, ink) =>
    {
        ink.StrokeWidth = 5;
        c.DrawCircle(180, 200, 120, ink);
        c.DrawRect(340, 80, 200, 240, ink);
        c.DrawLine(340, 200, 540, 200, ink);
        c.DrawLine(440, 80, 440, 320, ink);
    });

    [Fact]
    public void A_photographed_page_gives_the_regions_of_its_clean_original()
    {
        var clean = Page();
        var photo = PhotoPage.From(clean, seed: 7);
        var a = Regions(clean);
        var b = Regions(photo);
        Assert.Equal(a.RegionCount, b.RegionCount);
        // Regions matched by what lies under the same point have nearly the same area.
        var areaA = new long[a.RegionCount];
        var areaB = new long[b.RegionCount];
        foreach (var l in a.Labels) areaA[l]++;
        foreach (var l in b.Labels) areaB[l]++;
        foreach (var (x, y) in new[] { (180, 200), (390, 140), (490, 140), (390, 260), (490, 260), (20, 20) })
        {
            var i = y * 600 + x;
            var ratio = (double)areaB[b.Labels[i]] / areaA[a.Labels[i]];
            Assert.InRange(ratio, 0.97, 1.03);
        }
    }

    // A page photographed in dim light: its paper a mid grey, its lines dark.
    private static GreyImage DimPage(int width, int height, int tableWidth = 0) => Drawings.Draw(width, height, (c, ink) =>
    {
        using var paper = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(140, 140, 140) };
        c.DrawRect(tableWidth, 0, width - tableWidth, height, paper);
        ink.Color = new SkiaSharp.SKColor(30, 30, 30);
        ink.StrokeWidth = 5;
        c.DrawCircle(tableWidth + (width - tableWidth) / 2f, height / 2f, height / 3f, ink);
    });

    private static int InkAway(bool[] lines, int width, int height, int fromX, int toX, int centreX)
    {
        // Ink in the columns given, away from the circle (more than its radius and line from its centre).
        var count = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var r = Math.Sqrt((x - centreX) * (x - centreX) + (y - height / 2.0) * (y - height / 2.0));
                if (lines[y * width + x] && Math.Abs(r - height / 3.0) > 8)
                {
                    count++;
                }
            }
        }
        return count;
    }

    [Fact]
    public void Paper_in_shadow_beside_a_bright_table_is_read_as_paper_not_as_ink()
    {
        // The left third is a white table the page lies on.
        var page = DimPage(900, 400, tableWidth: 300);
        var mask = LineMask.Find(page);
        Assert.Null(mask.Problem);
        Assert.Equal(0, InkAway(mask.Lines, 900, 400, 300, 900, 600));
    }

    [Fact]
    public void The_paper_added_round_a_drawing_in_shadow_does_not_darken_its_edges_into_lines()
    {
        // 4:3, so white paper is added at its sides to make the scene's 3:2.
        var drawing = DimPage(400, 300);
        var draft = DrawingToScene.Convert(drawing, ImportSettings.Default);
        // Outside and inside the circle, and only the circle is line art.
        Assert.Equal(2, draft.Regions.Count);
        var inkArea = Math.Abs(Clipper2Lib.Clipper.Area(draft.LineArt));
        var circle = 2 * Math.PI * 100 * 5 * Math.Pow(SceneSvg.FrameHeight / 300.0, 2);
        Assert.InRange(inkArea / circle, 0.8, 1.25);
    }

    [Fact]
    public void A_long_thin_picture_is_worked_on_at_the_size_the_game_shows_it_and_told_why_it_cannot_be_coloured()
    {
        // 60 × 8 000 pixels: fitted to the 3:2 page at its own size it would be 12 000 × 8 000.
        var strip = Drawings.Draw(60, 8000, (c, ink) =>
        {
            ink.StrokeWidth = 4;
            c.DrawRect(5, 5, 50, 7990, ink);
            c.DrawLine(5, 4000, 55, 4000, ink);
        });
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var e = Assert.Throws<PictureImportException>(() => DrawingToScene.Convert(strip, ImportSettings.Default));
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.Contains("too small to colour once the picture is fitted", e.Message);
        // At most a 4 800 × 3 200 page, some twenty bytes a pixel while its regions are found;
        // at the full size it took about two gigabytes.
        Assert.InRange(allocated, 0, 800L << 20);
    }

    [Fact]
    public void A_picture_larger_than_the_working_page_keeps_its_thin_lines_and_regions()
    {
        GreyImage Grid(int scale) => Drawings.Draw(600 * scale, 400 * scale, (c, ink) =>
        {
            ink.StrokeWidth = scale;
            for (var i = 1; i < 6; i++)
            {
                c.DrawLine(i * 100 * scale, 0, i * 100 * scale, 400 * scale, ink);
            }
            for (var i = 1; i < 4; i++)
            {
                c.DrawLine(0, i * 100 * scale, 600 * scale, i * 100 * scale, ink);
            }
        });
        var small = DrawingToScene.Convert(Grid(1), ImportSettings.Default with { CloseGapsPx = 0 });
        // 7 200 pixels wide, worked on at two thirds: lines 12 pixels wide become 8.
        var large = DrawingToScene.Convert(Grid(12), ImportSettings.Default with { CloseGapsPx = 0 });
        Assert.Equal(24, small.Regions.Count);
        Assert.Equal(24, large.Regions.Count);
    }

    [Fact]
    public void The_scene_regions_and_line_art_sit_in_the_scene_frame()
    {
        var draft = DrawingToScene.Convert(Page(), ImportSettings.Default);
        Assert.Equal(6, draft.Regions.Count);
        foreach (var loop in draft.Regions.SelectMany(r => r).Concat(draft.LineArt))
        {
            Assert.All(loop, p =>
            {
                Assert.InRange(p.x, 0, SceneSvg.FrameWidth);
                Assert.InRange(p.y, 0, SceneSvg.FrameHeight);
            });
        }
        // Together the regions cover the whole frame, under the lines too.
        var area = draft.Regions.Sum(r => Math.Abs(Clipper2Lib.Clipper.Area(r)));
        Assert.InRange(area / (SceneSvg.FrameWidth * SceneSvg.FrameHeight), 0.995, 1.005);
    }

    [Fact]
    public void A_stroked_svg_drawing_with_a_doctype_gets_the_regions_its_strokes_enclose()
    {
        var svg = """
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE svg PUBLIC "-//W3C//DTD SVG 1.1//EN" "http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd">
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 200" width="200" height="200">
              <circle cx="100" cy="100" r="80" fill="none" stroke="#000" stroke-width="4"/>
              <line x1="20" y1="100" x2="180" y2="100" stroke="#000" stroke-width="4"/>
            </svg>
            """;
        var draft = PictureImporter.Convert(Encoding.UTF8.GetBytes(svg), ImportSettings.Default);
        // Outside, and the two halves of the circle.
        Assert.Equal(3, draft.Regions.Count);
        // The line art is the drawing's own strokes: a square viewBox centred in the 3:2 frame.
        var xs = draft.LineArt.SelectMany(l => l).Select(p => p.x).ToArray();
        Assert.InRange(xs.Min(), 768 - 84 * 1024 / 200.0 - 2, 768 - 78 * 1024 / 200.0);
        Assert.InRange(xs.Max(), 768 + 78 * 1024 / 200.0, 768 + 84 * 1024 / 200.0 + 2);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" width=\"100%\" height=\"100%\"")]
    public void An_svg_drawing_without_a_viewbox_or_size_is_framed_by_what_it_draws(string size)
    {
        // Drawn far from the origin, as a drawing cut from a larger one often is.
        var svg = $"""
            <svg xmlns="http://www.w3.org/2000/svg"{size}>
              <g transform="translate(-900 400)">
                <circle cx="200" cy="100" r="80" fill="none" stroke="#000" stroke-width="4"/>
                <rect x="320" y="20" width="160" height="160" fill="none" stroke="#000" stroke-width="4"/>
              </g>
            </svg>
            """;
        var draft = PictureImporter.Convert(Encoding.UTF8.GetBytes(svg), ImportSettings.Default);
        // Outside, the circle and the square.
        Assert.Equal(3, draft.Regions.Count);
        // The drawing, 364 units wide with a little paper round it, fills the frame's width.
        var xs = draft.LineArt.SelectMany(l => l).Select(p => p.x).ToArray();
        Assert.InRange(xs.Min(), 0.02 * SceneSvg.FrameWidth, 0.05 * SceneSvg.FrameWidth);
        Assert.InRange(xs.Max(), 0.95 * SceneSvg.FrameWidth, 0.98 * SceneSvg.FrameWidth);
    }

    [Theory]
    [InlineData("little-endian")]
    [InlineData("big-endian")]
    public void An_svg_drawing_written_in_utf16_is_read_like_one_in_utf8(string order)
    {
        var svg = """
            <?xml version="1.0" encoding="UTF-16"?>
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 200">
              <circle cx="100" cy="100" r="80" fill="none" stroke="#000" stroke-width="4"/>
              <line x1="20" y1="100" x2="180" y2="100" stroke="#000" stroke-width="4"/>
            </svg>
            """;
        var encoding = order == "little-endian" ? Encoding.Unicode : Encoding.BigEndianUnicode;
        var file = encoding.GetPreamble().Concat(encoding.GetBytes(svg)).ToArray();
        Assert.Equal(PictureImporter.PictureKind.Svg, PictureImporter.KindOf(file));
        Assert.Equal(3, PictureImporter.Convert(file, ImportSettings.Default).Regions.Count);
    }

    [Fact]
    public void Light_shapes_painted_over_ink_take_it_away_from_the_line_art()
    {
        var svg = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 200">
              <rect x="20" y="20" width="260" height="160" fill="#000"/>
              <rect x="30" y="30" width="240" height="140" fill="#fff"/>
            </svg>
            """;
        var draft = PictureImporter.Convert(Encoding.UTF8.GetBytes(svg), ImportSettings.Default);
        Assert.Equal(2, draft.Regions.Count);
        // A frame of ink 10 units wide (51.2 scene units) round a white card.
        var ink = Math.Abs(Clipper2Lib.Clipper.Area(draft.LineArt));
        var expected = (260.0 * 160 - 240.0 * 140) * (1536.0 / 300) * (1536.0 / 300);
        Assert.InRange(ink / expected, 0.99, 1.01);
    }
}
