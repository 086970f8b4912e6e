/*
 * Turns a position and a few sizes into plants. Flower, Tree and Fir add their parts from back to
 * front to the caller's builder under the given group, which is what tells one plant's "petal1"
 * from another's; Bush only returns an outline, and the caller adds it. Measures mostly scale with
 * the radius, height or width passed in, though stem and trunk widths are fixed. Since y grows
 * downwards, a height is subtracted from groundY.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;

namespace ContentGen.Scenes;

/// <summary>Flowers, trees and bushes shared by the outdoor pictures.</summary>
public static class Plants
{
    /// <summary>
    /// A flower on a stem: the head at (cx, cy) with r the petal reach, the stem down to groundY.
    /// Round petals make a blossom; pointed ones a daisy.
    /// </summary>
    public static void Flower(PictureBuilder p, string group, double cx, double cy, double r, int petals, double groundY, bool leaf = true, double phase = 0, bool pointed = false)
    {
        // Runs from 20 units below groundY up to the centre of the head. It goes in first so that
        // the petals and centre hide its upper end.
        p.Region(group, "stem", Kit.Strip(Kit.Curve($"M {cx} {groundY + 20} Q {cx + r * 0.4} {(cy + groundY) / 2} {cx} {cy}"), 16, 14));
        if (leaf)
            p.Region(group, "leaf", Shape.Petal(cx + r * 0.12, (cy + groundY) / 2 + 20, 0, r * 1.1, r * 0.55, -30));
        for (var i = 0; i < petals; i++)
        {
            var a = phase + 360.0 * i / petals;
            var (s, c) = Math.SinCos(a * Math.PI / 180);
            // A round petal sits 0.58 r out with radius 0.42 r, so it reaches exactly r. Pointed
            // petals reach 1.1 r and get thinner as their number grows: 0.62 r wide for five.
            p.Region(group, "petal" + (i + 1), pointed
                ? Shape.Petal(cx, cy, r * 0.2, r * 1.1, r * 2.6 / petals + r * 0.1, a, 0.6)
                : Shape.Circle(cx + c * r * 0.58, cy + s * r * 0.58, r * 0.42));
        }
        p.Region(group, "centre", Shape.Circle(cx, cy, r * 0.38));
    }

    /// <summary>A leafy tree: trunk from the ground up, a crown of bumps, and fruit.</summary>
    public static void Tree(PictureBuilder p, string group, double x, double groundY, double height, double crown, int fruit)
    {
        // The centre of the main crown circle, not the tip of the tree: the upper bumps rise
        // another 0.9 * crown. With groundY 820, height 430 and crown 190, top is 390 and the
        // leaves reach 219.
        var top = groundY - height;
        p.Region(group, "trunk", Shape.Path(
            $"M {x - 36} {groundY + 10} Q {x - 24} {top + crown * 0.6} {x - 22} {top + crown * 0.4} L {x + 22} {top + crown * 0.4} Q {x + 24} {top + crown * 0.6} {x + 36} {groundY + 10} Z"));
        var crownShape = Ops.Union(
            Shape.Circle(x, top, crown * 0.7),
            Shape.Circle(x - crown * 0.6, top + crown * 0.25, crown * 0.5),
            Shape.Circle(x + crown * 0.6, top + crown * 0.25, crown * 0.5),
            Shape.Circle(x - crown * 0.35, top - crown * 0.45, crown * 0.45),
            Shape.Circle(x + crown * 0.35, top - crown * 0.45, crown * 0.45),
            Shape.Ellipse(x, top + crown * 0.45, crown * 0.7, crown * 0.35));
        p.Region(group, "crown", crownShape);
        // Seeding from the position makes repeated runs place the fruit alike: x = 1280 and
        // groundY = 820 give 9780. Moving the tree usually rearranges its fruit.
        var random = new Random((int)(x * 7 + groundY));
        var placed = new List<(double x, double y)>();
        var tries = 0;
        // The limit of 500 tries ends the search when the crown has no room left, so a tree can
        // get fewer fruit than asked for.
        while (placed.Count < fruit && tries++ < 500)
        {
            var fx = x + (random.NextDouble() * 2 - 1) * crown * 0.8;
            var fy = top + (random.NextDouble() * 2 - 1) * crown * 0.6;
            // Tests a circle of radius 24 for a fruit of 18, which keeps a rim of leaves round it.
            // The 0.5 lets tiny leftovers of the clipping pass.
            if (Ops.Area(Ops.Difference(Shape.Circle(fx, fy, 24), crownShape)) > 0.5)
                continue;
            // Rejects a spot only if it is close in both directions. Fruit 60 apart along one axis
            // cannot touch, being 36 wide.
            if (placed.Any(q => Math.Abs(q.x - fx) < 60 && Math.Abs(q.y - fy) < 60))
                continue;
            placed.Add((fx, fy));
            p.Region(group, "fruit" + placed.Count, Shape.Circle(fx, fy, 18));
        }
    }

    /// <summary>A fir tree of stacked tiers on a short trunk.</summary>
    public static void Fir(PictureBuilder p, string group, double x, double groundY, double height, int tiers)
    {
        var w = height * 0.36;
        p.Region(group, "trunk", Shape.Rect(x - 22, groundY - 60, 44, 70));
        for (var i = 0; i < tiers; i++)
        {
            // The share of the way up, 0, 0.33, 0.67 for three tiers; the cast keeps i / tiers
            // from being a whole-number division.
            var t0 = (double)i / tiers;
            var bottom = groundY - 40 - (height - 40) * t0 * 0.8;
            // The last tier reaches the full height and each lower one stops 0.15 * height further
            // down. With groundY 620, height 240 and three tiers the tips are at 452, 416 and 380,
            // while the bottoms rise from 580 to about 473, so the tiers overlap.
            var top = groundY - height + (tiers - 1 - i) * 0.15 * height;
            var half = w * (1 - t0 * 0.55);
            p.Region(group, "tier" + (i + 1), Ops.Round(Shape.Path(
                $"M {x - half} {bottom} Q {x} {bottom + 24} {x + half} {bottom} L {x} {top} Z"), 8));
        }
    }

    /// <summary>A bush: a few round bumps sitting on the ground.</summary>
    public static PathsD Bush(double x, double groundY, double w) => Ops.Union(
        Shape.Circle(x - w * 0.3, groundY - w * 0.22, w * 0.28),
        Shape.Circle(x + w * 0.05, groundY - w * 0.32, w * 0.34),
        Shape.Circle(x + w * 0.35, groundY - w * 0.2, w * 0.25),
        Shape.Rect(x - w * 0.5, groundY - w * 0.2, w, w * 0.25));
}
