/*
 * Every method opens a fresh sticker builder, adds its regions from back to front and returns it,
 * so the stickers can be edited independently. Sun and Rainbow compute repeated parts in loops,
 * and the others list fixed shapes. Faces, shines and gems come after the bodies they sit on. Open
 * strokes such as a smile go through Detail, while closed shapes become named regions.
 */
using ContentGen.Geometry;
using ContentGen.Pictures;

namespace ContentGen.Stickers;

/// <summary>Stickers made of a few plain shapes: star, heart, sun, moon, rainbow, balloon and crown.</summary>
public static class SimpleStickers
{
    public static PictureBuilder Star()
    {
        var p = Pic.Sticker("StarSticker");
        p.Region("star", "body", Shape.SoftStar(192, 204, 178, 84, 5, 16));
        p.Region("star", "face", Shape.Circle(192, 222, 62));
        p.Region("star", "eyeleft", Shape.Ellipse(168, 206, 11, 15));
        p.Region("star", "eyeright", Shape.Ellipse(216, 206, 11, 15));
        p.Region("star", "cheekleft", Shape.Circle(150, 240, 12));
        p.Region("star", "cheekright", Shape.Circle(234, 240, 12));
        p.Detail(Shape.Line("M 172 244 Q 192 264 212 244"));
        return p;
    }

    public static PictureBuilder Heart()
    {
        var p = Pic.Sticker("HeartSticker");
        p.Region("heart", "body", Shape.Heart(192, 196, 340));
        // Added after the body and before the small heart; the last argument, 35, tilts the
        // ellipse.
        p.Region("heart", "shine", Shape.Ellipse(110, 120, 26, 40, 35));
        p.Region("heart", "small", Shape.Heart(192, 200, 130));
        p.Region("heart", "sparkle", Shape.SoftStar(300, 110, 30, 12, 4, 2, 0));
        return p;
    }

    public static PictureBuilder Sun()
    {
        var p = Pic.Sticker("SunSticker");
        // Starting at -90 points the first ray straight up, as y grows downward. Even rays reach
        // 186 and odd ones 160, and all begin at 90, under the edge of the disc of radius 104 that
        // follows.
        for (var i = 0; i < 8; i++)
            p.Region("sun", "ray" + (i + 1), Ops.Round(Shape.Petal(192, 192, 90, i % 2 == 0 ? 186 : 160, 62, 360.0 * i / 8 - 90, 0.2), 4));
        p.Region("sun", "disc", Shape.Circle(192, 192, 104));
        p.Region("sun", "eyeleft", Shape.Ellipse(158, 172, 12, 18));
        p.Region("sun", "eyeright", Shape.Ellipse(226, 172, 12, 18));
        p.Region("sun", "cheekleft", Shape.Circle(132, 214, 16));
        p.Region("sun", "cheekright", Shape.Circle(252, 214, 16));
        // Z closes the curve into an area, so this mouth is a region, whereas the star's smile is
        // only a line.
        p.Region("sun", "mouth", Shape.Path("M 152 214 Q 192 272 232 214 Z"));
        return p;
    }

    public static PictureBuilder Moon()
    {
        var p = Pic.Sticker("MoonSticker");
        // The cutter's centre is about 86 away, up and to the right, which leaves a crescent about
        // 116 thick at the lower left. Both craters fit wholly within it.
        p.Region("moon", "crescent", Ops.Difference(Shape.Circle(170, 192, 160), Shape.Circle(250, 160, 130)));
        p.Region("moon", "crater1", Shape.Circle(80, 230, 20));
        p.Region("moon", "crater2", Shape.Circle(130, 310, 16));
        p.Region("star", "tiny", Shape.SoftStar(250, 330, 30, 14, 5, 3, -100));
        // This star lies entirely in the hollow: its centre is about 64 from the cutter's, and 64
        // + 52 stays under the cutter's radius of 130.
        p.Region("star", "big", Shape.SoftStar(300, 120, 52, 24, 5, 5));
        p.Region("star", "small", Shape.SoftStar(330, 240, 30, 14, 5, 3, -70));
        p.Detail(Shape.Line("M 96 160 Q 110 170 124 160"));
        return p;
    }

    public static PictureBuilder Rainbow()
    {
        var p = Pic.Sticker("RainbowSticker");
        // At 24 per band, seven is the most that fits: an eighth would have outer radius 12 and
        // inner radius -12.
        var bands = 5;
        for (var i = 0; i < bands; i++)
        {
            // Outer radii run 180, 156, 132, 108, 84. Each band's inner radius equals the next
            // one's outer radius, so they touch without overlapping.
            var r1 = 180 - i * 24;
            p.Region("rainbow", "band" + (i + 1), Shape.Sector(192, 270, r1 - 24, r1, 180, 360));
        }
        // Clouds come last to cover the cut band ends, which span x 12 to 132 on the left and 252
        // to 372 on the right.
        p.Region("cloud", "left", Shape.Cloud(70, 270, 130, 80));
        p.Region("cloud", "right", Shape.Cloud(314, 270, 130, 80));
        return p;
    }

    public static PictureBuilder Balloon()
    {
        var p = Pic.Sticker("BalloonSticker");
        // String, knot, body is the order for both balloons: the knot covers the string's top, and
        // the body, ending at 276, covers the knot's top at 270. The second balloon follows whole,
        // so it overlaps the first.
        p.Region("string", "line", Kit.Strip(Kit.Curve("M 150 292 C 120 320 180 330 140 376"), 14, 14));
        p.Region("balloon", "knot", Shape.Polygon(134, 298, 166, 298, 158, 270, 142, 270));
        p.Region("balloon", "body", Shape.Ellipse(150, 148, 110, 128));
        p.Region("balloon", "shine", Shape.Ellipse(108, 100, 18, 34, 25));
        p.Region("balloon2", "string", Kit.Strip(Kit.Curve("M 286 250 C 300 290 260 320 290 376"), 14, 14));
        p.Region("balloon2", "knot", Shape.Polygon(270, 256, 302, 256, 294, 226, 278, 226));
        p.Region("balloon2", "body", Shape.Ellipse(286, 140, 78, 92));
        p.Region("balloon2", "shine", Shape.Ellipse(258, 110, 14, 24, 25));
        return p;
    }

    public static PictureBuilder Crown()
    {
        var p = Pic.Sticker("CrownSticker");
        p.Region("crown", "body", Ops.Round(Shape.Polygon(40, 300, 24, 110, 110, 200, 192, 70, 274, 200, 360, 110, 344, 300), 10));
        // The band spans 260 to 324 and hides the body's lower edge at 300; the gems at 292 sit on
        // its middle line.
        p.Region("crown", "band", Shape.RoundRect(40, 260, 304, 64, 14));
        p.Region("crown", "ballleft", Shape.Circle(24, 106, 20));
        p.Region("crown", "ballmiddle", Shape.Circle(192, 62, 22));
        p.Region("crown", "ballright", Shape.Circle(360, 106, 20));
        p.Region("crown", "gemleft", Shape.Circle(96, 292, 18));
        p.Region("crown", "gemmiddle", Shape.Ellipse(192, 292, 30, 22));
        p.Region("crown", "gemright", Shape.Circle(288, 292, 18));
        p.Region("crown", "jewel", Shape.Heart(192, 196, 64));
        return p;
    }
}
