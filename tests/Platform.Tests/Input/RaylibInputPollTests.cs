using Platform.Backends.Raylib;
using Platform.Input;
using Raylib_cs;

namespace Platform.Tests.Input;

/// <summary>
/// The window's input poll against a fake of raylib's calls and of the window
/// system's record of clicks: raylib sees only the state at each poll, the
/// record sees every press and release, and between them each click reaches
/// the game exactly once.
/// </summary>
public class RaylibInputPollTests
{
    private sealed class FakeRaylib : IRaylibDevice
    {
        public bool LeftHeld;
        public bool Attending { get; set; } = true;
        public HashSet<KeyboardKey> Down { get; } = new();
        public Queue<KeyboardKey> Pressed { get; } = new();

        public Vec2f MousePosition => new(10, 20);
        public float Wheel => 0f;

        public bool IsButtonDown(MouseButton button) => button == MouseButton.Left && LeftHeld;

        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);

        public KeyboardKey NextKeyPressed() => Pressed.TryDequeue(out var key) ? key : KeyboardKey.Null;

        public int NextCharPressed() => 0;
    }

    // Each step: what the record heard since the last poll (p press, r release), a colon, then what
    // raylib shows at the poll (h held, . not) and ! when the pointer is off the window or it lacks focus.
    // The taps are the polls that give the game a press-and-release raylib never showed.
    [Theory]
    [InlineData(":. pr:. :.", "010")] // a tap between two polls: raylib never sees the button down
    [InlineData(":. p:h r:. :.", "0000")] // an ordinary click: raylib sees it, so it is not given twice
    [InlineData(":. :h :. pr:. :.", "00000")] // the record hears of the click only after raylib showed it
    [InlineData(":. p:. :h r:.", "0000")] // the record hears the press a poll before raylib shows it
    [InlineData(":. p:. r:. :.", "0010")] // press and release heard over two polls, raylib caught both at once
    [InlineData(":. prpr:. :. :. :.", "01010")] // two taps in one poll: the second after the first one's release, none lost
    [InlineData(":. p:h rpr:. :. :.", "00010")] // let go, tapped again before the next poll: the tap comes after the release
    [InlineData(":. pr:.! :.", "000")] // a click on another window is not ours
    [InlineData(":. p:h :h! r:.! :.", "00000")] // pressed here, let go outside the window
    [InlineData("pr:. :.", "00")] // a click before the window was up
    public void Each_click_reaches_the_game_once_even_when_it_falls_between_two_polls(string steps, string taps)
    {
        var raylib = new FakeRaylib();
        var record = new ClickRecord();
        var poll = new RaylibInputPoll(raylib, record);
        var seen = "";
        foreach (var step in steps.Split(' '))
        {
            var (heard, shown) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            foreach (var e in heard)
            {
                if (e == 'p')
                {
                    record.Pressed(0);
                }
                else
                {
                    record.Released(0);
                }
            }
            raylib.LeftHeld = shown.StartsWith('h');
            raylib.Attending = !shown.EndsWith('!');
            var raw = new RawInput();
            poll.Read(raw);
            Assert.Equal(raylib.LeftHeld, raw.ButtonsHeld[0]);
            seen += raw.ButtonsTapped[0] ? "1" : "0";
        }
        Assert.Equal(taps, seen);
    }

    [Fact]
    public void A_tap_from_the_poll_is_a_press_on_its_frame_and_a_release_on_the_next()
    {
        var raylib = new FakeRaylib();
        var record = new ClickRecord();
        var poll = new RaylibInputPoll(raylib, record);
        var mapper = new DesktopInputMapper();
        var state = new InputState();
        var frames = new List<(bool Down, bool Held, bool Up)>();
        for (var frame = 0; frame < 3; frame++)
        {
            if (frame == 1)
            {
                record.Pressed(0);
                record.Released(0);
            }
            var raw = new RawInput { ScreenWidth = 800, ScreenHeight = 600 };
            poll.Read(raw);
            mapper.Map(raw, state);
            frames.Add((state.GetMouseButtonDown(0), state.GetMouseButton(0), state.GetMouseButtonUp(0)));
        }
        Assert.Equal([(false, false, false), (true, true, false), (false, false, true)], frames);
    }

    [Fact]
    public void Keys_tapped_between_two_polls_come_from_raylibs_queue_of_presses_and_held_keys_from_its_state()
    {
        var raylib = new FakeRaylib();
        var poll = new RaylibInputPoll(raylib, clicks: null);
        raylib.Down.Add(KeyboardKey.LeftControl);
        raylib.Pressed.Enqueue(KeyboardKey.LeftControl);
        raylib.Pressed.Enqueue(KeyboardKey.Z);
        raylib.Pressed.Enqueue(KeyboardKey.KpEnter);
        // A key the game has no name for is passed over.
        raylib.Pressed.Enqueue(KeyboardKey.Pause);
        var raw = new RawInput();
        poll.Read(raw);
        Assert.Equal([KeyCode.LeftControl], raw.KeysHeld);
        Assert.Equal([KeyCode.Return, KeyCode.Z], raw.KeysTapped.Order());

        // Without a record of clicks, raylib's state is all there is: nothing is made up.
        raylib.LeftHeld = false;
        var next = new RawInput();
        poll.Read(next);
        Assert.False(next.ButtonsTapped[0]);
        Assert.Empty(next.KeysTapped);
    }
}
