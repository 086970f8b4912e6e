using ColoringBook.Core;

namespace ColoringBook.Tests.Canvas;

public class WidestViewTests
{
    [Theory]
    // As wide as the layout or wider: the widest view is the usual 9.2.
    [InlineData(1280, 800, 9.2f)]
    [InlineData(1920, 1080, 9.2f)]
    // Narrower (4:3): the widest view opens so the picture fits between the side buttons.
    [InlineData(1024, 768, 10.95f)]
    public void The_widest_view_fits_the_picture_between_the_side_buttons(int width, int height, float widest)
    {
        using var game = new GameHarness();
        game.Host.Backend.Resize(width, height);
        game.StartInGameplay();
        game.Host.RunFrames(2);
        var camera = SC.cameraManager!;
        Assert.Equal(widest, camera.maxZoom, 2);
        Assert.Equal(widest, camera.mainCamera!.orthographicSize, 2);

        // Back to a wide window: the widest view closes in again and the view follows.
        game.Host.Backend.Resize(1280, 800);
        game.Host.RunFrames(2);
        Assert.Equal(9.2f, camera.maxZoom, 3);
        Assert.Equal(9.2f, camera.mainCamera.orthographicSize, 3);
    }
}
