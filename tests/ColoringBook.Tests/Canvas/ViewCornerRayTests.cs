/*
 * Casts a ray through the four screen corners of a canvas view and compares the hit with the
 * corner's world position. The camera is sized and moved first; each corner then becomes a world
 * point, which gives the expected quadrant, and a ray, which gives the actual one. A ray that
 * drifts from the view at some zoom or pan fails here.
 */
using Platform.Physics;

namespace ColoringBook.Tests.Canvas;

public class ViewCornerRayTests
{
    /// <summary>Four quadrants that cover the whole sheet, one element each.</summary>
    private static readonly Dictionary<string, string> Quadrants = new()
    {
        ["1_q_topleft"] = FixturePicture.Rect(0, 0, 768, 512),
        ["2_q_topright"] = FixturePicture.Rect(768, 0, 768, 512),
        ["3_q_bottomleft"] = FixturePicture.Rect(0, 512, 768, 512),
        ["4_q_bottomright"] = FixturePicture.Rect(768, 512, 768, 512),
    };

    [Theory]
    // The widest view reaches past the sheet on every side: the corners meet nothing.
    [InlineData(9.2f, 0f, 0f)]
    [InlineData(7f, 0f, 0f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0f)]
    // Panned right and down, so some corners leave the sheet at the wider zooms.
    [InlineData(7f, 4f, -2.5f)]
    [InlineData(3f, 4f, -2.5f)]
    [InlineData(0.5f, 11.7f, 7.8f)]
    public void A_ray_through_each_view_corner_meets_the_quadrant_under_that_corner(float size, float x, float y)
    {
        using var game = new CanvasGame(Quadrants);
        game.Open();
        game.Main.orthographicSize = size;
        game.Camera.cameraHolder!.Position = new Vec3f(x, y, 0);
        var (w, h) = game.Host.ScreenSize;

        foreach (var (sx, sy) in new[] { (0, 0), (w, 0), (0, h), (w, h) })
        {
            var screen = new Vec3f(sx, sy, 0);
            var world = game.Main.ScreenToWorldPoint(screen);
            // The quadrants span 1536 by 1024 in picture coordinates and 24 by 16 in world units,
            // so the edges lie at 12 and 8. With size 0.5 at y 7.8 the upper corners reach 8.3 and
            // must miss.
            var onSheet = MathF.Abs(world.X) < 12f && MathF.Abs(world.Y) < 8f;
            var met = Physics.Raycast(game.Host, game.Main.ScreenPointToRay(screen), float.PositiveInfinity, 1 << game.Coloring.coloringLayer, out var hit);

            Assert.True(onSheet == met, $"corner {sx},{sy}: world {world}, met {met} {(met ? hit.node.Name : "")} at {hit.point}");
            if (met)
            {
                // Picture y grows downwards but world y upwards, so the quadrants that start at y
                // 0 are the top ones.
                var expected = (world.Y > 0 ? "top" : "bottom") + (world.X > 0 ? "right" : "left");
                Assert.EndsWith("_q_" + expected, hit.node.Name);
                Assert.Equal(world.X, hit.point.X, 3);
                Assert.Equal(world.Y, hit.point.Y, 3);
            }
        }
    }
}
