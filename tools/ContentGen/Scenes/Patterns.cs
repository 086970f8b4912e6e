/*
 * Builds two full-page patterns and leaves out pieces of which too little would show. RoseWindow
 * lays stones round a window outline, then puts frame, sill, glass, rose and lancets over them;
 * Blocks walks a grid of hexagons and splits each into three faces. Both clip a piece to its
 * visible part, shrink that by 12 units and skip the piece if nothing remains. A piece that passes
 * is added whole, so the regions added after it must cover its hidden part.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>Pages for grown-ups: a stained-glass rose window and a tumbling-blocks tiling.</summary>
public static class Patterns
{
    public static PictureBuilder RoseWindow()
    {
        var p = Pic.Scene("RoseWindow").ColourPieceByPiece();
        p.Region("wall", "mortar", Shape.Rect(0, 0, W, H));
        // The circle has half the rectangle's width as its radius and sits centred on its top
        // edge, which gives the opening a round head.
        var arch = Ops.Union(Shape.Rect(478, 330, 580, 620), Shape.Circle(768, 330, 290));
        // The opening grown by 36 units. It goes in before the glass, so a 36-unit band stays
        // visible round it.
        var frame = Ops.Offset(arch, 36);
        var sill = Shape.RoundRect(420, 960, 696, 50, 12);
        // Stone blocks in running bond; only those that show beside the window are drawn.
        var n = 0;
        for (var row = 0; row < 8; row++)
            for (var col = -1; col < 9; col++)
            {
                // Odd rows shift by 96, half the 192 pitch. Starting at column -1 fills the left
                // edge there: row 1 begins at -88 and that block ends at 88.
                var x = col * 192 + (row % 2) * 96 + 8;
                var block = Shape.RoundRect(x, row * 128 + 8, 176, 112, 10);
                // Shrinking by 12 from each side wipes out slivers narrower than 24 units, which
                // would be hard to colour.
                if (Ops.Offset(Ops.Intersect(Ops.Difference(block, frame, sill), Shape.Rect(0, 0, W, H)), -12).Count == 0)
                    continue;
                // n grows only for stones that are kept, so their numbers have no gaps.
                p.Region("wall", "stone" + ++n, block);
            }
        p.Region("window", "frame", frame);
        p.Region("window", "sill", sill);
        p.Region("window", "glass", arch);

        // The rose: sectors round a ring of petals round a centre.
        for (var i = 0; i < 16; i++)
            p.Region("rose", "outer" + (i + 1), Shape.Sector(768, 330, 175, 255, i * 22.5, (i + 1) * 22.5));
        p.Region("rose", "ring", Shape.Circle(768, 330, 175));
        for (var i = 0; i < 8; i++)
            p.Region("rose", "petal" + (i + 1), Shape.Petal(768, 330, 55, 172, 80, i * 45 + 22.5));
        for (var i = 0; i < 8; i++)
        {
            // Dots stand at multiples of 45 degrees while the petals start at 22.5, so each dot
            // falls between two petals.
            var (s, c) = Math.SinCos((i * 45) * Math.PI / 180);
            p.Region("rose", "dot" + (i + 1), Shape.Circle(768 + c * 135, 330 + s * 135, 18));
        }
        p.Region("rose", "centre", Shape.Circle(768, 330, 55));
        p.Region("rose", "eye", Shape.SoftStar(768, 330, 40, 22, 6, 3));

        // Three lancets under the rose, each in three panes with a diamond.
        for (var k = 0; k < 3; k++)
        {
            var x0 = 508 + k * 186.0;
            var lancet = Ops.Union(Shape.Rect(x0, 680, 150, 260), Shape.Circle(x0 + 75, 680, 75));
            // The clip starts at 560, above the lancet's tip at 605, and stops at 740, where the
            // middle pane begins.
            p.Region("lancet" + (k + 1), "top", Ops.Intersect(lancet, Shape.Rect(x0, 560, 150, 180)));
            p.Region("lancet" + (k + 1), "middle", Shape.Rect(x0, 740, 150, 100));
            p.Region("lancet" + (k + 1), "bottom", Shape.Rect(x0, 840, 150, 100));
            p.Region("lancet" + (k + 1), "diamond", Shape.Polygon(x0 + 75, 752, x0 + 130, 790, x0 + 75, 828, x0 + 20, 790));
            p.Region("lancet" + (k + 1), "circle", Shape.Circle(x0 + 75, 660, 34));
            p.Region("lancet" + (k + 1), "drop", Shape.Petal(x0 + 75, 930, 20, 70, 44, -90));
        }
        return p;
    }

    public static PictureBuilder Blocks()
    {
        var p = Pic.Scene("TumblingBlocks").ColourPieceByPiece();
        p.Region("page", "paper", Shape.Rect(0, 0, W, H));
        const double r = 140;
        const double border = 40;
        var inner = Shape.Rect(border, border, W - 2 * border, H - 2 * border);
        // The width of a pointy-top hexagon of radius r, about 242.5 here. With rows 1.5 * r = 210
        // apart and odd rows shifted by half a width, the cells interlock without gaps.
        var dx = Math.Sqrt(3) * r;
        var n = 0;
        for (var row = 0; row * 1.5 * r < H + r; row++)
            for (var col = -1; col * dx < W + dx; col++)
            {
                var cx = col * dx + (row % 2) * dx / 2;
                var cy = row * 1.5 * r;
                // Pointy-top hexagon: top face, left face, right face.
                PointD V(int i)
                {
                    var a = (-90 + 60 * i) * Math.PI / 180;
                    return new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a));
                }
                // The three faces share the cell's centre and together fill the hexagon.
                var faces = new[]
                {
                    ("top", new[] { V(0), V(1), new PointD(cx, cy), V(5) }),
                    ("left", new[] { new PointD(cx, cy), V(3), V(4), V(5) }),
                    ("right", new[] { new PointD(cx, cy), V(1), V(2), V(3) }),
                };
                // Counts each cell, even one with no visible face, so block numbers can skip:
                // block 1 ends near x = -121, off the page, and adds nothing.
                n++;
                foreach (var (face, pts) in faces)
                {
                    var shape = new PathsD { new PathD(pts) };
                    if (Ops.Offset(Ops.Intersect(shape, inner), -12).Count == 0)
                        continue;
                    p.Region("block" + n, face, shape);
                }
            }
        // Added last, because faces at the edge are whole and reach past the inner rectangle; this
        // 40-unit band covers them.
        p.Region("page", "border", Ops.Difference(Shape.Rect(0, 0, W, H), inner));
        return p;
    }
}
