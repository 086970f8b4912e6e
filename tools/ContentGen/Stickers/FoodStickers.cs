/*
 * Each method builds one independent sticker by adding regions from the back forward. Upper parts
 * are added after the cup or cone so that they cover its rim, and small decorations follow the
 * surfaces they lie on.
 */
using ContentGen.Geometry;
using ContentGen.Pictures;

namespace ContentGen.Stickers;

/// <summary>Sweet treats: a cupcake and an ice cream cone.</summary>
public static class FoodStickers
{
    public static PictureBuilder Cupcake()
    {
        var p = Pic.Sticker("CupcakeSticker");
        p.Region("cupcake", "cup", Shape.Polygon(80, 220, 304, 220, 270, 364, 114, 364));
        // Folds step by 44 at the rim but 40 at the base because the cup narrows. The first runs
        // from 112-134 down to 128-148, the fourth from 244-266 down to 248-268, just inside the
        // base corner at 270.
        for (var i = 0; i < 4; i++)
            p.Region("cupcake", "fold" + (i + 1), Shape.Polygon(112 + i * 44, 220, 134 + i * 44, 220, 152 + i * 40 - 4, 364, 132 + i * 40 - 4, 364));
        p.Region("cupcake", "cream", Ops.Union(Shape.Ellipse(192, 214, 132, 40), Shape.Ellipse(192, 168, 104, 44), Shape.Ellipse(192, 124, 70, 38)));
        p.Region("cupcake", "cherry", Shape.Circle(192, 72, 30));
        p.Region("cupcake", "stalk", Kit.Strip(Kit.Curve("M 196 46 Q 210 20 236 16"), 16, 16));
        var sprinkles = new (double x, double y, double a)[] { (130, 200, 20), (176, 216, -30), (246, 204, 40), (160, 158, 70), (226, 150, -20), (196, 118, 10) };
        // Subtracting half the size, 15 and 7, centres the sprinkle on its listed point, and the
        // turn uses that same point, so the angle never shifts it.
        for (var i = 0; i < sprinkles.Length; i++)
            p.Region("sprinkle", "s" + (i + 1), Ops.Rotate(Shape.RoundRect(sprinkles[i].x - 15, sprinkles[i].y - 7, 30, 14, 7), sprinkles[i].a, sprinkles[i].x, sprinkles[i].y));
        return p;
    }

    public static PictureBuilder IceCream()
    {
        var p = Pic.Sticker("IceCreamSticker");
        p.Region("cone", "wafer", Shape.Polygon(110, 200, 274, 200, 192, 376));
        var grid = Ops.Union(
            Kit.Strip(new Clipper2Lib.PathD { new(90, 190), new(280, 330) }, 16, 16),
            Kit.Strip(new Clipper2Lib.PathD { new(294, 190), new(104, 330) }, 16, 16));
        // The crossing strips overshoot the cone and are trimmed by the same triangle as the
        // wafer. Change both triangles together, or the grid will stick out or fall short.
        p.Region("cone", "grid", Ops.Intersect(grid, Shape.Polygon(110, 200, 274, 200, 192, 376)));
        p.Region("scoop", "bottom", Ops.Union(Shape.Circle(192, 180, 96), Shape.Ellipse(192, 220, 110, 34)));
        p.Region("scoop", "top", Shape.Circle(192, 96, 72));
        p.Region("cherry", "ball", Shape.Circle(220, 30, 24));
        p.Region("cherry", "shine", Shape.Circle(212, 22, 8));
        return p;
    }
}
