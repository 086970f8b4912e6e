/*
 * Plays scripted pointer input against small canvases and checks which nodes the event dispatcher
 * reaches, and in what order. A test gives UiFixture a script, whose steps start with a frame
 * number, and a build callback that places the nodes, then runs enough frames for the steps it
 * checks. Button clicks land in the fixture's Journal; EventRecorder and PressRecorder write to a
 * list made by the test, so the order across nodes can be compared too. Frames adds to the frames
 * already run, so a step's number counts from the start of the test.
 */
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

public class DispatcherTests
{
    // Script points are from the top left; the canvas is 1280 x 800 with y up.
    [Theory]
    [InlineData("5 click 150 725", "click Back")]          // only the lower button there
    [InlineData("5 click 190 690", "click Front")]         // both overlap: the later sibling is on top
    [InlineData("5 click 400 400", "")]                    // nothing there
    public void The_topmost_button_under_the_pointer_is_clicked(string script, string expected)
    {
        // Script y is flipped by 800 - y: 725 becomes 75, below Front's lower edge at 90, so Back
        // alone is hit. 690 becomes 110, and (190, 110) lies in both buttons.
        using var ui = new UiFixture(script, build: f =>
        {
            f.ButtonAt("Back", 100, 50, 120, 80);   // 100..220 x 50..130
            f.ButtonAt("Front", 180, 90, 120, 80);  // 180..300 x 90..170
        });
        ui.Frames(10);
        Assert.Equal(expected, string.Join(";", ui.Journal));
    }

    [Fact]
    public void A_higher_canvas_wins_and_groups_block_or_let_through()
    {
        // The four clicks share y 75 and differ in x, one for each pair of a low button and what
        // the overlay puts over it.
        using var ui = new UiFixture("5 click 150 725\n10 click 550 725\n15 click 950 725\n20 click 1150 725", build: f =>
        {
            f.ButtonAt("Low1", 100, 50);
            f.ButtonAt("Low2", 500, 50);
            f.ButtonAt("Low3", 900, 50);
            f.ButtonAt("Low4", 1100, 50);
            var top = f.Scene.CreateNode("Overlay");
            top.AddComponent(new Canvas { sortingOrder = 5 });
            top.AddComponent<RectTransform>().Stretch();
            // same spot, higher canvas, placed earlier in the scene: it is on top
            f.ButtonAt("High1", 100, 50, parent: top);
            // a group that lets the pointer through: the button below gets it
            var through = UiFixture.Box(top, "Through", 500, 50, 100, 50);
            through.AddComponent(new CanvasGroup { blocksRaycasts = false });
            f.ButtonAt("High2", 0, 0, parent: through);
            // a group that is not interactable: it swallows the press and nothing reacts
            var dead = UiFixture.Box(top, "Dead", 900, 50, 100, 50);
            dead.AddComponent(new CanvasGroup { interactable = false });
            f.ButtonAt("High3", 0, 0, parent: dead);
            // an inactive branch is not there at all
            f.ButtonAt("High4", 1100, 50, parent: top).Node.SetActive(false);
        });
        ui.Frames(25);
        // Four clicks give three entries: the one at x 950 is missing because the group that is
        // not interactable still blocks Low3 beneath it.
        Assert.Equal(["click High1", "click Low2", "click Low4"], ui.Journal);
    }

    [Fact]
    public void A_mask_hides_its_children_from_the_pointer_outside_it()
    {
        using var ui = new UiFixture("5 click 150 725\n10 click 250 725", build: f =>
        {
            var viewport = UiFixture.Box(f.CanvasNode, "Viewport", 100, 50, 100, 50);
            viewport.AddComponent<RectMask>();
            // The button spans x 100 to 400 but the mask ends at 200, so the click at 250 is
            // inside the button's own rectangle and must still miss.
            f.ButtonAt("Wide", 0, 0, 300, 50, parent: viewport);
        });
        ui.Frames(15);
        Assert.Equal(["click Wide"], ui.Journal);
    }

    /// <summary>
    /// Nothing here handles drags, so wandering off does not cancel the press: the last case passes
    /// through (600, 200), over neither button, and still clicks on its return.
    /// </summary>
    [Theory]
    [InlineData("5 down 150 725\n8 up 150 725", "click A")]                             // down and up on A
    [InlineData("5 down 150 725\n8 up 450 725", "")]                                     // down on A, up on B
    [InlineData("5 down 450 725\n8 up 150 725", "")]                                     // down on B, up on A
    [InlineData("5 down 150 725\n7 move 140 725\n8 move 600 600\n9 move 150 725\n10 up 150 725", "click A")] // out and back
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string script, string expected)
    {
        using var ui = new UiFixture(script, build: f =>
        {
            f.ButtonAt("A", 100, 50);
            f.ButtonAt("B", 400, 50);
        });
        ui.Frames(12);
        Assert.Equal(expected, string.Join(";", ui.Journal));
    }

    /// <summary>
    /// The list is the card's parent and takes the drag, while the press stays with the card. The
    /// pointer ends at x 350, past the card's edge at 200, yet the card's exit comes only after its
    /// release. The list spans the whole width, so it gets no exit, and no click follows a drag.
    /// </summary>
    [Fact]
    public void A_drag_from_a_card_goes_to_its_list_and_the_release_comes_before_the_drag_end()
    {
        var journal = new List<string>();
        using var ui = new UiFixture("5 drag 150 725 350 725 5", build: f =>
        {
            var list = UiFixture.Box(f.CanvasNode, "List", 0, 0, 1280, 200);
            list.AddComponent(new EventRecorder { journal = journal, tag = "list" });
            var card = UiFixture.Box(list, "Card", 100, 50, 100, 50);
            card.AddComponent(new PressRecorder { journal = journal, tag = "card" });
        });
        ui.Frames(15);
        Assert.Equal(
            ["list enter", "card enter", "card down", "list begin", "card up dragging", "card exit", "list end"],
            journal);
    }

    [Fact]
    public void Without_a_drag_the_release_is_a_click_and_the_drag_flag_is_clear()
    {
        var journal = new List<string>();
        // The pointer shifts 3 across and 1 down between press and release, too little to begin a
        // drag: the list gets no begin and the card gets its click.
        using var ui = new UiFixture("5 down 150 725\n6 move 153 726\n8 up 153 726", build: f =>
        {
            var list = UiFixture.Box(f.CanvasNode, "List", 0, 0, 1280, 200);
            list.AddComponent(new EventRecorder { journal = journal, tag = "list" });
            UiFixture.Box(list, "Card", 100, 50, 100, 50).AddComponent(new PressRecorder { journal = journal, tag = "card" });
        });
        ui.Frames(10);
        Assert.Equal(["list enter", "card enter", "card down", "card up", "card click"], journal);
    }

    /// <summary>
    /// The first click falls while the dispatcher is off and must leave no trace. The second press
    /// is cut short by switching off, and its scripted release at frame 30 also passes while it is
    /// off.
    /// </summary>
    [Fact]
    public void A_disabled_dispatcher_sends_nothing_and_switching_off_lets_go_of_a_press()
    {
        var journal = new List<string>();
        IEventDispatcher? dispatcher = null;
        using var ui = new UiFixture("5 click 150 725\n20 down 150 725\n30 up 150 725", build: f =>
        {
            UiFixture.Box(f.CanvasNode, "Target", 100, 50, 100, 50).AddComponent(new EventRecorder { journal = journal, tag = "t" });
        });
        dispatcher = ui.Host.CurrentEventDispatcher;
        Assert.Same(ui.Dispatcher, dispatcher);
        dispatcher!.enabled = false;
        ui.Frames(10);
        Assert.Empty(journal);
        // The script has left the pointer on the target by now, so this is false because the
        // dispatcher is off and not because of where the pointer is.
        Assert.False(dispatcher.IsPointerOverInterface);

        dispatcher.enabled = true;
        ui.Frames(12); // frame 20: the press
        Assert.Equal(["t enter", "t down"], journal);
        dispatcher.enabled = false; // the input gate switches off while the button is held
        // No frame runs between the switch and this check: setting enabled to false must itself
        // send the up and the exit, and no click.
        Assert.Equal(["t enter", "t down", "t up", "t exit"], journal);
        ui.Frames(12);
        dispatcher.enabled = true;
        ui.Frames(3);
        // Only the click is ruled out, since the pointer still rests on the target and a fresh
        // enter would be no error.
        Assert.DoesNotContain("t click", journal);
    }

    [Fact]
    public void The_pointer_over_the_interface_is_reported_and_the_wheel_reaches_the_handler()
    {
        var journal = new List<string>();
        // The wheel turns once over the target and once at (600, 500), away from it. Only the
        // first may be journaled, with its amount of 2 unchanged.
        using var ui = new UiFixture("2 move 150 725\n4 pinch 2\n6 move 600 300\n8 pinch 1", build: f =>
            UiFixture.Box(f.CanvasNode, "Target", 100, 50, 100, 50).AddComponent(new EventRecorder { journal = journal, tag = "t" }));
        // The checks fall between script steps: after 3 frames the pointer is on the target, after
        // 7 it has left, and after 10 the second wheel turn has passed.
        ui.Frames(3);
        Assert.True(ui.Dispatcher.IsPointerOverInterface);
        ui.Frames(4);
        Assert.False(ui.Dispatcher.IsPointerOverInterface);
        ui.Frames(3);
        Assert.Equal(["t enter", "t scroll 2", "t exit"], journal);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_listeners_still_run()
    {
        using var capture = new LogCapture();
        using var ui = new UiFixture("5 click 150 725", build: f =>
        {
            var button = f.ButtonAt("A", 100, 50);
            // The throwing listener goes in front of the one that journals the click. Behind it,
            // the click would be journaled before the exception and the test would prove nothing.
            button.onClick.Insert(0, () => throw new InvalidOperationException("boom"));
        });
        ui.Frames(10);
        Assert.Equal(["click A"], ui.Journal);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }
}
