/*
 * Builds the castle and dragon picture on one PictureBuilder, adding shapes from back to front.
 * Build lays sky and hills, calls Castle, covers the lower road with grass, then calls Dragon,
 * which ends with Flame so that the fire lies over the castle. Battlements returns geometry for
 * Castle to merge into its walls, while BatWing adds a whole wing and is called twice with
 * different placing maps. Castle's right window and the reach of the flame depend on each other,
 * so move them together.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A castle on a hill with towers and flags, and a friendly dragon puffing a little flame.</summary>
public static class CastleDragon
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("CastleDragon");
        p.Region("sky", "air", Shape.Rect(0, 0, W, H));
        Sky.Cloud(p, "left", 260, 120, 240);
        Sky.Cloud(p, "middle", 860, 90, 200);
        Sky.Cloud(p, "right", 1320, 150, 230);
        p.Region("hill", "far", Below(620, 30, 900, 1.2));
        p.Region("hill", "castle", Hill(420, 720, 560));

        Castle(p);

        // Added after Castle, so it covers the road from about this level down, and before Dragon,
        // which has to stand in front of it.
        p.Region("grass", "ground", Below(880, 14, 600, 2.1));
        Dragon(p);
        Plants.Flower(p, "flower", 820, 900, 46, 5, 990);
        p.Region("rock", "big", Ops.Round(Shape.Polygon(40, 1030, 60, 930, 140, 900, 230, 940, 250, 1030), 24));
        return p;
    }

    /// <summary>
    /// Returns a row of square-cut teeth that starts and ends with a tooth at x0 and x1. The wanted
    /// width is only a guide: the count is rounded and the teeth are stretched to fit, while their
    /// height stays exactly merlon.
    /// </summary>
    private static PathsD Battlements(double x0, double x1, double top, double merlon)
    {
        // For the wall, 400 / 68 rounds to 6 teeth, so 11 equal steps of about 36.4. The minimum
        // of two teeth keeps a narrow wall from getting one or none.
        var n = Math.Max(2, (int)Math.Round((x1 - x0) / (merlon * 2)));
        var step = (x1 - x0) / (2 * n - 1);
        var teeth = new List<PathsD>();
        // Even steps are teeth and odd steps are gaps.
        for (var i = 0; i < 2 * n - 1; i += 2)
            teeth.Add(Shape.Rect(x0 + i * step, top, step, merlon));
        return Ops.Union(teeth);
    }

    /// <summary>
    /// Adds the keep, the side towers, and then the wall with its gate across their front. Flags,
    /// poles and roofs overlap by a few units so that no gap shows between them.
    /// </summary>
    private static void Castle(PictureBuilder p)
    {
        // Keep in the middle, two towers at the sides, a gate in the wall.
        p.Region("castle", "keep", Ops.Union(Shape.Rect(300, 330, 240, 430), Battlements(300, 540, 296, 36)));
        p.Region("castle", "keeproof", Ops.Round(Shape.Polygon(280, 300, 420, 130, 560, 300), 8));
        p.Region("castle", "flagpole", Shape.Rect(412, 40, 16, 100));
        p.Region("castle", "flag", Shape.Path("M 426 44 Q 480 30 530 60 Q 480 80 426 96 Z"));
        p.Region("castle", "keepwindow", Shape.Path("M 390 470 L 390 410 Q 420 370 450 410 L 450 470 Z"));

        // x is the tower's left edge. The tower is 150 wide, so x + 75 is its middle, where the
        // roof's peak and the pole are centred, and the roof overhangs by 24 on both sides.
        foreach (var (x, side) in new[] { (110.0, "left"), (640.0, "right") })
        {
            p.Region("castle", "tower" + side, Shape.Rect(x, 420, 150, 400));
            p.Region("castle", "roof" + side, Ops.Round(Shape.Polygon(x - 24, 430, x + 75, 250, x + 174, 430), 8));
            p.Region("castle", "pole" + side, Shape.Rect(x + 67, 180, 16, 80));
            p.Region("castle", "flag" + side, Shape.Path($"M {x + 80} 184 Q {x + 120} 176 {x + 150} 200 Q {x + 120} 214 {x + 80} 226 Z"));
            // The right tower's window sits low, clear of the dragon's flame.
            var drop = side == "right" ? 80 : 0;
            p.Region("castle", "window" + side, Shape.Path($"M {x + 50} {560 + drop} L {x + 50} {510 + drop} Q {x + 75} {475 + drop} {x + 100} {510 + drop} L {x + 100} {560 + drop} Z"));
            p.Region("castle", "slit" + side, Shape.Rect(x + 62, 640 + drop, 26, 60));
        }

        // The teeth run from 526 to 560, ending exactly where the wall's rectangle begins, so the
        // two form one shape. Change both numbers together.
        p.Region("castle", "wall", Ops.Union(Shape.Rect(250, 560, 400, 260), Battlements(250, 650, 526, 34)));
        p.Region("castle", "gate", Shape.Path("M 360 820 L 360 690 Q 450 600 540 690 L 540 820 Z"));
        // Clips the bars, so it has to stay the same outline as the gate region above.
        var gate = Shape.Path("M 360 820 L 360 690 Q 450 600 540 690 L 540 820 Z");
        var bars = new List<Clipper2Lib.PathsD>();
        // The bars overshoot the gate at top and bottom, and the crossbar by 20 units on both
        // sides; the intersection trims them to the arch.
        for (var i = 0; i < 4; i++)
            bars.Add(Shape.Rect(393 + i * 40, 600, 16, 230));
        bars.Add(Shape.Rect(340, 722, 220, 16));
        p.Region("castle", "bars", Ops.Intersect(gate, Ops.Union(bars)));
        // Bricks drawn as details on the stone.
        p.Detail(Shape.Line("M 270 610 L 320 610 M 580 610 L 630 610 M 270 660 L 330 660 M 560 650 L 630 650 M 130 760 L 180 760 M 200 700 L 250 700 M 650 700 L 690 700 M 740 790 L 785 790 M 320 400 L 370 400 M 470 540 L 520 540"));
        p.Region("path", "road", Shape.Path("M 360 820 L 540 820 Q 600 900 680 1040 L 260 1040 Q 320 920 360 820 Z"));
    }

    /// <summary>
    /// Stacks the dragon's parts from back to front: tail, far wing, back leg and spikes, then
    /// body, neck and head, and the near wing over them. Horns and spikes are added before the part
    /// they grow from, which hides their bases.
    /// </summary>
    private static void Dragon(PictureBuilder p)
    {
        p.Region("dragon", "tail", Strip(Curve("M 1300 880 C 1420 900 1480 820 1440 740 C 1420 700 1450 650 1490 640"), 70, 26));
        p.Region("dragon", "tailtip", Ops.Round(Shape.Polygon(1460, 660, 1500, 570, 1530, 660, 1495, 640), 6));
        // Shrinks the wing to 80% and moves its shoulder from (1250, 680) to (1180, 620); the
        // wrist (1320, 380) lands on (1236, 380).
        BatWing(p, "wingback", pt => (0.8 * (pt.x - 1250) + 1180, 0.8 * (pt.y - 680) + 620), claw: false);
        p.Region("dragon", "legback", Shape.Ellipse(1330, 870, 70, 50));
        var spikes = new (double x, double y, double angle)[] { (1133, 535, 12), (1150, 605, 25), (1395, 700, 40) };
        for (var i = 0; i < spikes.Length; i++)
        {
            var (x, y, angle) = spikes[i];
            p.Region("dragon", "spike" + (i + 1), Ops.Rotate(Ops.Round(Shape.Polygon(x - 32, y + 20, x, y - 62, x + 32, y + 20), 6), angle, x, y));
        }
        p.Region("dragon", "body", Shape.Ellipse(1220, 770, 190, 135));
        p.Region("dragon", "neck", Strip(Curve("M 1140 700 Q 1060 620 1060 480"), 150, 100));
        // The second ellipse repeats the body's, so the belly patch cannot stick out past it.
        // Change the two together.
        p.Region("dragon", "belly", Ops.Intersect(Shape.Ellipse(1190, 800, 120, 105), Shape.Ellipse(1220, 770, 190, 135)));
        p.Detail(Shape.Line("M 1090 740 Q 1150 760 1210 740 M 1080 800 Q 1150 825 1220 800 M 1100 860 Q 1150 875 1200 860"));
        p.Region("dragon", "hornleft", Ops.Round(Shape.Polygon(1020, 400, 1050, 300, 1075, 395), 8));
        p.Region("dragon", "hornright", Ops.Round(Shape.Polygon(1075, 410, 1125, 320, 1125, 420), 8));
        p.Region("dragon", "head", Shape.Ellipse(1040, 450, 115, 80, -8));
        p.Region("dragon", "snout", Shape.Ellipse(945, 480, 80, 56, -8));
        p.Region("dragon", "nostril", Shape.Ellipse(898, 466, 12, 9));
        p.Region("dragon", "eye", Shape.Circle(1050, 420, 30));
        p.Region("dragon", "pupil", Shape.Circle(1040, 422, 14));
        p.Detail(Shape.Line("M 900 505 Q 950 528 1000 505"));
        p.Region("dragon", "legfront", Shape.Ellipse(1100, 880, 70, 48));
        BatWing(p, "wingfront", pt => pt, claw: true);
        Flame(p, 872, 505);
    }

    /// <summary>
    /// A bat wing of three webbed panels spread between the fingers, with a bony arm along the leading
    /// edge; drawn about a shoulder at (1250, 680) and placed by the given map.
    /// </summary>
    private static void BatWing(PictureBuilder p, string group, Func<(double x, double y), (double x, double y)> place, bool claw)
    {
        (double x, double y) shoulder = (1250, 680), wrist = (1320, 380), tip1 = (1490, 420), tip2 = (1505, 540), tip3 = (1440, 630), back = (1340, 680);
        // Places a point and writes it as path text. The invariant culture keeps a decimal point
        // whatever the system's language, since a decimal comma would garble the path.
        string At((double x, double y) q)
        {
            var m = place(q);
            return FormattableString.Invariant($"{m.x:F1} {m.y:F1}");
        }
        // Each scallop bows in toward the wrist.
        (double x, double y) Bow((double x, double y) a, (double x, double y) b) =>
            ((a.x + b.x) / 2 * 0.62 + wrist.x * 0.38, (a.y + b.y) / 2 * 0.62 + wrist.y * 0.38);
        p.Region(group, "web1", Shape.Path($"M {At(wrist)} L {At(tip1)} Q {At(Bow(tip1, tip2))} {At(tip2)} Z"));
        p.Region(group, "web2", Shape.Path($"M {At(wrist)} L {At(tip2)} Q {At(Bow(tip2, tip3))} {At(tip3)} Z"));
        p.Region(group, "web3", Shape.Path($"M {At(wrist)} L {At(tip3)} Q {At(Bow(tip3, back))} {At(back)} L {At(shoulder)} Z"));
        // The widths are not passed through the map, so the smaller back wing has an arm just as
        // thick as the front one.
        p.Region(group, "arm", Strip(Curve($"M {At(shoulder)} Q {At((1260, 500))} {At(wrist)} Q {At((1400, 370))} {At(tip1)}"), 26, 14));
        if (claw)
            p.Region(group, "claw", Shape.Circle(place(wrist).x, place(wrist).y, 16));
    }

    /// <summary>A puff of fire from the mouth at (x, y): tongues of flame in three layers, short of the tower's window.</summary>
    private static void Flame(PictureBuilder p, double x, double y)
    {
        // Offsets and sizes all scale with s, so a smaller flame shrinks towards the mouth. The
        // side tongues come in pairs 23 and 47 degrees either side of 180, which points left. At
        // size 1 the straight tongue is 182 long and reaches about x = 676.
        PathsD Tongues(double size)
        {
            var s = 0.7 * size;
            return Ops.Union(
                Shape.Ellipse(x - 60 * s, y, 62 * s, 46 * s),
                Shape.Petal(x - 20 * s, y, 0, 260 * s, 84 * s, 180),
                Shape.Petal(x - 20 * s, y - 8 * s, 0, 215 * s, 72 * s, 157),
                Shape.Petal(x - 20 * s, y + 8 * s, 0, 215 * s, 72 * s, 203),
                Shape.Petal(x - 24 * s, y - 12 * s, 0, 150 * s, 56 * s, 133),
                Shape.Petal(x - 24 * s, y + 12 * s, 0, 150 * s, 56 * s, 227));
        }
        p.Region("flame", "outer", Tongues(1));
        // Scaling alone would leave the right edges of the outer and middle layers about half a
        // unit apart; the shift to the left opens a visible rim.
        p.Region("flame", "middle", Ops.Translate(Tongues(0.62), -4, 0));
        p.Region("flame", "core", Ops.Translate(Tongues(0.3), -3, 0));
    }
}
