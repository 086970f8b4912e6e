using ContentGen.Geometry;
using ContentGen.Pictures;

namespace ContentGen.Scenes;

/// <summary>Sun, clouds and birds for the outdoor pictures.</summary>
public static class Sky
{
    /// <summary>A sun with alternating long and short rays; each ray is a region of its own.</summary>
    public static void Sun(PictureBuilder p, double cx, double cy, double r, int rays = 10, bool face = true)
    {
        for (var i = 0; i < rays; i++)
        {
            var a = 360.0 * i / rays;
            var len = i % 2 == 0 ? r * 0.75 : r * 0.5;
            p.Region("sun", "ray" + (i + 1), Ops.Round(Shape.Petal(cx, cy, r * 0.8, r * 1.2 + len, r * 0.55, a, 0.2), 4));
        }
        p.Region("sun", "disc", Shape.Circle(cx, cy, r));
        if (!face)
            return;
        p.Region("sun", "cheekleft", Shape.Circle(cx - r * 0.5, cy + r * 0.22, r * 0.16));
        p.Region("sun", "cheekright", Shape.Circle(cx + r * 0.5, cy + r * 0.22, r * 0.16));
        p.Region("sun", "eyeleft", Shape.Ellipse(cx - r * 0.32, cy - r * 0.15, r * 0.1, r * 0.15));
        p.Region("sun", "eyeright", Shape.Ellipse(cx + r * 0.32, cy - r * 0.15, r * 0.1, r * 0.15));
        p.Detail(Shape.Line($"M {cx - r * 0.3} {cy + r * 0.28} Q {cx} {cy + r * 0.58} {cx + r * 0.3} {cy + r * 0.28}"));
    }

    public static void Cloud(PictureBuilder p, string part, double cx, double cy, double w) =>
        p.Region("cloud", part, Shape.Cloud(cx, cy, w, w * 0.5));

    /// <summary>A bird in flight as two short curves.</summary>
    public static void Bird(PictureBuilder p, double x, double y, double s) =>
        p.Detail(Shape.Line($"M {x - s} {y} Q {x - s * 0.5} {y - s * 0.6} {x} {y} Q {x + s * 0.5} {y - s * 0.6} {x + s} {y}"));
}
