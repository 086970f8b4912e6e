using ColoringBook.Core;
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

    [Fact]
    public void While_off_a_finger_on_the_screen_is_not_seen_and_the_pointer_is_far_away()
    {
        using var game = new GameHarness("3 down 200 200\n20 up 200 200\n");
        game.StartInGameplay();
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
        using var game = new GameHarness("3 down 200 200\n40 up 200 200\n50 down 10 10\n");
        game.StartInGameplay();
        while (game.Host.Time.frameCount < 35)
        {
            game.Host.RunFrame();
        }
        Input.TurnOffUserInteraction();
        var releases = 0;
        while (game.Host.Time.frameCount < 45)
        {
            game.Host.RunFrame();
            releases += Input.GetMouseButtonUp(0) ? 1 : 0;
        }
        Input.TurnOnUserInteraction();
        Assert.Equal(0, releases);
        Assert.False(Input.GetMouseButton(0));
        while (game.Host.Time.frameCount < 50)
        {
            game.Host.RunFrame();
        }
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vec3f(10, game.Host.ScreenSize.Height - 10, 0), Input.mousePosition);
    }

    [Fact]
    public void Two_switch_offs_and_one_switch_on_restore_the_dispatcher()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var dispatcher = new Dispatcher();
        game.Host.CurrentEventDispatcher = dispatcher;

        Input.TurnOffUserInteraction();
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
        Input.TurnOnUserInteraction();
        Assert.False(dispatcher.enabled);
    }

    [Fact]
    public void Without_a_dispatcher_only_the_questions_and_the_snapshot_are_gated()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        Input.TurnOffUserInteraction();
        Assert.Null(Input.last);
        Input.TurnOnUserInteraction();
        Assert.Null(game.Host.CurrentEventDispatcher);
        Assert.False(Input.overRideNeeded);
    }
}
