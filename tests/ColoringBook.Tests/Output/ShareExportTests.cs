using ColoringBook.Core;
using ColoringBook.Output;
using ColoringBook.Tests.Canvas;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Tests.Output;

public sealed class ShareExportTests
{
    private static Texture2D Decode(string path)
    {
        var image = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(image.LoadImage(File.ReadAllBytes(path), out var error), error);
        return image;
    }

    [Fact]
    public void The_share_picture_is_framed_labelled_and_written_over_three_frames()
    {
        using var game = new CanvasGame();
        var shots = SC.screenShotManager!;
        var path = Path.Combine(game.DataPath, ScreenShotManager.ShareFileName);
        Assert.NotNull(shots.paspartuSprite);
        Assert.NotNull(shots.logoSprite);

        // (free memory in MB, window width): the logo is left off only on a wide screen short of memory.
        foreach (var (free, width, logo) in new[] { (4000L, 1280, true), (1000L, 2560, false), (1000L, 1920, true) })
        {
            game.Play($"1 resize {width} 900");
            shots.availableMemory = () => free;
            shots.CreateImagesForShare();
            Assert.True(shots.saving);
            Assert.False(shots.canvasForDisable?.ActiveSelf ?? false);
            game.RunUntil(() => !shots.saving, maxFrames: 4);

            var picture = Decode(path);
            Assert.Equal((1024, 683, TextureFormat.Rgb24), (picture.Width, picture.Height, picture.Format));
            // Nothing on the canvas, so the capture is white paper: the frame's outer band is its own colour, the middle is the capture.
            Assert.Equal(shots.paspartuSprite!.Texture.GetPixel(0, 64) with { a = 255 }, picture.GetPixel(2, 340));
            Assert.Equal(Rgba8.White, picture.GetPixel(512, 340));
            // The logo's label sits in the lower-right corner, over the frame.
            // (1009, 32) is white inside the label, past its last letter, and purple frame without it.
            var corner = picture.GetPixel(1009, 32);
            Assert.Equal(logo, corner == Rgba8.White);
            Assert.Same(SC.menuManager!.screenShotMenu, SC.menuManager.currentMenu);
        }
    }
}
