/*
 * Plays scripted keys into a headless game and reads the log to see which captures were asked for.
 * Play swaps in a ScriptedInputSource and runs frames until it is finished, so the LogCapture has
 * to be open before the keys are played. The second test runs the same key against two blocks,
 * input turned off and a focused text field.
 */
using ColoringBook.Core;
using Platform.Engine;
using Platform.Input;

namespace ColoringBook.Tests.Output;

public sealed class ScreenshotTests
{
    /// <summary>(keys tapped one frame apart; the capture files asked for, in order).</summary>
    [Theory]
    [InlineData("s s", "1 2")]
    [InlineData("r s", "0")]
    [InlineData("r r s s", "-1 0")]
    [InlineData("s r s", "1 1")]
    [InlineData("ctrl+s", "")]
    public void S_saves_the_screen_as_the_next_number_and_R_steps_back(string keys, string files)
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        using var log = new LogCapture();
        Play(game, keys.Split(' '));
        // The number starts at 1, S uses it and adds one, R takes one off: "r r s s" goes 1, 0,
        // -1, saves -1, then 0. An empty list of files expects no capture.
        var expected = files.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => Path.Combine(game.DataPath, n + ".png"));
        // Headless there is no window to capture: the backend says which file it was asked for.
        Assert.Equal(expected, log.Messages(LogLevel.Warning).Where(m => m.StartsWith("No window to capture for ", StringComparison.Ordinal)).Select(m => m["No window to capture for ".Length..].Split(':')[0]));
        Assert.Equal(expected.Count(), log.Messages(LogLevel.Info).Count(m => m == "ScreenShootCapture"));
    }

    [Fact]
    public void While_input_is_off_or_a_text_field_has_the_keys_nothing_is_captured()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        using var log = new LogCapture();
        Input.TurnOffUserInteraction();
        Play(game, "s");
        Input.TurnOnUserInteraction();
        var menus = SC.menuManager!;
        menus.ShowMenu(menus.textSareMenu);
        var field = menus.shareTextInputField!.Parent!.GetComponent<Platform.UI.InputField>()!;
        ((Platform.UI.EventDispatcher)game.Host.CurrentEventDispatcher!).SetFocus(field);
        // A key pressed in a window comes as the key and as the letter typed.
        var at = game.Host.Time.frameCount + 1;
        // The field has to have the focus before this frame comes, or the typed letter would not
        // end up in its text.
        var typing = new ScriptedInputSource(ScriptParser.Parse($"{at} key s\n{at} type s"), () => game.Host.ScreenSize);
        game.Host.Source = typing;
        game.RunUntil(() => typing.Finished, "the key is played");
        game.Host.RunFrames(2);
        Assert.DoesNotContain("ScreenShootCapture", log.Messages(LogLevel.Info));
        Assert.Equal("s", field.text);
    }

    private static void Play(GameHarness game, params string[] keys)
    {
        var now = game.Host.Time.frameCount;
        // Keys fall on every second frame: from frame 10, three keys land on 11, 13 and 15, so the
        // same key twice reads as two presses.
        var script = string.Join('\n', keys.Select((k, n) => $"{now + 1 + n * 2} key {k}"));
        var source = new ScriptedInputSource(ScriptParser.Parse(script), () => game.Host.ScreenSize);
        game.Host.Source = source;
        game.RunUntil(() => source.Finished, "the keys are played");
        game.Host.RunFrames(2);
    }
}
