using System.Numerics;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Tests.Graphics;

/// <summary>
/// Where two frame records differ, in window pixels: a 200 × 100 window showing 20 × 10 units (10 pixels
/// a unit), a painted square on the left (its painting laid flat on it) and a filled one on the right.
/// </summary>
public class FrameDamageTests
{
    private static readonly Matrix4x4 Projection = Matrix4x4.CreateOrthographicOffCenter(-10, 10, -5, 5, -100, 100);

    private sealed class Picture
    {
        public readonly Texture2D Painting = new(64, 64, TextureFormat.Rgba32);
        public readonly Material Painted = new(ElementShaders.Brush);
        public readonly Material Filled = new(ElementShaders.Region);
        public readonly Mesh Left = Shapes.Rect(-8, -3, -2, 3);
        public readonly Mesh Right = Shapes.Rect(2, -3, 8, 3);
        public Matrix4x4 View = Matrix4x4.Identity;
        public Vec3f RightAt = Vec3f.Zero;
        public bool RightShown = true;

        public Picture()
        {
            Painting.Apply();
            Painted.SetTexture(ElementShaders.Diffuse, Painting);
        }

        public void Write(FrameRecord record)
        {
            record.Begin(200, 100);
            record.Write(FrameOp.Clear);
            record.Write(RgbaF.White);
            var items = new List<DrawItem> { new(Left, Painted, Matrix4x4.Identity, 0) };
            if (RightShown)
            {
                items.Add(new(Right, Filled, Matrix4x4.CreateTranslation(RightAt), 0));
            }
            record.WriteCameras([new CameraFrame("Main", View, Projection, new RectF(0, 0, 1, 1), CameraClearFlags.SolidColor, RgbaF.White, items)], 0);
        }
    }

    public static TheoryData<string, int, int, int, int> Parts => new()
    {
        // What changes; the damage expected (x, y, width, height from the bottom left; width 0: drawn
        // whole). The square covers pixels 120..180 by 20..80; 2 pixels of margin, one more where the
        // matrices' rounding lands a hair below a whole pixel.
        { "the right square's colour", 118, 17, 65, 65 },
        { "the right square moved a unit up", 118, 17, 65, 75 },
        { "the right square taken away", 118, 17, 65, 65 },
        // Texels 16..23 of 64 (and the one beside each side that a bilinear sample reaches), 6 units
        // over 64 texels from x = -8: pixels 34.1..43.4, with the margin 32..46.
        { "some texels of the painting", 32, 32, 14, 14 },
        // At the corner everything beyond the edge reads the edge texels too: from the square's own edge.
        { "texels at the painting's corner", 17, 17, 9, 9 },
        { "the view moved", 0, 0, 0, 0 },
        { "the painting changed after the frame was written", 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void TheDamageHoldsWhatChanged(string change, int x, int y, int width, int height)
    {
        var picture = new Picture();
        var last = new FrameRecord();
        var current = new FrameRecord();
        picture.Write(last);
        switch (change)
        {
            case "the right square's colour":
                picture.Filled.color = new RgbaF(0.2f, 0.4f, 0.9f, 1f);
                break;
            case "the right square moved a unit up":
                picture.RightAt = new Vec3f(0, 1, 0);
                break;
            case "the right square taken away":
                picture.RightShown = false;
                break;
            case "some texels of the painting":
                picture.Painting.Apply(new RectInt(16, 16, 8, 8));
                break;
            case "texels at the painting's corner":
                picture.Painting.Apply(new RectInt(0, 0, 3, 3));
                break;
            case "the view moved":
                picture.View = Matrix4x4.CreateTranslation(0.1f, 0, 0);
                break;
        }
        picture.Write(current);
        if (change == "the painting changed after the frame was written")
        {
            picture.Painting.Apply(new RectInt(1, 1, 1, 1));
        }
        var told = new FrameDamage().Between(last, current, 0.5, out var damage);
        Assert.Equal(width > 0, told);
        if (told)
        {
            Assert.Equal(new RectInt(x, y, width, height), damage);
        }
    }

    [Theory]
    [InlineData(100, 100, 20, 20, true)]
    [InlineData(60, 100, 39, 20, true)]
    [InlineData(60, 100, 37, 20, false)]
    [InlineData(400, 300, 10, 10, false)]
    [InlineData(0, 0, 1000, 1000, true)]
    public void A_shape_reaches_a_part_far_from_the_windows_corner_only_where_it_is(float x, float y, float width, float height, bool reaches)
    {
        // The part 100..140 by 100..140; a shape's margin is 2 pixels.
        Assert.Equal(reaches, FrameDamage.Reaches(new RectF(x, y, width, height), new RectInt(100, 100, 40, 40)));
    }

    [Fact]
    public void A_texture_remembers_which_texels_changed_since_a_version_until_it_cannot_tell()
    {
        var texture = new Texture2D(32, 32, TextureFormat.Rgba32);
        var start = texture.Version;
        texture.Apply(new RectInt(2, 2, 3, 3));
        texture.Apply(new RectInt(10, 4, 2, 2));
        Assert.True(texture.ChangedSince(start, out var region));
        Assert.Equal(new RectInt(2, 2, 10, 4), region);
        Assert.True(texture.ChangedSince(texture.Version, out region) && region.IsEmpty);
        var before = texture.Version;
        for (var i = 0; i < 9; i++)
        {
            texture.Apply(new RectInt(i, 0, 1, 1));
        }
        Assert.False(texture.ChangedSince(before, out _));
        before = texture.Version;
        texture.Resize(16, 16);
        Assert.False(texture.ChangedSince(before, out _));
    }
}
