/*
 * Builds the dinosaur picture on one PictureBuilder, from the sky and volcano at the back to the
 * egg and fern in front. Palm adds a whole tree and is called before the ground, which then covers
 * the feet of the trunks. The dinosaur is put together inside Build, far legs before the body and
 * near legs after it. Its back plates are computed from the body's ellipse, and the baby and egg
 * pass through a local function that enlarges them, so those numbers belong together.
 */
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A long-necked dinosaur with spots among palm trees, a smoking volcano, a pond and a baby peeping out of its egg.</summary>
public static class Dinosaur
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("Dinosaur");
        p.Region("sky", "air", Shape.Rect(0, 0, W, H));
        Sky.Sun(p, 780, 130, 70, face: false);
        var puffs = new (double x, double y, double r)[] { (1190, 230, 50), (1250, 160, 60), (1320, 90, 70) };
        for (var i = 0; i < puffs.Length; i++)
            p.Region("smoke", "puff" + (i + 1), Shape.Circle(puffs[i].x, puffs[i].y, puffs[i].r));
        var volcano = Ops.Round(Shape.Polygon(880, 700, 1120, 280, 1260, 280, 1500, 700), 16);
        p.Region("volcano", "mountain", volcano);
        // The lava outline is far wider than the cone (1000 to 1380, against about 1109 to 1271 at
        // y = 300), so clipping it makes its sides follow the slopes.
        p.Region("volcano", "lava", Ops.Intersect(volcano, Shape.Path("M 1000 300 L 1380 300 L 1330 400 Q 1300 360 1280 420 Q 1250 380 1220 460 Q 1190 380 1160 430 Q 1130 370 1100 410 Q 1070 360 1050 400 Z")));
        p.Region("hill", "back", Below(640, 20, 900, 0.5));

        Palm(p, "palmleft", 230, 760, 420, -6);
        Palm(p, "palmright", 1380, 780, 360, 8);

        p.Region("ground", "grass", Below(740, 12, 800, 1.1));
        p.Region("pond", "water", Shape.Ellipse(1250, 930, 230, 60));
        // One ellipse cut out of another leaves a ring, 30 units thick at the sides and 14 at the
        // top and bottom.
        p.Region("pond", "ripple", Ops.Difference(Shape.Ellipse(1250, 930, 120, 30), Shape.Ellipse(1250, 930, 90, 16)));

        // The dinosaur, facing left.
        const string g = "dino";
        p.Region(g, "tail", Strip(Curve("M 900 760 C 1050 800 1150 760 1260 650"), 140, 26));
        p.Region(g, "legbackfar", Shape.RoundRect(800, 760, 80, 170, 30));
        p.Region(g, "legfrontfar", Shape.RoundRect(530, 760, 80, 160, 30));
        for (var i = 0; i < 6; i++)
        {
            var x = 625 + i * 56.0;
            // Position along the body's half-width, from -1 to 1. The 700, 250, 720 and 150 here
            // repeat the centre and radii of the body below and have to change with it.
            var u = (x - 700) / 250;
            // Height of the body's top edge at x: the first plate, at 625, has u = -0.3 and y of
            // about 577. Beyond u = 1 the root is NaN, which a seventh plate at x = 961 would
            // reach.
            var y = 720 - 150 * Math.Sqrt(1 - u * u);
            var tilt = u * 40;
            // The plate's base lies 40 units below that edge, where the body added later hides it.
            // The tilt leans the plate outwards, from -12 degrees at the first to about 33 at the
            // last.
            p.Region(g, "plate" + (i + 1), Ops.Rotate(Ops.Round(Shape.Polygon(x - 36, y + 40, x, y - 72, x + 36, y + 40), 8), tilt, x, y));
        }
        p.Region(g, "neck", Strip(Curve("M 560 700 C 470 620 430 480 410 330"), 200, 110));
        var body = Shape.Ellipse(700, 720, 250, 150);
        p.Region(g, "body", body);
        p.Region(g, "belly", Ops.Intersect(body, Shape.Ellipse(680, 860, 220, 110)));
        var spots = new (double x, double y, double r)[] { (640, 660, 34), (760, 640, 28), (850, 700, 30), (720, 730, 22), (560, 730, 24) };
        for (var i = 0; i < spots.Length; i++)
            p.Region(g, "spot" + (i + 1), Shape.Circle(spots[i].x, spots[i].y, spots[i].r));
        p.Region(g, "legback", Shape.RoundRect(740, 790, 90, 180, 34));
        p.Region(g, "legfront", Shape.RoundRect(470, 780, 90, 180, 34));
        p.Region(g, "toesback", Shape.RoundRect(730, 940, 110, 36, 16));
        p.Region(g, "toesfront", Shape.RoundRect(460, 930, 110, 36, 16));
        p.Region(g, "head", Ops.Union(Shape.Ellipse(360, 300, 130, 80, -10), Shape.Circle(420, 280, 76)));
        p.Region(g, "eye", Shape.Circle(395, 265, 26));
        p.Region(g, "pupil", Shape.Circle(385, 268, 12));
        p.Region(g, "cheek", Shape.Circle(330, 320, 18));
        p.Region(g, "nostril", Shape.Ellipse(280, 290, 10, 8));
        p.Detail(Shape.Line("M 280 335 Q 320 352 360 340"));

        // A baby dinosaur peeping out of its egg, the top of the shell on its head, and a fern.
        // Drawn small and grown about the foot of the egg.
        Clipper2Lib.PathsD E(Clipper2Lib.PathsD shape) => Ops.Scale(shape, 1.3, 1.3, 150, 990);
        p.Region("baby", "head", E(Shape.Ellipse(152, 836, 50, 44)));
        p.Region("baby", "eye", E(Shape.Circle(170, 824, 10)));
        p.Detail(E(Shape.Line("M 140 852 Q 158 864 178 850")));
        var zigzag = Shape.Polygon(70, 872, 95, 850, 120, 874, 145, 850, 170, 874, 195, 850, 230, 872, 230, 1000, 70, 1000);
        // Keeps the part of the egg below the jagged line. It comes after the baby's head, so the
        // shell hides the lower part of it.
        p.Region("egg", "shell", E(Ops.Intersect(Shape.Ellipse(150, 900, 70, 90), zigzag)));
        p.Region("egg", "spot", E(Shape.Circle(130, 940, 18)));
        var cap = Ops.Intersect(Shape.Ellipse(150, 806, 58, 44), Shape.Polygon(80, 740, 220, 740, 220, 804, 196, 792, 172, 810, 150, 792, 128, 810, 104, 792, 80, 804));
        // The cap is lifted by 14 and tipped while still in small coordinates, then enlarged with
        // the rest, so its pivot must be given unscaled.
        p.Region("egg", "cap", E(Ops.Rotate(Ops.Translate(cap, 0, -14), -14, 150, 790)));
        for (var i = 0; i < 5; i++)
            p.Region("fern", "leaf" + (i + 1), Shape.Petal(990, 1010, 0, 150 - Math.Abs(i - 2) * 20, 46, -150 + i * 30));
        return p;
    }

    /// <summary>
    /// Adds a palm whose foot is at (x, groundY). A negative lean moves the crown left, by ten
    /// units for each unit of lean: the left palm, 230 with lean -6, has its crown at (170, 340).
    /// </summary>
    private static void Palm(PictureBuilder p, string group, double x, double groundY, double height, double lean)
    {
        var topX = x + lean * 10;
        var topY = groundY - height;
        p.Region(group, "trunk", Strip(Curve($"M {x} {groundY} Q {x + lean * 4} {groundY - height * 0.5} {topX} {topY}"), 60, 36));
        for (var i = 0; i < 6; i++)
        {
            // Six fronds from -170 to -10 degrees, spread evenly about straight up. They start at
            // the trunk's end and cover it, and the coconuts then cover the point where they meet.
            var a = -170 + i * 32;
            p.Region(group, "frond" + (i + 1), Shape.Petal(topX, topY, 0, 200, 70, a, 0.3));
        }
        p.Region(group, "coconuts", Ops.Union(Shape.Circle(topX - 22, topY + 20, 22), Shape.Circle(topX + 22, topY + 22, 22)));
    }
}
