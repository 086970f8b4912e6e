/*
 * Checks what game code sees through the static Input questions while user interaction is switched
 * off and after it returns. Each test opens a headless host through Gate, and the pointer tests
 * feed it timed events through Play. Frames are then run by hand, since the order of switching,
 * running a frame and asking is what is being tested. The dispatcher tests run no further frames:
 * they compare the host's current dispatcher with the one Input remembers.
 */
using ColoringBook.Core;
using Platform.Backends.Headless;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Tests.Core;

public class InputGateTests
{
    private sealed class Dispatcher : IEventDispatcher
    {
        public bool enabled { get; set; } = true;

        public bool IsPointerOverInterface => false;
    }

    /// <summary>A host whose only scene holds the input gate: all the gate needs.</summary>
    private sealed class Gate : IDisposable
    {
        /// <summary>
        /// Input is static, so it is reset here and again on disposal to keep one test's state out
        /// of the next. The frame run at the end comes before any test reads the frame count.
        /// </summary>
        public Gate()
        {
            Input.Reset();
            Host = new GameHost(new HeadlessBackend(), new GameHostOptions { FixedDeltaTime = 1f / 60f });
            Host.Scenes.Register("Gate", scene =>
            {
                scene.CreateNode("InputGate").AddComponent<Input>();
                return [];
            });
            Host.Open();
            Host.LoadSceneNow("Gate");
            Host.RunFrame();
        }

        public GameHost Host { get; }

        public void Dispose()
        {
            Host.Dispose();
            Input.Reset();
        }
    }

    /// <summary>Plays a script whose frames count from now.</summary>
    private static long Play(Gate game, params (int Frame, string Event)[] events)
    {
        // Event frames are offsets: with the count at 1, an event given as 3 is scripted for frame
        // 4. The starting count is returned so that tests can wait for the same offsets.
        var now = game.Host.Time.frameCount;
        var script = string.Join("\n", events.Select(e => $"{now + e.Frame} {e.Event}"));
        game.Host.Source = new Platform.Input.ScriptedInputSource(Platform.Input.ScriptParser.Parse(script), () => game.Host.ScreenSize);
        return now;
    }

    [Fact]
    public void While_off_a_finger_on_the_screen_is_not_seen_and_the_pointer_is_far_away()
    {
        using var game = new Gate();
        Play(game, (1, "down 200 200"), (20, "up 200 200"));
        // Three frames take in the press at offset 1 but stay well short of the release at 20, so
        // the finger is still down when input goes off.
        game.Host.RunFrames(3);
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(1, Input.touchCount);

        Input.TurnOffUserInteraction();
        // The questions change at once; the snapshot follows at the next refresh.
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(default, Input.GetTouch(0));
        game.Host.RunFrame();
        Assert.Equal(0, Input.touchCount);
        Assert.Null(Input.touches);
        Assert.Equal(Input.outsite, Input.mousePosition);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_press_that_ends_while_input_is_off_shows_no_release_and_later_answers_come_from_the_devices()
    {
        using var game = new Gate();
        var start = Play(game, (3, "down 200 200"), (40, "up 200 200"), (50, "down 10 10"));
        // Stops at offset 35, with the press from 3 still held and its release at 40 yet to come.
        while (game.Host.Time.frameCount < start + 35)
        {
            game.Host.RunFrame();
        }
        Input.TurnOffUserInteraction();
        var releases = 0;
        while (game.Host.Time.frameCount < start + 45)
        {
            game.Host.RunFrame();
            // Asked after every frame, because a release shows only on its own frame; a single
            // look at offset 45 would miss one leaked at 40.
            releases += Input.GetMouseButtonUp(0) ? 1 : 0;
        }
        Input.TurnOnUserInteraction();
        Assert.Equal(0, releases);
        Assert.False(Input.GetMouseButton(0));
        while (game.Host.Time.frameCount < start + 50)
        {
            game.Host.RunFrame();
        }
        Assert.True(Input.GetMouseButtonDown(0));
        // The script measures y from the top and mousePosition from the bottom, so a press at y 10
        // reads as the screen height less 10.
        Assert.Equal(new Vec3f(10, game.Host.ScreenSize.Height - 10, 0), Input.mousePosition);
    }

    [Fact]
    public void Two_switch_offs_and_one_switch_on_restore_the_dispatcher()
    {
        using var game = new Gate();
        var dispatcher = new Dispatcher();
        game.Host.CurrentEventDispatcher = dispatcher;

        Input.TurnOffUserInteraction();
        // With the host's dispatcher cleared, the second switch-off finds none. It must not
        // overwrite the remembered one with null, or the single switch-on would have nothing to
        // restore.
        game.Host.CurrentEventDispatcher = null;
        Input.TurnOffUserInteraction();
        Assert.False(dispatcher.enabled);
        Assert.Same(dispatcher, Input.last);

        Input.TurnOnUserInteraction();
        Assert.True(dispatcher.enabled);
        Assert.Same(dispatcher, game.Host.CurrentEventDispatcher);
        Assert.False(Input.overRideNeeded);
        // Switching on again changes nothing.
        dispatcher.enabled = false;
        // Setting enabled to false by hand first makes a second restore visible: the flag would
        // come back true if the dispatcher were still being handled.
        Input.TurnOnUserInteraction();
        Assert.False(dispatcher.enabled);
    }

    /// <summary>
    /// With nothing to remember, last stays null and switching on must leave the host without a
    /// dispatcher.
    /// </summary>
    [Fact]
    public void Without_a_dispatcher_only_the_questions_and_the_snapshot_are_gated()
    {
        using var game = new Gate();
        game.Host.CurrentEventDispatcher = null;
        Input.TurnOffUserInteraction();
        Assert.Null(Input.last);
        Input.TurnOnUserInteraction();
        Assert.Null(game.Host.CurrentEventDispatcher);
        Assert.False(Input.overRideNeeded);
    }
}
