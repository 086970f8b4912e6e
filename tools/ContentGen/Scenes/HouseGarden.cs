/*
 * Builds one outdoor page on a single shared builder. Build opens the scene, adds named shapes
 * from the sky forward to the flowers and returns the builder to its caller; the Sky and Plants
 * helpers add their parts to that same builder. Order is depth: a region added later stands in
 * front of those it overlaps, so moving a call changes what is hidden. Positions are page units,
 * with y growing downwards.
 */
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A house with a garden: sun, clouds, hills, a fence, a fruit tree, flowers and a path to the door.</summary>
public static class HouseGarden
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("HouseGarden");
        p.Region("sky", "air", Shape.Rect(0, 0, W, H));
        Sky.Sun(p, 170, 160, 78);
        Sky.Cloud(p, "left", 560, 130, 260);
        Sky.Cloud(p, "right", 1150, 110, 220);
        Sky.Bird(p, 820, 190, 26);
        Sky.Bird(p, 900, 150, 20);
        p.Region("hill", "back", Hill(300, 470, 700));
        p.Region("hill", "front", Hill(1250, 420, 620));
        p.Region("grass", "ground", Below(700, 10, 700, 0.4));

        // Added before the fence, so the pickets stand in front of the foot of the trunk.
        Plants.Tree(p, "tree", 1280, 820, 430, 190, 7);

        // The house.
        p.Region("house", "chimney", Shape.Rect(710, 230, 60, 140));
        p.Region("house", "chimneytop", Shape.Rect(698, 215, 84, 30));
        p.Region("house", "wall", Shape.Rect(380, 470, 480, 340));
        // The eaves reach 40 units past the wall on each side, and the base at y = 490 overlaps
        // the wall top at 470 so that no gap shows.
        p.Region("house", "roof", Ops.Round(Shape.Polygon(340, 490, 620, 250, 900, 490), 10));
        p.Region("house", "atticwindow", Shape.Circle(620, 400, 44));
        p.Region("house", "atticcross", Shape.Circle(620, 400, 22));
        p.Region("house", "door", Shape.Path("M 570 810 L 570 640 Q 620 580 670 640 L 670 810 Z"));
        p.Region("house", "doorknob", Shape.Circle(650, 730, 10));
        p.Region("house", "step", Shape.Rect(545, 800, 150, 26));
        foreach (var (x, name) in new[] { (420.0, "left"), (720.0, "right") })
        {
            p.Region("house", "window" + name, Shape.Rect(x, 560, 110, 110));
            // k % 2 is the column and k / 2, a whole-number division, the row. For k = 3 the pane
            // starts at x + 60, y = 620, leaving 10 units to the window's edges.
            for (var k = 0; k < 4; k++)
                p.Region("house", $"pane{name}{k + 1}", Shape.Rect(x + 10 + (k % 2) * 50, 570 + (k / 2) * 50, 40, 40));
            p.Region("house", "box" + name, Shape.Rect(x - 10, 670, 130, 30));
        }

        p.Region("path", "stones", Shape.Polygon(560, 826, 680, 826, 760, 1040, 470, 1040));
        for (var i = 0; i < 3; i++)
        {
            var y = 870 + i * 55;
            // Grows 70, 92, 114, so the stones widen down the path: 84, 110.4 and 136.8 units.
            var half = 70 + i * 22;
            p.Region("path", "stone" + (i + 1), Ops.Round(Shape.Rect(620 - half * 0.6, y, half * 1.2, 34), 14));
        }

        // A picket fence on the right in front of the tree.
        p.Region("fence", "rails", Ops.Union(Shape.Rect(880, 740, 660, 22), Shape.Rect(880, 800, 660, 22)));
        // Pickets are 44 wide and start every 72 units, so 28 units of rail show between them. The
        // last ends at 1520, inside the rails' end at 1540.
        for (var i = 0; i < 9; i++)
        {
            var x = 900 + i * 72;
            p.Region("fence", "picket" + (i + 1), Shape.Polygon(x, 850, x, 712, x + 22, 686, x + 44, 712, x + 44, 850));
        }

        p.Region("bush", "left", Plants.Bush(120, 840, 220));
        Plants.Flower(p, "flowerred", 290, 820, 62, 5, 980);
        Plants.Flower(p, "flowerblue", 440, 890, 54, 6, 1000, phase: 30);
        Plants.Flower(p, "floweryellow", 880, 900, 60, 5, 1010, phase: 15);
        Plants.Flower(p, "flowerpink", 1060, 920, 54, 6, 1030);
        return p;
    }
}
