/*
 * Composes a space picture from fixed positions and two larger figures. Build lays the dark page
 * and the milky band, scatters stars, adds the planets, moon and comet, then passes the same
 * builder to Rocket and Saucer, whose parts stand in front. Depth follows the order of the calls.
 * Each figure is laid out upright about its own (cx, cy); Rocket then turns its parts by one
 * shared angle round that point.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A rocket flying through space past a striped planet, a ringed planet, a moon with craters, a comet, stars and a flying saucer with a waving alien.</summary>
public static class RocketSpace
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("RocketSpace");
        p.Region("space", "dark", Shape.Rect(0, 0, W, H));
        // The curve starts left of the page at x = -40, and the intersection trims whatever hangs
        // over the edges.
        p.Region("space", "milkyway", Ops.Intersect(Strip(Curve("M -40 760 C 400 560 900 640 1600 260"), 150, 220), Shape.Rect(0, 0, W, H)));

        var stars = new (double x, double y, double r)[]
        {
            (90, 90, 34), (430, 70, 26), (760, 150, 38), (1010, 60, 24), (640, 420, 26), (120, 420, 30),
            (1480, 470, 28), (880, 870, 30), (1420, 880, 26), (560, 930, 22), (1180, 560, 24),
        };
        // The radius is scaled to 1.4 and 0.7 for the star's two radii, so 34 becomes 47.6 and
        // 23.8. Each star is turned 11 degrees further than the one before, so they don't look
        // stamped.
        for (var i = 0; i < stars.Length; i++)
            p.Region("star", "s" + (i + 1), Shape.SoftStar(stars[i].x, stars[i].y, stars[i].r * 1.4, stars[i].r * 0.7, 5, 4, -90 + i * 11));
        var dots = new (double x, double y)[] { (260, 220), (560, 260), (60, 300), (1300, 60), (330, 600), (940, 740), (520, 560), (1500, 680), (40, 640), (1250, 980) };
        for (var i = 0; i < dots.Length; i++)
            p.Region("star", "dot" + (i + 1), Shape.Circle(dots[i].x, dots[i].y, 11));

        // A ringed planet: the back of the ring, the ball, then the front of the ring.
        const double px = 1230, py = 230, pr = 120;
        // A large ellipse with a smaller one cut out, tilted round the planet's centre. The hole
        // is 170 wide to each side, so the ring clears the ball of radius 120 there, but only 36
        // high, so it crosses the ball.
        var ring = Ops.Rotate(Ops.Difference(Shape.Ellipse(px, py, 230, 62), Shape.Ellipse(px, py, 170, 36)), -14, px, py);
        // Covers the half of the ring below its long axis. It must keep the ring's angle and
        // pivot, or the cut would no longer run along that axis.
        var front = Ops.Rotate(Shape.Rect(px - 260, py, 520, 100), -14, px, py);
        // The whole ring goes in here; the ball then hides its middle, and "ringfront" lays the
        // near half back over the ball.
        p.Region("ringplanet", "ringback", ring);
        p.Region("ringplanet", "ball", Shape.Circle(px, py, pr));
        // Only the strip is tilted. Clipping it to the ball makes its ends follow the ball's
        // outline.
        p.Region("ringplanet", "band", Ops.Intersect(Shape.Circle(px, py, pr), Ops.Rotate(Shape.Rect(px - 200, py - 60, 400, 40), -14, px, py)));
        p.Region("ringplanet", "ringfront", Ops.Intersect(ring, front));

        // A big striped planet peeking in from the bottom left.
        var big = Shape.Circle(170, 1060, 330);
        p.Region("planet", "ball", big);
        for (var i = 0; i < 3; i++)
            p.Region("planet", "stripe" + (i + 1), Ops.Intersect(big, Strip(Curve($"M -200 {800 + i * 100} Q 170 {740 + i * 100} 560 {840 + i * 100}"), 44, 44)));
        p.Region("planet", "spot", Shape.Ellipse(300, 900, 40, 24));

        // The moon with craters.
        p.Region("moon", "ball", Shape.Circle(420, 320, 110));
        // The first entry is written with doubles to set the type of the array, so the whole
        // numbers in the others convert.
        foreach (var (cx, cy, r, i) in new[] { (380.0, 290.0, 30.0, 1), (460, 360, 24, 2), (450, 260, 16, 3), (370, 370, 18, 4) })
            p.Region("moon", "crater" + i, Shape.Circle(cx, cy, r));

        // A comet with a tail.
        p.Region("comet", "tail", Shape.Petal(1330, 730, 0, 300, 70, -28));
        // Covers the root of the tail, which starts from this same point.
        p.Region("comet", "head", Shape.Circle(1330, 730, 36));

        Rocket(p, 820, 520, 28);
        Saucer(p, 1090, 880);
        return p;
    }

    /// <summary>A flying saucer with a little waving alien and a beam of light under it; (cx, cy) is the saucer's middle.</summary>
    private static void Saucer(PictureBuilder p, double cx, double cy)
    {
        // Widens from 120 to 240 units and runs 10 past the bottom of the page. Its top edge lies
        // inside the saucer, which is added later and hides it.
        p.Region("saucer", "beam", Shape.Polygon(cx - 60, cy + 20, cx + 60, cy + 20, cx + 120, H + 10, cx - 120, H + 10));
        p.Region("alien", "antennaleft", Strip(Curve($"M {cx - 16} {cy - 124} Q {cx - 30} {cy - 154} {cx - 46} {cy - 170}"), 14, 14));
        p.Region("alien", "antennaright", Strip(Curve($"M {cx + 16} {cy - 124} Q {cx + 30} {cy - 154} {cx + 46} {cy - 170}"), 14, 14));
        p.Region("alien", "tipleft", Shape.Circle(cx - 48, cy - 174, 14));
        p.Region("alien", "tipright", Shape.Circle(cx + 48, cy - 174, 14));
        // Starts inside the body's outline and goes in before it, so the shoulder end is hidden.
        p.Region("alien", "arm", Strip(Curve($"M {cx + 20} {cy - 50} Q {cx + 60} {cy - 64} {cx + 70} {cy - 104}"), 18, 16));
        p.Region("alien", "hand", Shape.Circle(cx + 72, cy - 110, 14));
        p.Region("alien", "body", Shape.Ellipse(cx, cy - 40, 40, 44));
        p.Region("alien", "head", Shape.Ellipse(cx, cy - 102, 52, 42));
        foreach (var (side, dx) in new[] { ("left", -21.0), ("right", 21.0) })
        {
            p.Region("alien", "eye" + side, Shape.Circle(cx + dx, cy - 108, 18));
            // Both pupils move 4 right and 2 down instead of being mirrored, so the eyes look the
            // same way.
            p.Region("alien", "pupil" + side, Shape.Circle(cx + dx + 4, cy - 106, 7.5));
        }
        p.Detail(Shape.Line($"M {cx - 16} {cy - 82} Q {cx} {cy - 70} {cx + 16} {cy - 82}"));
        var saucer = Shape.Ellipse(cx, cy, 140, 40);
        // Added after the alien, so it hides the lower body and the alien seems to sit inside.
        p.Region("saucer", "top", saucer);
        p.Region("saucer", "rim", Ops.Intersect(saucer, Shape.Rect(cx - 150, cy + 4, 300, 50)));
        for (var i = 0; i < 4; i++)
            p.Region("saucer", "light" + (i + 1), Shape.Circle(cx - 84 + i * 56, cy - 14, 11));
    }

    /// <summary>
    /// Lays out the rocket nose up, with the tip at cy - 260 and the outer flame ending at cy +
    /// 380, and turns each finished part by angle. Flames and fins go in first, so the nozzle and
    /// body cover their inner ends.
    /// </summary>
    private static void Rocket(PictureBuilder p, double cx, double cy, double angle)
    {
        // Use this on a part only after it has been clipped or mirrored, since those steps rely on
        // upright coordinates.
        PathsD R(PathsD s) => Ops.Rotate(s, angle, cx, cy);
        var body = Shape.Path($"M {cx - 80} {cy + 170} L {cx - 80} {cy - 40} C {cx - 80} {cy - 170} {cx} {cy - 260} {cx} {cy - 260} C {cx} {cy - 260} {cx + 80} {cy - 170} {cx + 80} {cy - 40} L {cx + 80} {cy + 170} Z");
        p.Region("rocket", "flameouter", R(Shape.Petal(cx, cy + 150, 0, 230, 150, 90)));
        p.Region("rocket", "flameinner", R(Shape.Petal(cx, cy + 160, 0, 150, 80, 90)));
        p.Region("rocket", "finleft", R(Ops.Round(Shape.Path($"M {cx - 70} {cy + 20} Q {cx - 170} {cy + 80} {cx - 160} {cy + 210} L {cx - 70} {cy + 160} Z"), 8)));
        // The left fin's path again, mirrored across x = cx before the turn. A change to the fin's
        // shape has to be made in both paths to keep the sides alike.
        p.Region("rocket", "finright", R(Ops.MirrorX(Ops.Round(Shape.Path($"M {cx - 70} {cy + 20} Q {cx - 170} {cy + 80} {cx - 160} {cy + 210} L {cx - 70} {cy + 160} Z"), 8), cx)));
        p.Region("rocket", "nozzle", R(Shape.Polygon(cx - 56, cy + 160, cx + 56, cy + 160, cx + 70, cy + 200, cx - 70, cy + 200)));
        p.Region("rocket", "body", R(body));
        // Cut from the body so that both share one outline: the part above cy - 130 becomes the
        // nose. The rectangle starts at cy - 300, clear of the tip.
        p.Region("rocket", "nose", R(Ops.Intersect(body, Shape.Rect(cx - 100, cy - 300, 200, 170))));
        p.Region("rocket", "stripe", R(Ops.Intersect(body, Shape.Rect(cx - 100, cy + 90, 200, 36))));
        p.Region("rocket", "window", R(Shape.Circle(cx, cy - 40, 50)));
        p.Region("rocket", "glass", R(Shape.Circle(cx, cy - 40, 32)));
        // Added after the body and stripe, so it lies across both and reaches down past the
        // nozzle.
        p.Region("rocket", "finmiddle", R(Shape.RoundRect(cx - 12, cy + 60, 24, 150, 12)));
    }
}
