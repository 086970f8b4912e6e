/*
 * Builds the whole page in one method, from the sky forward to the stepping stones. The crown goes
 * in before the trunk, branches and house, so these stand in front of the leaves; the swing,
 * ladder and garden follow. Positions are plain page numbers that depend on one another, so moving
 * a branch or the platform means moving what hangs from it or rests on it as well. Sky and Plants
 * add their parts to the same builder.
 */
using Clipper2Lib;
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A tree house in a big leafy tree, with a ladder, a rope swing, a bird and a garden below.</summary>
public static class TreeHouse
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("TreeHouse");
        p.Region("sky", "air", Shape.Rect(0, 0, W, H));
        Sky.Sun(p, 1390, 140, 74);
        Sky.Cloud(p, "right", 1050, 120, 220);
        Sky.Bird(p, 1250, 300, 26);
        p.Region("hill", "back", Hill(1200, 600, 700));

        // The crown in three big puffs behind everything.
        p.Region("crown", "left", Ops.Union(Shape.Circle(330, 300, 200), Shape.Circle(200, 420, 150)));
        p.Region("crown", "right", Ops.Union(Shape.Circle(820, 310, 210), Shape.Circle(950, 430, 140)));
        // The circles of a puff are joined, so no seams show inside it. This puff comes last of
        // the three and covers the other two where they meet.
        p.Region("crown", "top", Ops.Union(Shape.Circle(580, 180, 220), Shape.Circle(450, 110, 140), Shape.Circle(720, 110, 140)));
        var apples = new (double x, double y)[] { (230, 300), (180, 460), (420, 70), (700, 60), (900, 300), (1000, 440), (820, 200), (310, 200) };
        // Apples follow all three puffs, so none of them can be hidden by leaves.
        for (var i = 0; i < apples.Length; i++)
            p.Region("crown", "apple" + (i + 1), Shape.Circle(apples[i].x, apples[i].y, 20));

        // Goes in after the crown but before the trunk, whose spreading foot ends at y = 880 and
        // so stands on the grass.
        p.Region("grass", "ground", Below(820, 12, 700, 0.9));
        p.Region("tree", "trunk", Shape.Path("M 430 880 Q 500 840 500 700 L 510 360 L 640 360 L 650 700 Q 650 840 730 880 Z"));
        // Both branches start inside the trunk's outline, so no gap can open where they join it.
        p.Region("tree", "branchright", Strip(Curve("M 620 560 Q 850 520 1110 470"), 56, 30));
        p.Region("tree", "branchleft", Strip(Curve("M 520 600 Q 360 560 250 500"), 50, 28));
        p.Region("tree", "hollow", Shape.Ellipse(575, 660, 30, 40));
        p.Region("tree", "leaf", Shape.Petal(1100, 470, 0, 90, 46, -40));

        // Swing hanging from the right branch.
        p.Region("swing", "ropeleft", Shape.Rect(935, 505, 14, 300));
        // Starts 15 units higher than the left rope because the branch rises to the right. Both
        // ropes end at 805, behind the seat, whose top is at 800.
        p.Region("swing", "roperight", Shape.Rect(1035, 490, 14, 315));
        p.Region("swing", "seat", Shape.RoundRect(910, 800, 165, 30, 12));

        // Platform, supports and the little house.
        p.Region("house", "supportleft", Strip(new PathD { new(510, 560), new(420, 470) }, 26, 26));
        // The supports mirror each other about x = 575, the middle of the platform. Their upper
        // ends at y = 470 lie behind the platform, which is added next.
        p.Region("house", "supportright", Strip(new PathD { new(640, 560), new(730, 470) }, 26, 26));
        p.Region("house", "platform", Shape.RoundRect(360, 450, 430, 36, 10));
        p.Region("house", "wall", Shape.Rect(410, 290, 300, 170));
        // Overhangs the wall by 30 units on each side and overlaps its top by 10.
        p.Region("house", "roof", Ops.Round(Shape.Polygon(380, 300, 560, 170, 740, 300), 8));
        p.Region("house", "pole", Shape.Rect(553, 100, 14, 80));
        p.Region("house", "flag", Shape.Path("M 567 104 Q 610 94 640 118 Q 610 134 567 146 Z"));
        p.Region("house", "window", Shape.Circle(480, 370, 42));
        // The bars are 100 long, more than the window's width of 84, and are clipped to its circle
        // so that their ends follow the curve.
        p.Region("house", "windowcross", Ops.Intersect(Shape.Circle(480, 370, 42), Ops.Union(Shape.Rect(472, 320, 16, 100), Shape.Rect(430, 362, 100, 16))));
        p.Region("house", "door", Shape.Path("M 590 450 L 590 360 Q 630 320 670 360 L 670 450 Z"));
        p.Region("house", "knob", Shape.Circle(655, 405, 8));

        // Ladder from the platform down to the grass.
        p.Region("ladder", "railleft", Shape.Rect(760, 480, 18, 380));
        // The rails leave 62 units between them, from 778 to 840, which is exactly the width of a
        // rung. Moving one rail means changing the rungs too.
        p.Region("ladder", "railright", Shape.Rect(840, 480, 18, 380));
        for (var i = 0; i < 6; i++)
            p.Region("ladder", "rung" + (i + 1), Shape.Rect(778, 520 + i * 56, 62, 18));

        p.Region("bush", "left", Plants.Bush(140, 880, 240));
        Plants.Flower(p, "flowerone", 1200, 840, 52, 5, 960);
        Plants.Flower(p, "flowertwo", 1360, 880, 48, 6, 990, phase: 30);
        Plants.Flower(p, "flowerthree", 330, 910, 44, 5, 1000, phase: 20);
        // The three ellipses don't touch, but joined into one region they count as one piece.
        p.Region("path", "stones", Ops.Union(Shape.Ellipse(640, 950, 70, 26), Shape.Ellipse(820, 985, 70, 26), Shape.Ellipse(1000, 960, 64, 24)));
        return p;
    }
}
