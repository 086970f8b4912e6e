/*
 * Each method returns a separate sticker. Flower and Ladybug place repeated parts by loop and
 * number their names from 1, while Butterfly passes its builder to a shared helper. Parts that
 * need a hidden root or edge are added before the part that covers it.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;

namespace ContentGen.Stickers;

/// <summary>Stickers of garden life: a flower, a butterfly, a ladybug and a tree.</summary>
public static class NatureStickers
{
    public static PictureBuilder Flower()
    {
        var p = Pic.Sticker("FlowerSticker");
        p.Region("flower", "stem", Kit.Strip(Kit.Curve("M 192 380 Q 210 290 192 200"), 20, 18));
        p.Region("flower", "leafleft", Shape.Petal(196, 320, 0, 120, 56, 200));
        p.Region("flower", "leafright", Shape.Petal(196, 300, 0, 110, 50, -30));
        // Eight petals stand 45 degrees apart, from 0 to 315. They begin 20 from the centre, so
        // the disc of radius 44 added next hides their roots.
        for (var i = 0; i < 8; i++)
            p.Region("flower", "petal" + (i + 1), Shape.Petal(192, 150, 20, 140, 64, 360.0 * i / 8));
        p.Region("flower", "centre", Shape.Circle(192, 150, 44));
        p.Detail(Shape.Line("M 176 156 Q 192 170 208 156"));
        return p;
    }

    public static PictureBuilder Butterfly()
    {
        var p = Pic.Sticker("ButterflySticker");
        // The Scenes prefix resolves through the enclosing ContentGen namespace, so no using line
        // is needed for it.
        Scenes.Creatures.Butterfly(p, "", 192, 200, 1, 0);
        return p;
    }

    public static PictureBuilder Ladybug()
    {
        var p = Pic.Sticker("LadybugSticker");
        for (var i = 0; i < 3; i++)
        {
            var y = 200 + i * 50;
            // The outward drop shrinks from 24 to 16 to 8, so lower legs lie flatter; the left
            // leg's x values mirror the right's about 192.
            p.Region("legs", "left" + (i + 1), Kit.Strip(new PathD { new(120, y), new(26, y + 24 - i * 8) }, 18, 18));
            p.Region("legs", "right" + (i + 1), Kit.Strip(new PathD { new(264, y), new(358, y + 24 - i * 8) }, 18, 18));
        }
        p.Region("ladybug", "head", Shape.Circle(192, 100, 64));
        p.Region("ladybug", "eyeleft", Shape.Circle(166, 84, 14));
        p.Region("ladybug", "eyeright", Shape.Circle(218, 84, 14));
        var shell = Shape.Ellipse(192, 240, 140, 124);
        // One ellipse is cut by two rectangles meeting at x = 192, so the wings share an edge with
        // neither gap nor overlap.
        p.Region("ladybug", "wingleft", Ops.Intersect(shell, Shape.Rect(0, 0, 192, 384)));
        p.Region("ladybug", "wingright", Ops.Intersect(shell, Shape.Rect(192, 0, 192, 384)));
        var spots = new (double x, double y, double r)[] { (130, 200, 24), (250, 200, 24), (110, 280, 20), (274, 280, 20), (160, 320, 18), (224, 320, 18) };
        // No spot touches the wing seam at 192; the nearest edges are 178 and 206, so each belongs
        // to one wing.
        for (var i = 0; i < spots.Length; i++)
            p.Region("spot", "s" + (i + 1), Shape.Circle(spots[i].x, spots[i].y, spots[i].r));
        return p;
    }
}
