/*
 * Each method starts its own sticker builder, fills it and returns it, with nothing shared between
 * calls. Cat and Owl add their regions directly, back to front, and mirror most paired parts about
 * x = 192, so a left x becomes 384 - x on the right. Fish leaves the drawing to the Creatures
 * helper and only chooses place and size.
 */
using ContentGen.Geometry;
using ContentGen.Pictures;
using ContentGen.Scenes;

namespace ContentGen.Stickers;

/// <summary>Animal stickers: a cat, a fish, an owl.</summary>
public static class AnimalStickers
{
    public static PictureBuilder Cat()
    {
        var p = Pic.Sticker("CatSticker");
        // The tail starts inside the body ellipse and is added before it, so the body hides the
        // root.
        p.Region("cat", "tail", Kit.Strip(Kit.Curve("M 250 340 C 340 340 360 260 330 200"), 34, 26));
        p.Region("cat", "body", Shape.Ellipse(192, 300, 100, 70));
        // Ears and inner ears precede the head because their lower corners reach into it; added
        // later, they would lie on top of the face.
        p.Region("cat", "earleft", Ops.Round(Shape.Polygon(96, 150, 104, 36, 180, 100), 10));
        p.Region("cat", "earright", Ops.Round(Shape.Polygon(288, 150, 280, 36, 204, 100), 10));
        p.Region("cat", "innerleft", Ops.Round(Shape.Polygon(110, 136, 114, 58, 168, 102), 4));
        p.Region("cat", "innerright", Ops.Round(Shape.Polygon(274, 136, 270, 58, 216, 102), 4));
        p.Region("cat", "head", Shape.Ellipse(192, 160, 110, 92));
        p.Region("cat", "eyeleft", Shape.Ellipse(150, 150, 20, 24));
        p.Region("cat", "eyeright", Shape.Ellipse(234, 150, 20, 24));
        // Both pupils sit 4 right and 4 down of their eyes, so the cat glances aside instead of
        // squinting.
        p.Region("cat", "pupilleft", Shape.Ellipse(154, 154, 8, 14));
        p.Region("cat", "pupilright", Shape.Ellipse(238, 154, 8, 14));
        p.Region("cat", "nose", Ops.Round(Shape.Path("M 170 184 L 214 184 L 192 210 Z"), 3));
        p.Region("cat", "pawleft", Shape.Ellipse(150, 356, 34, 22));
        p.Region("cat", "pawright", Shape.Ellipse(234, 356, 34, 22));
        // Each M starts a separate stroke: two mouth curves from the nose tip at (192, 210), then
        // two whiskers a side.
        p.Detail(Shape.Line("M 192 210 Q 180 226 166 212 M 192 210 Q 204 226 218 212 M 130 196 L 70 186 M 130 206 L 72 214 M 254 196 L 314 186 M 254 206 L 312 214"));
        return p;
    }

    public static PictureBuilder Fish()
    {
        var p = Pic.Sticker("FishSticker");
        Creatures.Fish(p, "fish", 210, 192, 330, flip: false);
        return p;
    }

    public static PictureBuilder Owl()
    {
        var p = Pic.Sticker("OwlSticker");
        // The branch goes in first: the body ends at 346, 16 below the branch's top, and the feet
        // added last overlap the wood.
        p.Region("branch", "wood", Shape.RoundRect(20, 330, 344, 36, 18));
        p.Region("owl", "earleft", Ops.Round(Shape.Polygon(90, 120, 100, 30, 150, 90), 8));
        p.Region("owl", "earright", Ops.Round(Shape.Polygon(294, 120, 284, 30, 234, 90), 8));
        p.Region("owl", "body", Shape.Ellipse(192, 210, 116, 136));
        p.Region("owl", "belly", Shape.Ellipse(192, 262, 72, 84));
        // Wing angles 75 and 105 add up to 180, which makes the petals mirror images about x =
        // 192.
        p.Region("owl", "wingleft", Shape.Petal(96, 170, 0, 170, 70, 75));
        p.Region("owl", "wingright", Shape.Petal(288, 170, 0, 170, 70, 105));
        p.Region("owl", "eyeleft", Shape.Circle(148, 150, 42));
        p.Region("owl", "eyeright", Shape.Circle(236, 150, 42));
        // Unlike the cat's, these pupils both move 4 toward the beak: 148 to 152 and 236 to 232.
        p.Region("owl", "pupilleft", Shape.Circle(152, 154, 18));
        p.Region("owl", "pupilright", Shape.Circle(232, 154, 18));
        p.Region("owl", "beak", Ops.Round(Shape.Polygon(176, 190, 208, 190, 192, 228), 4));
        p.Region("owl", "footleft", Shape.Ellipse(160, 338, 26, 14));
        p.Region("owl", "footright", Shape.Ellipse(224, 338, 26, 14));
        p.Detail(Shape.Line("M 168 262 Q 180 274 192 262 Q 204 274 216 262 M 168 298 Q 180 310 192 298 Q 204 310 216 298"));
        return p;
    }
}
