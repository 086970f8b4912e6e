/*
 * Builds the aquarium picture by adding named regions and line details to one PictureBuilder,
 * which Build creates, passes to the helpers and returns. The order of calls is the stacking
 * order: later shapes lie over earlier ones, so water comes first, then rocks, kelp and castle,
 * then the sand, and last what rests on the sand or swims in front. Kelp and Coral return nothing
 * and only add to the builder they are given. Coordinates grow to the right and downwards, so a
 * smaller y is higher and a negative angle points up.
 */
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>An aquarium: bands of water, sand with pebbles and a coral, rocks, leafy kelp, a little castle and four fish.</summary>
public static class Aquarium
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("Aquarium");
        p.Region("water", "top", Shape.Rect(0, 0, W, H));
        p.Region("water", "middle", Below(330, 14, 380, 0.5));
        p.Region("water", "deep", Below(620, 16, 460, 2));
        // What is left of the canvas once the Below shape at level 70 is cut out, which is a strip
        // along the top edge.
        p.Region("water", "surface", Ops.Difference(Shape.Rect(0, 0, W, H), Below(70, 10, 300, 0.2)));

        // Rocks at the back, plants in front of them.
        p.Region("rock", "big", Ops.Round(Shape.Polygon(1060, 900, 1110, 700, 1220, 620, 1350, 650, 1430, 760, 1460, 900), 40));
        p.Region("rock", "small", Ops.Round(Shape.Polygon(1330, 900, 1370, 780, 1470, 740, 1560, 800, 1560, 900), 30));
        p.Region("rock", "left", Ops.Round(Shape.Polygon(-20, 900, -20, 640, 80, 600, 170, 700, 190, 900), 40));

        // Group names come from the position in this array, so inserting a row in the middle
        // renames the plants after it.
        var plants = new (double x, double h, double amp, double phase, int leaves)[]
        {
            (110, 560, 40, 0.3, 5), (240, 420, 30, 2.2, 4), (900, 480, 36, 1.1, 4), (1010, 330, 24, 3.0, 3),
            (1280, 520, 40, 0.7, 5), (1440, 380, 28, 2.6, 4),
        };
        for (var i = 0; i < plants.Length; i++)
        {
            var (x, h, amp, phase, leaves) = plants[i];
            // Stems start at y = 940, under the sand level of 900, so the sand added later hides
            // their feet. The parity test makes neighbouring plants start their leaves on opposite
            // sides.
            Kelp(p, "plant" + (i + 1), Sway(x, 940, h, amp, 1.4, phase), h, leaves, i % 2 == 0);
        }

        // A little castle half sunk in the sand.
        p.Region("castle", "towerleft", Shape.Polygon(560, 960, 560, 700, 580, 700, 580, 680, 605, 680, 605, 700, 630, 700, 630, 680, 655, 680, 655, 700, 680, 700, 680, 960));
        p.Region("castle", "towerright", Shape.Polygon(800, 960, 800, 720, 820, 720, 820, 700, 845, 700, 845, 720, 870, 720, 870, 700, 895, 700, 895, 720, 920, 720, 920, 960));
        // Overlaps both towers by 10 units (670 to 680 and 800 to 810) and is added after them, so
        // no gap shows at the joints.
        p.Region("castle", "wall", Shape.Polygon(670, 960, 670, 780, 690, 780, 690, 760, 715, 760, 715, 780, 740, 780, 740, 760, 765, 760, 765, 780, 790, 780, 790, 760, 810, 760, 810, 960));
        p.Region("castle", "gate", Shape.Path("M 705 960 L 705 870 Q 740 820 775 870 L 775 960 Z"));
        p.Region("castle", "windowleft", Shape.Path("M 605 800 L 605 760 Q 620 740 635 760 L 635 800 Z"));
        p.Region("castle", "windowright", Shape.Path("M 845 820 L 845 780 Q 860 760 875 780 L 875 820 Z"));

        // Must follow the castle and kelp, whose outlines run down to 960 and 940, to look as if
        // it buries them.
        p.Region("sand", "ground", Below(900, 12, 520, 1.0));
        Coral(p, 470, 960);
        var pebbles = new (double x, double y, double rx, double ry)[]
        {
            (90, 965, 34, 20), (180, 990, 24, 15), (600, 990, 30, 18), (1000, 975, 38, 20), (1120, 950, 22, 14), (1480, 985, 32, 18),
        };
        for (var i = 0; i < pebbles.Length; i++)
            p.Region("pebble", "p" + (i + 1), Shape.Ellipse(pebbles[i].x, pebbles[i].y, pebbles[i].rx, pebbles[i].ry));
        p.Region("starfish", "body", Shape.SoftStar(300, 960, 58, 26, 5, 8, -80));
        p.Region("shell", "body", Shape.Path("M 1230 990 L 1180 940 Q 1230 870 1280 940 Z"));
        // Three ribs fan out from the shell's foot at (1230, 990). The middle one stops at y =
        // 912, just under the crest of the rim, which the curve puts at (940 + 2 * 870 + 940) / 4
        // = 905.
        p.Detail(Shape.Line("M 1230 990 L 1212 920 M 1230 990 L 1230 912 M 1230 990 L 1248 920"));

        Creatures.Fish(p, "fishred", 400, 320, 330, flip: false);
        Creatures.Fish(p, "fishblue", 1020, 240, 280, flip: true, stripes: 3);
        Creatures.Fish(p, "fishgreen", 760, 560, 230, flip: true);
        Creatures.Fish(p, "fishyellow", 1200, 520, 220, flip: false, stripes: 1);

        var bubbles = new (double x, double y, double r)[]
        {
            (1400, 380, 18), (1420, 320, 24), (1390, 250, 16), (1415, 190, 28), (1380, 120, 20),
            (620, 200, 16), (640, 150, 22), (615, 100, 18), (160, 420, 20), (140, 340, 26),
        };
        for (var i = 0; i < bubbles.Length; i++)
            p.Region("bubble", "b" + (i + 1), Shape.Circle(bubbles[i].x, bubbles[i].y, bubbles[i].r));
        return p;
    }

    /// <summary>
    /// A kelp plant: leaves grow up and out from the stem, one side then the other, with one at the tip.
    /// The stem is laid over the leaves so each leaf seems to sprout from it.
    /// </summary>
    private static void Kelp(PictureBuilder p, string group, Clipper2Lib.PathD centre, double height, int leaves, bool leftFirst)
    {
        for (var k = 0; k < leaves; k++)
        {
            // Spreads the leaves from 22% to 88% of the way up the stem; five leaves give 0.22,
            // 0.385, 0.55, 0.715 and 0.88. Math.Max keeps a single leaf from dividing by zero.
            var t = 0.22 + 0.66 * k / Math.Max(1, leaves - 1);
            var at = centre[(int)Math.Round(t * (centre.Count - 1))];
            var left = (k % 2 == 0) == leftFirst;
            // Higher leaves are shorter: for height 560 the first is about 187 long and the one at
            // t = 0.88 about 142.
            var length = height * (0.36 - 0.12 * t);
            // Left leaves go from about -138 towards -131 degrees and right ones from -42 towards
            // -49, so both sides turn more upright near the top.
            var angle = left ? -140 + 10 * t : -40 - 10 * t;
            p.Region(group, "leaf" + (k + 1), Shape.Petal(at.x, at.y, 0, length, length * 0.42, angle, 0.7));
        }
        var tip = centre[^1];
        // The direction is taken over the last three steps of the path, so the centre line needs
        // at least four points or this index throws.
        var before = centre[^4];
        var tipAngle = Math.Atan2(tip.y - before.y, tip.x - before.x) * 180 / Math.PI;
        p.Region(group, "leaftop", Shape.Petal(tip.x, tip.y, -10, height * 0.2, height * 0.11, tipAngle, 0.7));
        p.Region(group, "stem", Strip(centre, 30, 16));
    }

    /// <summary>A branching coral standing on the sand: a trunk and two arms that each end in a round bud.</summary>
    private static void Coral(PictureBuilder p, double x, double ground)
    {
        // The arms come before the trunk so that it covers their roots. Bud centres sit 10 to 12
        // units above the branch ends, well within their radii, so they cap the ends.
        p.Region("coral", "armleft", Strip(Curve($"M {x - 6} {ground - 70} Q {x - 70} {ground - 100} {x - 64} {ground - 190}"), 34, 26));
        p.Region("coral", "armright", Strip(Curve($"M {x + 6} {ground - 90} Q {x + 80} {ground - 110} {x + 70} {ground - 200}"), 34, 26));
        p.Region("coral", "trunk", Strip(Curve($"M {x} {ground} Q {x + 16} {ground - 120} {x - 4} {ground - 240}"), 46, 30));
        p.Region("coral", "budleft", Shape.Circle(x - 64, ground - 200, 24));
        p.Region("coral", "budright", Shape.Circle(x + 70, ground - 210, 24));
        p.Region("coral", "budtop", Shape.Circle(x - 4, ground - 252, 28));
    }
}
