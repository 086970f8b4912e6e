/*
 * Builds one fixed picture by adding named regions to a single PictureBuilder, working from the
 * far background to the foreground: sky, moon and flakes, hills and rear firs, cottage, snow,
 * snowman, and last the front fir and present. That order carries the meaning, since a later shape
 * is meant to cover part of an earlier one, so moving a block changes what hides what. Coordinates
 * are absolute with y growing downward, except that the snowman's x values hang off one constant.
 */
using ContentGen.Geometry;
using ContentGen.Pictures;
using static ContentGen.Geometry.Kit;

namespace ContentGen.Scenes;

/// <summary>A winter evening: a snowman with hat and scarf, snowy firs, a cottage with a snowy roof, snowflakes and the moon.</summary>
public static class WinterScene
{
    public static PictureBuilder Build()
    {
        var p = Pic.Scene("WinterScene");
        p.Region("sky", "air", Shape.Rect(0, 0, W, H));
        // The cutting circle sits 45 right and 30 up, about 54 away, so the crescent bulges to the
        // lower left and is about 64 thick there (90 + 54 - 80).
        p.Region("moon", "crescent", Ops.Difference(Shape.Circle(1330, 150, 90), Shape.Circle(1375, 120, 80)));
        var flakes = new (double x, double y, double r)[]
        {
            (120, 100, 30), (380, 70, 24), (620, 140, 34), (880, 60, 26), (1090, 170, 30), (1480, 330, 24),
            (260, 300, 22), (760, 330, 26), (1230, 250, 22), (60, 420, 24),
        };
        for (var i = 0; i < flakes.Length; i++)
        {
            var (x, y, r) = flakes[i];
            // Tips reach 1.3 r and notches 0.55 r, so f1 with r = 30 spans 39 and 16.5. The last
            // argument steps by 9 per flake, from 0 to 81.
            p.Region("snowflake", "f" + (i + 1), Shape.SoftStar(x, y, r * 1.3, r * 0.55, 6, 3, i * 9));
        }
        p.Region("hill", "back", Hill(1100, 500, 720));
        p.Region("hill", "left", Hill(200, 560, 600));

        Plants.Fir(p, "firback", 1420, 640, 300, 4);
        Plants.Fir(p, "firleft", 110, 700, 330, 4);

        // The cottage with snow on the roof and warm windows.
        p.Region("house", "chimney", Shape.Rect(1100, 330, 60, 140));
        p.Region("house", "chimneysnow", Shape.RoundRect(1090, 312, 80, 34, 16));
        p.Region("house", "wall", Shape.Rect(880, 480, 360, 280));
        p.Region("house", "roof", Ops.Round(Shape.Polygon(850, 500, 1060, 330, 1270, 500), 8));
        // The snow peaks 16 above the roof ridge (314 against 330) and stops 55 short of each
        // eave, which leaves roof showing as a region of its own.
        p.Region("house", "snowroof", Ops.Round(Shape.Path("M 905 445 L 1060 314 L 1215 445 Q 1190 475 1165 440 Q 1135 478 1105 440 Q 1075 478 1045 440 Q 1015 478 985 440 Q 955 478 930 440 Q 915 465 905 445 Z"), 6));
        p.Region("house", "door", Shape.Path("M 1120 760 L 1120 620 Q 1160 580 1200 620 L 1200 760 Z"));
        p.Region("house", "window", Shape.Rect(930, 570, 130, 110));
        // k % 2 picks the column and k / 2 the row, so pane4 starts at (1000, 630). Frame and bars
        // all come out 10 wide.
        for (var k = 0; k < 4; k++)
            p.Region("house", "pane" + (k + 1), Shape.Rect(940 + (k % 2) * 60, 580 + (k / 2) * 50, 50, 40));

        // The 760 matches the foot of the wall (480 + 280) and of the door; move the house and
        // this level together.
        p.Region("snow", "ground", Below(760, 16, 700, 0.8));
        p.Region("snow", "front", Below(930, 14, 500, 2.4));

        // The snowman.
        const double sx = 520;
        // Arms come before the balls, so the middle ball hides their inner ends, which lie 50
        // inside its edge. Every x here is whole, 450, 320 and 290 for this arm.
        p.Region("snowman", "armleft", Strip(Curve($"M {sx - 70} 560 L {sx - 200} 470 L {sx - 230} 430"), 18, 16));
        p.Region("snowman", "armright", Strip(Curve($"M {sx + 70} 560 L {sx + 200} 480 L {sx + 240} 490"), 18, 16));
        // The balls overlap by 50 and then 20 units: bottom from 630, middle 440 to 680, head down
        // to 460. The scarf covers the upper joint.
        p.Region("snowman", "bottom", Shape.Circle(sx, 800, 170));
        p.Region("snowman", "middle", Shape.Circle(sx, 560, 120));
        p.Region("snowman", "head", Shape.Circle(sx, 370, 90));
        p.Region("snowman", "scarf", Ops.Round(Shape.Path($"M {sx - 90} 440 Q {sx} 490 {sx + 90} 440 L {sx + 96} 480 Q {sx} 530 {sx - 96} 480 Z"), 6));
        p.Region("snowman", "scarftail", Ops.Round(Shape.Polygon(sx + 30, 470, sx + 90, 470, sx + 110, 620, sx + 50, 610), 8));
        p.Region("snowman", "hatbrim", Shape.RoundRect(sx - 110, 290, 220, 30, 12));
        p.Region("snowman", "hat", Shape.Rect(sx - 70, 170, 140, 130));
        p.Region("snowman", "hatband", Shape.Rect(sx - 70, 250, 140, 30));
        p.Region("snowman", "eyeleft", Shape.Circle(sx - 32, 350, 13));
        p.Region("snowman", "eyeright", Shape.Circle(sx + 32, 350, 13));
        p.Region("snowman", "nose", Ops.Round(Shape.Polygon(sx - 4, 372, sx + 90, 392, sx - 4, 400), 4));
        p.Detail(Shape.Line($"M {sx - 40} 410 Q {sx} 432 {sx + 40} 410"));
        // Centres fall at 530, 590 and 650; the lowest button ends at 665, still on the middle
        // ball, which ends at 680.
        for (var i = 0; i < 3; i++)
            p.Region("snowman", "button" + (i + 1), Shape.Circle(sx, 530 + i * 60, 15));

        Plants.Fir(p, "firfront", 1380, 960, 320, 4);
        p.Region("present", "box", Shape.Rect(230, 860, 140, 110));
        p.Region("present", "ribbon", Ops.Union(Shape.Rect(290, 860, 22, 110), Shape.Rect(230, 900, 140, 22)));
        p.Region("present", "bowleft", Shape.Petal(300, 858, 0, 60, 38, 200));
        // Angles 200 and -20 mirror each other about the vertical (180 - 200 = -20), so both loops
        // leave the same knot.
        p.Region("present", "bowright", Shape.Petal(300, 858, 0, 60, 38, -20));
        return p;
    }
}
