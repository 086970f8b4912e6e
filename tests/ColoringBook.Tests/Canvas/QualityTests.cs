/*
 * Checks how the measured frame rate picks the anti-aliasing level, first as a plain mapping
 * through ColoringManager.AntiAliasingFor, then in a running game, where ten seconds of play are
 * averaged and the level is set once.
 */
using ColoringBook.Canvas;
using ColoringBook.Core;

namespace ColoringBook.Tests.Canvas;

public class QualityTests
{
    [Theory]
    // Off below 20 frames a second, 2 samples above it, 4 above 40; exactly 20 leaves the level alone.
    [InlineData(15f, 0)]
    [InlineData(19.99f, 0)]
    [InlineData(20f, null)]
    [InlineData(20.01f, 2)]
    [InlineData(30f, 2)]
    [InlineData(40f, 2)]
    [InlineData(40.01f, 4)]
    [InlineData(50f, 4)]
    public void The_frame_rate_chooses_the_anti_aliasing(float fps, int? samples) =>
        Assert.Equal(samples, ColoringManager.AntiAliasingFor(fps));

    [Fact]
    public void Ten_seconds_in_game_decide_once_from_the_average_frame_rate()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var canvas = SC.coloringManager!;
        // Starting from 2 makes the later change to 4 visible.
        game.Host.Graphics.AntiAliasing = 2;
        canvas.inGame = true;
        // 9.9 seconds: not yet.
        for (var i = 0; i < 594; i++)
        {
            SC.fps!.fps = 50f;
            game.Host.RunFrame();
        }
        Assert.False(canvas.changedAntialising);
        // 594 frames at 60 a second are 9.9 seconds; ten more make 604, or about 10.07, which
        // passes the limit. The rate is set before each frame so that the average stays at 50.
        for (var i = 0; i < 10; i++)
        {
            SC.fps!.fps = 50f;
            game.Host.RunFrame();
        }
        Assert.True(canvas.changedAntialising);
        Assert.Equal(50f, canvas.currentFps, 3);
        Assert.Equal(4, game.Host.Graphics.AntiAliasing);
        // Decided: a slower stretch later changes nothing.
        for (var i = 0; i < 30; i++)
        {
            SC.fps!.fps = 10f;
            game.Host.RunFrame();
        }
        Assert.Equal(4, game.Host.Graphics.AntiAliasing);
    }
}
