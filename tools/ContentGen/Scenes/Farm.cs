/*
 * Builds the farm picture on one PictureBuilder, from the sky and hills through the buildings to
 * the animals in front. The grass goes in after the barn and silo to cover their lower edges, and
 * the track and fence go over the grass. Pig, Sheep and Chick each add one animal around a body
 * centre given by Build, with sizes fixed in their own code. Within them, legs come before the
 * body so that their tops are hidden.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A farm: a red barn and a silo, fields on the hills, a fence, a pig, a sheep and a chick.</summary>
public static class Farm
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("Farm");
        p.Region("sky", "air", Shape.Rect(0, 0, W, H));
        Sky.Sun(p, 1400, 130, 70);
        Sky.Cloud(p, "left", 300, 110, 240);
        Sky.Cloud(p, "right", 900, 130, 200);
        var hill = Hill(1150, 380, 700);
        p.Region("hill", "right", hill);
        // The three bands are 90 units apart and run beyond the slope on purpose; cutting them to
        // the hill's own outline makes them end at its edge. The left hill follows, so it covers
        // them where they overlap.
        for (var i = 0; i < 3; i++)
            p.Region("field", "row" + (i + 1), Ops.Intersect(hill, Strip(Curve($"M 500 {470 + i * 90} Q 1150 {390 + i * 90} 1700 {470 + i * 90}"), 40, 40)));
        p.Region("hill", "left", Hill(250, 460, 620));

        // Barn and silo.
        p.Region("silo", "tower", Shape.Rect(640, 330, 130, 400));
        // Centred on the tower's top edge with the same half-width of 65, so the upper half forms
        // the dome and the lower half lies over the tower.
        p.Region("silo", "dome", Shape.Ellipse(705, 330, 65, 60));
        p.Region("silo", "bandtop", Shape.Rect(640, 420, 130, 26));
        p.Region("silo", "bandbottom", Shape.Rect(640, 600, 130, 26));
        p.Region("barn", "wall", Shape.Polygon(180, 740, 180, 440, 400, 300, 620, 440, 620, 740));
        // A triangle cut out of a larger one leaves two sloping beams. The inner base, at 470,
        // lies below the outer one at 460, so no thin strip remains across the bottom.
        p.Region("barn", "roof", Ops.Round(Ops.Difference(Shape.Polygon(150, 460, 400, 270, 650, 460), Shape.Polygon(180, 470, 400, 330, 620, 470)), 4));
        p.Region("barn", "loft", Shape.Rect(350, 380, 100, 80));
        // Diagonal strips 16 wide poke out past the corners, so they are trimmed to the loft. The
        // rectangle repeats the loft region's and has to change with it.
        p.Region("barn", "loftcross", Ops.Intersect(Shape.Rect(350, 380, 100, 80), Ops.Union(Strip(new PathD { new(350, 380), new(450, 460) }, 16, 16), Strip(new PathD { new(450, 380), new(350, 460) }, 16, 16))));
        var door = Shape.Rect(290, 530, 220, 210);
        p.Region("barn", "door", door);
        // Trimmed to the door in the same way; the upright bar, 390 to 410, sits on the door's
        // middle at x = 400.
        p.Region("barn", "doorcross", Ops.Intersect(door, Ops.Union(Strip(new PathD { new(290, 530), new(510, 740) }, 22, 22), Strip(new PathD { new(510, 530), new(290, 740) }, 22, 22), Shape.Rect(390, 530, 20, 210))));
        p.Region("barn", "windowleft", Shape.Rect(210, 560, 56, 56));
        p.Region("barn", "windowright", Shape.Rect(534, 560, 56, 56));

        p.Region("grass", "ground", Below(720, 10, 800, 0.4));
        p.Region("path", "track", Shape.Path("M 330 740 L 470 740 Q 520 900 700 1040 L 260 1040 Q 300 900 330 740 Z"));

        // The fence across the right side.
        p.Region("fence", "rails", Ops.Union(Shape.Rect(760, 740, 780, 22), Shape.Rect(760, 800, 780, 22)));
        // Eight posts from 780 to 1514, within the rails' 760 to 1540, so the rails stick out at
        // both ends. Added after the rails, they stand in front of them.
        for (var i = 0; i < 8; i++)
            p.Region("fence", "post" + (i + 1), Shape.RoundRect(780 + i * 100, 716, 34, 130, 8));

        Pig(p, 1050, 900);
        Sheep(p, 1380, 880);
        Chick(p, 150, 900);
        Plants.Flower(p, "flower", 730, 930, 42, 5, 1030);
        return p;
    }

    /// <summary>
    /// Adds a pig facing left, with (x, y) as the centre of its body. The far ear goes in before
    /// the head and the near ear after it, which gives depth. The legs show only 15 units below the
    /// body, and the curly tail is a line detail, not a region.
    /// </summary>
    private static void Pig(PictureBuilder p, double x, double y)
    {
        const string g = "pig";
        p.Region(g, "legback", Shape.RoundRect(x + 50, y + 30, 36, 80, 14));
        p.Region(g, "legfront", Shape.RoundRect(x - 90, y + 30, 36, 80, 14));
        p.Region(g, "body", Shape.Ellipse(x, y, 150, 95));
        p.Detail(Shape.Line($"M {x + 148} {y - 20} Q {x + 190} {y - 60} {x + 175} {y - 10} Q {x + 165} {y + 20} {x + 200} {y - 10}"));
        p.Region(g, "earback", Ops.Round(Shape.Polygon(x - 150, y - 110, x - 90, y - 150, x - 100, y - 80), 6));
        p.Region(g, "head", Shape.Circle(x - 140, y - 30, 76));
        p.Region(g, "ear", Ops.Round(Shape.Polygon(x - 200, y - 120, x - 180, y - 170, x - 140, y - 100), 6));
        p.Region(g, "snout", Shape.Ellipse(x - 200, y - 10, 40, 30));
        p.Region(g, "nostrilleft", Shape.Ellipse(x - 214, y - 10, 8, 11));
        p.Region(g, "nostrilright", Shape.Ellipse(x - 186, y - 10, 8, 11));
        p.Region(g, "eye", Shape.Circle(x - 150, y - 55, 12));
    }

    /// <summary>
    /// Adds a sheep facing left, with (x, y) as the centre of its wool. The legs end at y + 130 and
    /// the wool reaches down to about y + 105, so roughly 25 units of leg show.
    /// </summary>
    private static void Sheep(PictureBuilder p, double x, double y)
    {
        const string g = "sheep";
        foreach (var (dx, i) in new[] { (-70.0, 1), (-30, 2), (40, 3), (80, 4) })
            p.Region(g, "leg" + i, Shape.RoundRect(x + dx - 14, y + 20, 28, 110, 12));
        var wool = new List<PathsD>();
        for (var i = 0; i < 10; i++)
        {
            // Ten circles, 36 degrees apart on an ellipse of 110 by 60. Neighbours are at most
            // about 68 apart with a radius of 48, so they overlap into one bumpy outline.
            var a = i * 36.0 * Math.PI / 180;
            wool.Add(Shape.Circle(x + Math.Cos(a) * 110, y + Math.Sin(a) * 60, 48));
        }
        // Fills the middle, which the ring of circles does not reach; without it the merged wool
        // would have a hole.
        wool.Add(Shape.Ellipse(x, y, 120, 70));
        p.Region(g, "wool", Ops.Union(wool));
        p.Region(g, "head", Shape.Ellipse(x - 150, y - 40, 52, 64, 20));
        p.Region(g, "ear", Shape.Petal(x - 130, y - 80, 0, 70, 34, -30));
        p.Region(g, "tuft", Ops.Union(Shape.Circle(x - 170, y - 100, 26), Shape.Circle(x - 135, y - 108, 26)));
        p.Region(g, "eye", Shape.Circle(x - 160, y - 50, 11));
        p.Detail(Shape.Line($"M {x - 190} {y - 6} Q {x - 176} {y + 4} {x - 164} {y - 4}"));
    }

    /// <summary>
    /// Adds a chick facing right, with (x, y) as the centre of its body. Shins and feet are merged
    /// into one region, and their tops start at y + 60, behind the body that ends at y + 75.
    /// </summary>
    private static void Chick(PictureBuilder p, double x, double y)
    {
        const string g = "chick";
        p.Region(g, "legs", Ops.Union(Shape.Rect(x - 30, y + 60, 14, 50), Shape.Rect(x + 14, y + 60, 14, 50), Shape.RoundRect(x - 46, y + 100, 40, 16, 8), Shape.RoundRect(x + 4, y + 100, 40, 16, 8)));
        p.Region(g, "body", Shape.Ellipse(x, y, 90, 75));
        p.Region(g, "wing", Shape.Petal(x + 10, y + 10, 0, 80, 50, -10));
        p.Region(g, "head", Shape.Circle(x + 60, y - 70, 52));
        p.Region(g, "comb", Ops.Union(Shape.Circle(x + 50, y - 128, 16), Shape.Circle(x + 72, y - 124, 16)));
        // The beak's base at x + 104 lies 8 units inside the head's edge at x + 112, so the two
        // stay joined after its corners are rounded.
        p.Region(g, "beak", Ops.Round(Shape.Polygon(x + 104, y - 80, x + 150, y - 66, x + 104, y - 54), 4));
        p.Region(g, "eye", Shape.Circle(x + 76, y - 80, 11));
    }
}
