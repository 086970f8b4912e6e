using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A summer meadow: butterflies over tall flowers and tulips, grass tufts, hills, the sun and a cloud.</summary>
public static class ButterflyMeadow
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("ButterflyMeadow");
        p.Region("sky", "air", Shape.Rect(0, 0, W, H));
        Sky.Sun(p, 1380, 150, 80);
        Sky.Cloud(p, "left", 300, 130, 260);
        p.Region("hill", "left", Hill(300, 560, 650));
        p.Region("hill", "right", Hill(1200, 600, 700));
        p.Region("meadow", "grass", Below(760, 14, 620, 0.6));

        Plants.Flower(p, "daisy", 230, 560, 70, 6, 1000);
        Plants.Flower(p, "poppy", 620, 640, 64, 5, 1010, phase: 20);
        Plants.Flower(p, "aster", 1040, 600, 72, 6, 1010, phase: 10);
        Plants.Flower(p, "rose", 1360, 680, 60, 5, 1010, phase: 36);
        foreach (var (x, y, name) in new[] { (420.0, 800.0, "tulipleft"), (860, 820, "tulipmiddle"), (1230, 840, "tulipright") })
        {
            p.Region(name, "stem", Strip(Curve($"M {x} 1040 Q {x + 20} {(y + 1040) / 2} {x} {y}"), 16, 16));
            p.Region(name, "leaf", Shape.Petal(x + 6, 980, 0, 110, 44, -60));
            p.Region(name, "cup", Ops.Round(Shape.Path($"M {x - 48} {y - 70} L {x - 24} {y - 40} L {x} {y - 80} L {x + 24} {y - 40} L {x + 48} {y - 70} Q {x + 52} {y + 10} {x} {y + 10} Q {x - 52} {y + 10} {x - 48} {y - 70} Z"), 4));
        }
        for (var i = 0; i < 6; i++)
        {
            var x = 80 + i * 270.0;
            p.Region("tuft", "t" + (i + 1), Ops.Round(Shape.Polygon(x - 60, 1040, x - 50, 950, x - 20, 1000, x, 920, x + 20, 1000, x + 50, 950, x + 60, 1040), 4));
        }
        Creatures.Butterfly(p, "a", 560, 300, 0.8, -15);
        Creatures.Butterfly(p, "b", 900, 420, 0.6, 20);
        Creatures.Butterfly(p, "c", 1180, 330, 0.55, 5);
        return p;
    }
}
