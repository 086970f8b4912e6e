/*
 * Draws a butterfly or a fish into a PictureBuilder supplied by the caller, for scenes that need
 * the same animal at different places and sizes. Both methods keep no state: they build shapes in
 * a simple upright pose, pass them through a local function that places or mirrors them, and add
 * them from back to front. The caller chooses the group name or prefix, which has to differ
 * between animals in one picture if their parts are to stay apart.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;

namespace ContentGen.Scenes;

/// <summary>Animals drawn the same way in several pictures: each adds its parts as regions of one group.</summary>
public static class Creatures
{
    /// <summary>A butterfly with spotted wings, drawn on a 384-unit square and placed at (cx, cy), scaled and turned.</summary>
    public static void Butterfly(PictureBuilder p, string prefix, double cx, double cy, double scale, double angle)
    {
        // Scales about (192, 200), moves that point to (cx, cy), then turns about it, so the order
        // matters. At scale 0.8 and centre (560, 300) the head's centre (192, 112) comes to (560,
        // 229.6) before the turn.
        PathsD T(PathsD s) => Ops.Rotate(Ops.Translate(Ops.Scale(s, scale, scale, 192, 200), cx - 192, cy - 200), angle, cx, cy);
        var upper = Ops.Round(Shape.Path("M 192 180 C 150 60 40 30 40 110 C 40 170 110 200 192 190 Z"), 4);
        var lower = Shape.Path("M 192 196 C 120 200 60 250 90 310 C 120 350 180 300 192 210 Z");
        foreach (var (side, mirror) in new[] { ("left", false), ("right", true) })
        {
            // Mirrors in the drawing's own coordinates, before T, so both wings tilt the same way.
            // The spot at x = 110 lands at 274 on the right.
            PathsD M(PathsD s) => T(mirror ? Ops.MirrorX(s, 192) : s);
            p.Region(prefix + "wing" + side, "upper", M(upper));
            p.Region(prefix + "wing" + side, "lower", M(lower));
            p.Region(prefix + "wing" + side, "spotbig", M(Shape.Circle(110, 110, 30)));
            p.Region(prefix + "wing" + side, "spotsmall", M(Shape.Circle(120, 270, 20)));
        }
        var body = prefix + "butterfly";
        // Antennae keep a tappable width however small the butterfly is drawn.
        var aw = 16 / Math.Min(1, scale);
        p.Region(body, "antennaleft", T(Kit.Strip(Kit.Curve("M 186 110 Q 170 60 140 44"), aw, aw)));
        p.Region(body, "antennaright", T(Kit.Strip(Kit.Curve("M 198 110 Q 214 60 244 44"), aw, aw)));
        p.Region(body, "tipleft", T(Shape.Circle(140, 44, 14)));
        p.Region(body, "tipright", T(Shape.Circle(244, 44, 14)));
        p.Region(body, "body", T(Shape.Ellipse(192, 220, 20, 110)));
        p.Region(body, "head", T(Shape.Circle(192, 112, 28)));
    }

    /// <summary>A round fish facing right (or left when flipped), about len long.</summary>
    public static void Fish(PictureBuilder p, string group, double cx, double cy, double len, bool flip, int stripes = 2)
    {
        // Mirrors about cx, so a flipped fish stays centred on the same spot.
        PathsD F(PathsD s) => flip ? Ops.MirrorX(s, cx) : s;
        var L = len;
        // Tail, fin and belly are added before the body, which covers their roots. The tail
        // reaches 0.62 of the length back and the body 0.42 forward, 1.04 in total.
        p.Region(group, "tail", F(Ops.Round(Shape.Path(
            $"M {cx - 0.3 * L} {cy} L {cx - 0.62 * L} {cy - 0.26 * L} Q {cx - 0.5 * L} {cy} {cx - 0.62 * L} {cy + 0.26 * L} Z"), 8)));
        p.Region(group, "fin", F(Shape.Path(
            $"M {cx - 0.24 * L} {cy - 0.16 * L} C {cx - 0.17 * L} {cy - 0.52 * L} {cx + 0.08 * L} {cy - 0.47 * L} {cx + 0.16 * L} {cy - 0.18 * L} Z")));
        p.Region(group, "belly", F(Shape.Path(
            $"M {cx - 0.14 * L} {cy + 0.18 * L} C {cx - 0.14 * L} {cy + 0.44 * L} {cx + 0.04 * L} {cy + 0.42 * L} {cx + 0.1 * L} {cy + 0.18 * L} Z")));
        var body = Shape.Ellipse(cx, cy, 0.42 * L, 0.25 * L);
        p.Region(group, "body", F(body));
        for (var i = 0; i < stripes; i++)
        {
            // Stripes start behind the middle and step forward, at -0.2, -0.03 and 0.14 of the
            // length. The eye, added later, partly covers a third one.
            var sx = cx - 0.2 * L + i * 0.17 * L;
            p.Region(group, "stripe" + (i + 1), F(Ops.Intersect(body, Shape.Ellipse(sx, cy, 0.045 * L, 0.4 * L))));
        }
        // The minimums keep the eye and pupil from becoming tiny; the eye's takes over for fish
        // shorter than 210.
        var eyeR = Math.Max(0.1 * L, 21);
        var pupilR = Math.Max(0.045 * L, 7);
        p.Region(group, "eye", F(Shape.Circle(cx + 0.22 * L, cy - 0.06 * L, eyeR)));
        // Moves the pupil forward by a quarter of the spare room, so it stays inside the eye. At
        // length 330 that is 0.25 * (33 - 14.85), about 4.5.
        p.Region(group, "pupil", F(Shape.Circle(cx + 0.22 * L + 0.25 * (eyeR - pupilR), cy - 0.06 * L, pupilR)));
        p.Detail(F(Shape.Line($"M {cx + 0.3 * L} {cy + 0.1 * L} Q {cx + 0.34 * L} {cy + 0.14 * L} {cx + 0.385 * L} {cy + 0.09 * L}")));
    }
}
