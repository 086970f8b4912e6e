/*
 * Draws two round, layered designs about the shared centre Cx, Cy. Flower and Star each lay a full
 * sheet of paper and the corner fans, then add rings working inwards, where a later disc hides the
 * inner ends of the shapes before it. Petals and Dots spread their shapes evenly round the centre,
 * while Corners repeats one fan at the four page corners. Angles are in degrees: 0 points right,
 * and positive angles turn clockwise because y grows downwards.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>Mandalas made of rings of petals, arches, stars and dots around the centre of the page.</summary>
public static class Mandalas
{
    private const double Cx = W / 2;
    private const double Cy = H / 2;

    public static PictureBuilder Flower()
    {
        var p = Pic.Scene("MandalaFlower").ColourPieceByPiece();
        p.Region("page", "paper", Shape.Rect(0, 0, W, H));
        Corners(p, 4);
        Petals(p, "outer", 16, 330, 500, 150, 0);
        // 360 / 32 is 11.25 degrees, half the 22.5 between sixteen petals, so this ring points
        // into the gaps of the outer one.
        Petals(p, "second", 16, 270, 430, 120, 360.0 / 32);
        p.Region("disc", "base", Shape.Circle(Cx, Cy, 300));
        // The dots reach from 266 to 294 units out, so they fit between the inner disc at 255 and
        // the base disc at 300.
        Dots(p, "ringdots", 24, 280, 14, 0);
        p.Region("disc", "inner", Shape.Circle(Cx, Cy, 255));
        Petals(p, "third", 12, 130, 255, 90, 0);
        Petals(p, "fourth", 12, 100, 200, 60, 15);
        p.Region("disc", "centre", Shape.Circle(Cx, Cy, 110));
        Petals(p, "core", 8, 30, 105, 50, 22.5);
        p.Region("disc", "eye", Shape.Circle(Cx, Cy, 34));
        return p;
    }

    public static PictureBuilder Star()
    {
        var p = Pic.Scene("MandalaStar").ColourPieceByPiece();
        p.Region("page", "paper", Shape.Rect(0, 0, W, H));
        Corners(p, 3);
        for (var i = 0; i < 24; i++)
            p.Region("rim", "cell" + (i + 1), Shape.Sector(Cx, Cy, 420, 495, i * 15, (i + 1) * 15));
        for (var i = 0; i < 12; i++)
        {
            // The extra 15 puts the arches at 15, 45, 75 and so on, halfway between the star's
            // twelve points, which start straight up and are 30 degrees apart.
            var a = i * 30 + 15;
            p.Region("arch", "a" + (i + 1), Shape.Petal(Cx, Cy, 250, 420, 190, a, 0.8));
        }
        p.Region("star", "eight", Shape.Star(Cx, Cy, 400, 250, 12, -90));
        // This disc hides whatever lies within 250 units; the sixteen cells then cover its outer
        // band from 190 to 250, and the next star fills the middle.
        p.Region("band", "ring", Shape.Circle(Cx, Cy, 250));
        for (var i = 0; i < 16; i++)
            p.Region("band", "cell" + (i + 1), Shape.Sector(Cx, Cy, 190, 250, i * 22.5, (i + 1) * 22.5));
        p.Region("star", "six", Shape.Star(Cx, Cy, 190, 110, 8, -90));
        for (var i = 0; i < 8; i++)
            p.Region("star", "kite" + (i + 1), Shape.Petal(Cx, Cy, 110, 175, 40, i * 45 - 90, 0.2));
        p.Region("core", "ring", Shape.Circle(Cx, Cy, 100));
        Dots(p, "coredots", 8, 72, 16, 22.5);
        p.Region("core", "centre", Shape.SoftStar(Cx, Cy, 54, 30, 8, 3));
        return p;
    }

    /// <summary>
    /// Adds n petals 360 / n degrees apart, reaching from r0 to r1 out from the centre. The -90
    /// makes offset 0 point straight up: eight petals with offset 22.5 start at -67.5.
    /// </summary>
    private static void Petals(PictureBuilder p, string group, int n, double r0, double r1, double width, double offset)
    {
        for (var i = 0; i < n; i++)
            p.Region(group, "p" + (i + 1), Shape.Petal(Cx, Cy, r0, r1, width, offset + 360.0 * i / n - 90));
    }

    /// <summary>
    /// Here offset 0 points right, not up as in Petals, since no 90 is taken off. With r = 72 and
    /// offset 22.5 the first dot lies about 66.5 right of the centre and 27.6 below it.
    /// </summary>
    private static void Dots(PictureBuilder p, string group, int n, double r, double dot, double offset)
    {
        for (var i = 0; i < n; i++)
        {
            var (s, c) = Math.SinCos((offset + 360.0 * i / n) * Math.PI / 180);
            p.Region(group, "d" + (i + 1), Shape.Circle(Cx + c * r, Cy + s * r, dot));
        }
    }

    /// <summary>A fan of petals in each corner of the page, so the paper around the mandala has things to colour too.</summary>
    private static void Corners(PictureBuilder p, int petals)
    {
        // The angle a is where the quarter turn that faces into the page begins: 0 to 90 at the
        // top left, 90 to 180 at the top right.
        var corners = new (double x, double y, double a)[] { (0, 0, 0), (W, 0, 90), (W, H, 180), (0, H, 270) };
        for (var c = 0; c < corners.Length; c++)
        {
            var (x, y, a) = corners[c];
            p.Region("corner" + (c + 1), "fan", Ops.Intersect(Shape.Circle(x, y, 230), Shape.Rect(0, 0, W, H)));
            for (var i = 0; i < petals; i++)
                p.Region("corner" + (c + 1), "petal" + (i + 1), Shape.Petal(x, y, 20, 210, 80, a + 90.0 * (i + 0.5) / petals));
            // Added after the petals to cover their inner ends, which start only 20 units from the
            // corner.
            p.Region("corner" + (c + 1), "quarter", Ops.Intersect(Shape.Circle(x, y, 70), Shape.Rect(0, 0, W, H)));
        }
    }
}
