/*
 * Builds a valley with a train on one shared builder. Build adds the sky, mountains, hills, track
 * and front grass, then the smoke, and the train last, so the train covers what it overlaps. Wagon
 * and Engine place their parts from a left-hand x but use fixed heights that fit the track, and
 * both end by calling Wheels, which works from the same level of 850. Moving the track therefore
 * means changing the heights in all three.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A little steam train with two wagons crossing a valley below snowy mountains.</summary>
public static class TrainLandscape
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("TrainLandscape");
        p.Region("sky", "air", Shape.Rect(0, 0, W, H));
        Sky.Sun(p, 1380, 140, 70, face: false);
        Sky.Cloud(p, "left", 200, 120, 230);
        Sky.Cloud(p, "right", 900, 90, 200);

        // half is half the width of the base. The mountains span 0 to 660, 400 to 1120 and 860 to
        // 1500, so each later one covers a side of its neighbour.
        foreach (var (x, top, half, i) in new[] { (330.0, 230.0, 330.0, 1), (760, 170, 360, 2), (1180, 260, 320, 3) })
        {
            var mountain = Ops.Round(Shape.Polygon(x - half, 700, x, top, x + half, 700), 20);
            p.Region("mountain", "m" + i, mountain);
            // The path draws only the jagged lower edge, 100 to 135 units below the peak, and runs
            // up to y = 0. Cutting it with the rounded mountain gives the snow the same slopes and
            // tip.
            p.Region("mountain", "snow" + i, Ops.Intersect(mountain,
                Shape.Path($"M {x - half} {top + 110} L {x - 60} {top + 130} L {x - 20} {top + 100} L {x + 30} {top + 135} L {x + 80} {top + 105} L {x + half} {top + 120} L {x + half} 0 L {x - half} 0 Z")));
        }
        p.Region("hill", "back", Below(600, 30, 800, 0.3));
        Plants.Fir(p, "firleft", 70, 640, 220, 3);
        Plants.Fir(p, "firright", 1420, 620, 240, 3);
        p.Region("grass", "ground", Below(690, 10, 900, 1.4));
        p.Region("track", "bed", Shape.Rect(0, 850, W, 70));
        // Sleepers are 60 wide and 96 apart, which leaves gaps of 36; the last one ends at 1520.
        for (var i = 0; i < 16; i++)
            p.Region("track", "sleeper" + (i + 1), Shape.Rect(20 + i * 96, 868, 60, 40));
        p.Region("track", "rail", Shape.Rect(0, 842, W, 18));
        p.Region("grass", "front", Below(940, 10, 500, 0.2));
        p.Region("bush", "left", Plants.Bush(200, 1040, 200));
        p.Region("bush", "right", Plants.Bush(1330, 1040, 240));

        // Smoke first so the chimney sits in front of it.
        var puffs = new (double x, double y, double r)[] { (1130, 420, 40), (1080, 340, 52), (990, 270, 62), (870, 220, 70) };
        // The puffs grow from radius 40 to 70 as they drift back over the train. The first reaches
        // down to y = 460, just behind the chimney top, which starts at 450.
        for (var i = 0; i < puffs.Length; i++)
            p.Region("smoke", "puff" + (i + 1), Shape.Circle(puffs[i].x, puffs[i].y, puffs[i].r));

        Wagon(p, "wagonback", 140, 1, 0);
        Wagon(p, "wagonfront", 480, 2, 1);
        Engine(p, 810);
        return p;
    }

    /// <summary>
    /// Kind 0 makes a wagon with a heaped load and a stripe; any other value gives three windows.
    /// </summary>
    private static void Wagon(PictureBuilder p, string group, double x, int windows, int kind)
    {
        // Starts 10 units inside the body and ends at x + 340. For the wagon at 140 that is 480,
        // where the next one begins.
        p.Region(group, "coupling", Shape.Rect(x + 280, 770, 60, 18));
        p.Region(group, "body", Shape.RoundRect(x, 640, 290, 170, 14));
        p.Region(group, "roof", Shape.RoundRect(x - 14, 610, 318, 40, 16));
        if (kind == 0)
        {
            // Joined into one region, so the two heaps form a single piece to colour. It follows
            // the roof and so lies in front of it.
            p.Region(group, "load", Ops.Union(Shape.Circle(x + 90, 610, 60), Shape.Circle(x + 190, 605, 70)));
            p.Region(group, "stripe", Shape.Rect(x, 720, 290, 30));
        }
        else
        {
            // Windows are 66 wide and 88 apart, from x + 24 to x + 266, which leaves 24 units at
            // both ends of the 290-unit body.
            for (var i = 0; i < 3; i++)
                p.Region(group, "window" + (i + 1), Shape.RoundRect(x + 24 + i * 88, 670, 66, 66, 12));
        }
        Wheels(p, group, new[] { x + 70, x + 220 }, 44);
    }

    /// <summary>
    /// x is the left side of the cabin; the parts reach from x - 24 at the cabin roof to x + 520 at
    /// the bumper.
    /// </summary>
    private static void Engine(PictureBuilder p, double x)
    {
        const string g = "engine";
        // Widens from 40 units at the foot to 70 at the top. The foot at 600 lies behind the
        // boiler, which starts at 590 and is added later.
        p.Region(g, "chimney", Shape.Polygon(x + 290, 600, x + 330, 600, x + 345, 470, x + 275, 470));
        p.Region(g, "chimneytop", Shape.RoundRect(x + 260, 450, 100, 34, 12));
        p.Region(g, "dome", Shape.Ellipse(x + 200, 600, 46, 40));
        p.Region(g, "boiler", Shape.RoundRect(x + 150, 590, 280, 180, 40));
        p.Region(g, "front", Shape.Ellipse(x + 430, 680, 36, 90));
        p.Region(g, "lamp", Shape.Circle(x + 440, 640, 24));
        p.Region(g, "band", Shape.Rect(x + 250, 590, 34, 180));
        // Follows the boiler to cover its rear end, between x + 150 and x + 180.
        p.Region(g, "cabin", Shape.RoundRect(x, 520, 180, 290, 12));
        p.Region(g, "cabinroof", Shape.RoundRect(x - 24, 490, 228, 44, 16));
        p.Region(g, "cabinwindow", Shape.RoundRect(x + 40, 570, 100, 90, 14));
        p.Region(g, "frame", Shape.Rect(x - 10, 770, 480, 40));
        p.Region(g, "bumper", Ops.Round(Shape.Polygon(x + 440, 770, x + 520, 840, x + 440, 840), 6));
        Wheels(p, g, new[] { x + 80, x + 230, x + 360 }, 58);
    }

    /// <summary>
    /// Adds a wheel and hub for each x in xs. The centre lies 0.4 r above 850, so the lower edge
    /// falls at 850 + 0.6 r: 876.4 for the wagons' radius of 44 and 884.8 for the engine's 58.
    /// </summary>
    private static void Wheels(PictureBuilder p, string group, double[] xs, double r)
    {
        for (var i = 0; i < xs.Length; i++)
        {
            p.Region(group, "wheel" + (i + 1), Shape.Circle(xs[i], 850 - r * 0.4, r));
            p.Region(group, "hub" + (i + 1), Shape.Circle(xs[i], 850 - r * 0.4, r * 0.36));
        }
    }
}
