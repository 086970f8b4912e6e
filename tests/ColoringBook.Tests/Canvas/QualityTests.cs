using ColoringBook.Core;

namespace ColoringBook.Tests.Canvas;

public class QualityTests
{
    [Theory]
    // The meter's reading over the first ten seconds in game decides once.
    [InlineData(15f, 0)]
    [InlineData(30f, 2)]
    [InlineData(50f, 4)]
    public void Ten_seconds_in_game_choose_the_anti_aliasing_from_the_frame_rate(float fps, int samples)
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var canvas = SC.coloringManager!;
        game.Host.Graphics.AntiAliasing = samples == 2 ? 4 : 2;
        canvas.inGame = true;
        // 9.9 seconds: not yet.
        for (var i = 0; i < 594; i++)
        {
            SC.fps!.fps = fps;
            game.Host.RunFrame();
        }
        Assert.False(canvas.changedAntialising);
        for (var i = 0; i < 10; i++)
        {
            SC.fps!.fps = fps;
            game.Host.RunFrame();
        }
        Assert.True(canvas.changedAntialising);
        Assert.Equal(fps, canvas.currentFps, 3);
        Assert.Equal(samples, game.Host.Graphics.AntiAliasing);
    }

    [Fact]
    public void Exactly_20_frames_a_second_leaves_the_level_alone() =>
        Assert.Null(global::ColoringBook.Canvas.ColoringManager.AntiAliasingFor(20f));
}
