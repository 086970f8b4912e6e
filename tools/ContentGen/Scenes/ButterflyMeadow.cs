/*
 * Builds the meadow picture from back to front on one PictureBuilder: sky, hills and grass first,
 * then flowers, tulips and tufts, and the flying animals last so that nothing covers them. Shared
 * drawing helpers supply the sun, clouds, birds, daisy-like flowers and butterflies, while the
 * tulips, tufts and the bee are drawn here. Build creates the builder, lets each helper add to it
 * and returns it.
 */
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A summer meadow: butterflies and a bee over daisies, blossoms and tulips, grass tufts, hills, the sun, clouds and birds.</summary>
public static class ButterflyMeadow
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("ButterflyMeadow");
        p.Region("sky", "air", Shape.Rect(0, 0, W, H));
        Sky.Sun(p, 1380, 150, 80);
        Sky.Cloud(p, "left", 300, 130, 260);
        Sky.Cloud(p, "right", 900, 90, 180);
        Sky.Bird(p, 1010, 230, 26);
        Sky.Bird(p, 1075, 196, 20);
        p.Region("hill", "left", Hill(300, 560, 650));
        p.Region("hill", "right", Hill(1200, 600, 700));
        p.Region("meadow", "grass", Below(760, 14, 620, 0.6));

        Plants.Flower(p, "daisy", 230, 560, 70, 10, 1000, pointed: true);
        Plants.Flower(p, "poppy", 620, 640, 64, 5, 1010, phase: 20);
        Plants.Flower(p, "aster", 1040, 600, 72, 8, 1010, phase: 10, pointed: true);
        Plants.Flower(p, "rose", 1360, 680, 60, 5, 1010, phase: 36);
        // The decimals in the first row make x and y double for the whole array, so the halving in
        // the stem's curve is not integer division.
        foreach (var (x, y, name) in new[] { (420.0, 800.0, "tulipleft"), (860, 820, "tulipmiddle"), (1230, 840, "tulipright") })
        {
            p.Region(name, "stem", Strip(Curve($"M {x} 1040 Q {x + 20} {(y + 1040) / 2} {x} {y}"), 16, 16));
            p.Region(name, "leaf", Shape.Petal(x + 6, 980, 0, 110, 44, -60));
            // The cup's bottom lies at y + 10, below the stem's end at y, and it is added last, so
            // it covers the joint.
            p.Region(name, "cup", Ops.Round(Shape.Path($"M {x - 48} {y - 70} L {x - 24} {y - 40} L {x} {y - 80} L {x + 24} {y - 40} L {x + 48} {y - 70} Q {x + 52} {y + 10} {x} {y + 10} Q {x - 52} {y + 10} {x - 48} {y - 70} Z"), 4));
        }
        for (var i = 0; i < 6; i++)
        {
            // Six tufts at x = 80, 350, 620, 890, 1160 and 1430, each with three blades whose
            // middle tip, at 920, is the highest.
            var x = 80 + i * 270.0;
            p.Region("tuft", "t" + (i + 1), Ops.Round(Shape.Polygon(x - 60, 1040, x - 50, 950, x - 20, 1000, x, 920, x + 20, 1000, x + 50, 950, x + 60, 1040), 4));
        }
        // The prefixes must differ, because Butterfly builds its group names from them.
        Creatures.Butterfly(p, "a", 560, 300, 0.8, -15);
        Creatures.Butterfly(p, "b", 900, 420, 0.6, 20);
        Creatures.Butterfly(p, "c", 1180, 330, 0.55, 5);
        Bee(p, 800, 560);
        return p;
    }

    /// <summary>A round bumblebee flying to the left: see-through wings, a striped body, a head with an eye.</summary>
    private static void Bee(PictureBuilder p, double cx, double cy)
    {
        // The back wing and sting go in before the body, which hides their inner ends; the sting's
        // base at cx + 50 lies inside the body's edge at cx + 60.
        p.Region("bee", "wingback", Shape.Ellipse(cx + 16, cy - 52, 26, 40, 20));
        p.Region("bee", "sting", Ops.Round(Shape.Polygon(cx + 50, cy - 12, cx + 92, cy + 4, cx + 50, cy + 20), 3));
        var body = Shape.Ellipse(cx, cy, 60, 44);
        p.Region("bee", "body", body);
        // The stripes are cut to the body's ellipse, so they end on its outline. The rectangles
        // reach 50 units up and down against the body's 44, which leaves no bare rim.
        p.Region("bee", "stripe1", Ops.Intersect(body, Shape.Rect(cx - 14, cy - 50, 22, 100)));
        p.Region("bee", "stripe2", Ops.Intersect(body, Shape.Rect(cx + 26, cy - 50, 20, 100)));
        p.Region("bee", "wingfront", Shape.Ellipse(cx - 6, cy - 56, 28, 44, -15));
        p.Region("bee", "head", Shape.Circle(cx - 60, cy - 4, 32));
        p.Region("bee", "eye", Shape.Circle(cx - 70, cy - 12, 9));
        p.Detail(Shape.Line($"M {cx - 80} {cy + 10} Q {cx - 70} {cy + 18} {cx - 58} {cy + 12}"));
        p.Detail(Shape.Line($"M {cx - 64} {cy - 34} Q {cx - 70} {cy - 60} {cx - 88} {cy - 66} M {cx - 52} {cy - 34} Q {cx - 50} {cy - 62} {cx - 36} {cy - 72}"));
    }
}
