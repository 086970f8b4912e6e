using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;

namespace ContentGen.Scenes;

/// <summary>Animals drawn the same way in several pictures: each adds its parts as regions of one group.</summary>
public static class Creatures
{
    /// <summary>A round fish facing right (or left when flipped), about len long.</summary>
    public static void Fish(PictureBuilder p, string group, double cx, double cy, double len, bool flip, int stripes = 2)
    {
        PathsD F(PathsD s) => flip ? Ops.MirrorX(s, cx) : s;
        var L = len;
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
            var sx = cx - 0.2 * L + i * 0.17 * L;
            p.Region(group, "stripe" + (i + 1), F(Ops.Intersect(body, Shape.Ellipse(sx, cy, 0.045 * L, 0.4 * L))));
        }
        var eyeR = Math.Max(0.1 * L, 21);
        var pupilR = Math.Max(0.045 * L, 7);
        p.Region(group, "eye", F(Shape.Circle(cx + 0.22 * L, cy - 0.06 * L, eyeR)));
        p.Region(group, "pupil", F(Shape.Circle(cx + 0.22 * L + 0.25 * (eyeR - pupilR), cy - 0.06 * L, pupilR)));
        p.Detail(F(Shape.Line($"M {cx + 0.3 * L} {cy + 0.1 * L} Q {cx + 0.34 * L} {cy + 0.14 * L} {cx + 0.385 * L} {cy + 0.09 * L}")));
    }
}
