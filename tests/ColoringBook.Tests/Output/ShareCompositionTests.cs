using ColoringBook.Output;
using Platform.Engine;
using Platform.Graphics;
using static ColoringBook.Output.ScreenShotManager;

namespace ColoringBook.Tests.Output;

public sealed class ShareCompositionTests
{
    private static readonly Rgba8 Grey = new(128, 128, 128, 255);

    public static TheoryData<int, int, float, float, (int, int), (int, int)> Sizes => new()
    {
        // A full-HD window captures 1080 x 720 and shares 1024 x 683 (682.67 rounds up).
        { 1920, 1080, 1.5f, 1f, (1080, 720), (1024, 683) },
        // Standing on end: the shorter side still decides.
        { 1080, 1920, 1.5f, 1f, (1080, 720), (1024, 683) },
        { 1920, 1200, 1.5f, 1f, (1200, 800), (1024, 683) },
        // Smaller windows capture no fewer pixels than the picture has, so it is never blown up blurred:
        // the default window (800 / 1.5 = 533 rows), a small one, the smallest.
        { 1280, 800, 1.5f, 1f, (1024, 683), (1024, 683) },
        { 700, 420, 1.5f, 1f, (1024, 683), (1024, 683) },
        { 320, 200, 1.5f, 1f, (1024, 683), (1024, 683) },
        // Huge windows capture at most twice the picture's rows, however large.
        { 3840, 2160, 1.5f, 1f, (2049, 1366), (1024, 683) },
        { 16384, 16384, 1.5f, 1f, (2049, 1366), (1024, 683) },
        // Another shape is still captured 1.5 wide and stretched by the resample.
        { 1920, 1080, 1f, 1f, (1620, 1080), (1024, 1024) },
        { 1920, 1080, 2f, 3f, (1620, 1080), (683, 1024) },
        { 800, 600, 1f, 1f, (1536, 1024), (1024, 1024) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Capture_and_picture_sizes(int screenWidth, int screenHeight, float aspectX, float aspectY, (int, int) capture, (int, int) picture)
    {
        Assert.Equal(capture, ShareComposition.CaptureSize(screenWidth, screenHeight, aspectX, aspectY, 1024));
        Assert.Equal(picture, ShareComposition.ExportSize(aspectX, aspectY, 1024));
    }

    /// <summary>Art whose every pixel tells where it came from: red is x, green is y, blue 200.</summary>
    private static Sprite CodedArt(int size, int border, byte alpha = 255)
    {
        var art = new Texture2D(size, size, TextureFormat.Rgba32);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                art.SetPixel(x, y, new Rgba8((byte)x, (byte)y, 200, alpha));
            }
        }
        return Sprite.Create(art, SliceBorder.All(border));
    }

    private static Texture2D Plain(int width, int height, TextureFormat format = TextureFormat.Rgb24)
    {
        var picture = new Texture2D(width, height, format);
        picture.Fill(Grey);
        return picture;
    }

    public static TheoryData<string, int, int, int, int> FramePixels => new()
    {
        // picture pixel (x, y) of a 20 x 12 picture <- art pixel of a 10 x 10 sprite with borders of 3
        { "bottom-left corner", 1, 2, 1, 2 },
        { "bottom-right corner", 19, 0, 9, 0 },
        { "top-left corner", 0, 11, 0, 9 },
        { "top-right corner", 17, 9, 7, 7 },
        { "left edge: the corner's top row", 1, 6, 1, 2 },
        { "right edge: the same row", 18, 4, 8, 2 },
        { "bottom edge: the corner's right column", 10, 1, 2, 1 },
        { "top edge: the same column", 5, 10, 2, 8 },
    };

    [Theory]
    [MemberData(nameof(FramePixels))]
    public void The_frame_is_nine_sliced(string where, int x, int y, int artX, int artY)
    {
        var picture = Plain(20, 12);
        ShareComposition.ApplyPaspartuOnTexture(CodedArt(10, 3), picture);

        Assert.True(new Rgba8((byte)artX, (byte)artY, 200, 255) == picture.GetPixel(x, y), $"{where}: {picture.GetPixel(x, y)}");
        Assert.Equal(Grey, picture.GetPixel(3, 3));
        Assert.Equal(Grey, picture.GetPixel(16, 8));
    }

    [Fact]
    public void See_through_frame_pixels_show_the_picture_and_zero_borders_change_nothing()
    {
        var clear = Plain(20, 12);
        ShareComposition.ApplyPaspartuOnTexture(CodedArt(10, 3, alpha: 0), clear);
        Assert.All(clear.GetPixels(), p => Assert.Equal(Grey, p));

        var unframed = Plain(20, 12, TextureFormat.Rgba32);
        ShareComposition.ApplyPaspartuOnTexture(CodedArt(10, 0), unframed);
        Assert.All(unframed.GetPixels(), p => Assert.Equal(Grey, p));

        // Half see-through: halfway between the picture and the art.
        var half = Plain(20, 12);
        ShareComposition.ApplyPaspartuOnTexture(CodedArt(10, 3, alpha: 128), half);
        var blended = half.GetPixel(0, 0);
        Assert.InRange(blended.b, 163, 165);
        Assert.Equal(255, blended.a);
    }

    public static TheoryData<int, int, byte> TrimmedAlpha => new()
    {
        // A 10 x 10 picture trimmed with borders of 4 (left, right, top) and 6 (bottom): kept from x 2 to 8 and y 3 to 8, both ends included.
        { 1, 5, 0 }, { 2, 5, 255 }, { 8, 5, 255 }, { 9, 5, 0 },
        { 5, 2, 0 }, { 5, 3, 255 }, { 5, 8, 255 }, { 5, 9, 0 },
    };

    [Theory]
    [MemberData(nameof(TrimmedAlpha))]
    public void Trim_clears_the_alpha_of_the_outer_band(int x, int y, byte alpha)
    {
        var picture = Plain(10, 10, TextureFormat.Rgba32);
        ShareComposition.TrimTexture(4, 4, 4, 6, picture);
        Assert.Equal(Grey with { a = alpha }, picture.GetPixel(x, y));
    }

    public static TheoryData<int, int, (int, int)> LogoSizes => new()
    {
        { 300, 100, (102, 34) },
        { 100, 100, (68, 68) },
        { 50, 100, (34, 68) },
    };

    [Theory]
    [MemberData(nameof(LogoSizes))]
    public void The_logo_is_sized_by_the_picture(int width, int height, (int, int) size)
    {
        Assert.Equal(size, ShareComposition.LogoSize(width, height, 0.1f, 1024, 683));

        var shots = new ScreenShotManager { texture = new Texture2D(1024, 683, TextureFormat.Rgb24) };
        // The logo is cut from a corner of a larger sheet.
        var sheet = CodedArt(Math.Max(width, height) + 5, 0).Texture;
        shots.InitializeTmpLogoTex(new Sprite(sheet, new RectF(5, 0, width, height), Vec2f.Zero));
        Assert.Equal(size, (shots.tmpLogoTex!.Width, shots.tmpLogoTex.Height));
        Assert.Equal(TextureFormat.Rgba32, shots.tmpLogoTex.Format);
    }

    public static TheoryData<PositionOfLogo, (int, int)> Places => new()
    {
        { PositionOfLogo.UpperLeft, (0, 649) },
        { PositionOfLogo.Upper, (461, 649) },
        { PositionOfLogo.UpperRight, (922, 649) },
        { PositionOfLogo.MiddleLeft, (0, 324) },
        { PositionOfLogo.Center, (461, 324) },
        { PositionOfLogo.MiddleRight, (922, 324) },
        { PositionOfLogo.BottomLeft, (0, 0) },
        { PositionOfLogo.Bottom, (461, 0) },
        { PositionOfLogo.BottomRight, (922, 0) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_logo_goes_to_one_of_nine_places(PositionOfLogo position, (int X, int Y) lowerLeft)
    {
        Assert.Equal(lowerLeft, ShareComposition.LogoOffset(position, 1024, 683, 102, 34));

        var logo = new Texture2D(102, 34, TextureFormat.Rgba32);
        logo.Fill(new Rgba8(255, 0, 0, 255));
        logo.SetPixel(1, 0, Rgba8.Clear);
        var picture = Plain(1024, 683);
        ShareComposition.ApplyLogo(logo, picture, position);

        Assert.Equal(new Rgba8(255, 0, 0, 255), picture.GetPixel(lowerLeft.X, lowerLeft.Y));
        Assert.Equal(new Rgba8(255, 0, 0, 255), picture.GetPixel(lowerLeft.X + 101, lowerLeft.Y + 33));
        Assert.Equal(Grey, picture.GetPixel(lowerLeft.X + 1, lowerLeft.Y));
        Assert.Equal(102 * 34 - 1, picture.GetPixels().Count(p => p.r == 255));
    }
}
