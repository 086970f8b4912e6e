/*
 * Drives a horizontal ScrollRect by script and by property, and checks the content's position, its
 * speed, the change reports and the clicks on its entries. SidewaysList builds the list for all
 * the tests, and ListOfButtons adds a button to each entry for those about clicks. Scrolling to
 * the left makes anchoredPosition.X negative, from 0 at the start down to minus the hidden width.
 * Script y 640 is canvas y 160, inside the window, which spans 100 to 220.
 */
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A sideways list: a 400-wide window at (100, 100) onto a row of 100-wide entries, 10 apart.</summary>
    private static (ScrollRect Scroll, Node Content) SidewaysList(UiFixture f, int entries)
    {
        var view = UiFixture.Box(f.CanvasNode, "Scroll", 100, 100, 400, 120);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent(new ScrollRect { vertical = false });
        var content = new Node("Content");
        content.SetParent(view, worldPositionStays: false);
        // Anchored to the left edge over the full height, with its pivot on that edge: the width
        // starts at 0, the fitter grows it to the right, and position 0 means scrolled to the
        // start.
        content.AddComponent<RectTransform>().Anchor(new Vec2f(0, 0), new Vec2f(0, 1), new Vec2f(0, 0.5f), Vec2f.Zero, new Vec2f(0, 0));
        content.AddComponent(new HorizontalLayoutGroup { spacing = 10 });
        content.AddComponent(new ContentSizeFitter { fitWidth = true, fitHeight = false });
        for (var i = 0; i < entries; i++)
        {
            UiFixture.Box(content, $"Entry{i}", 0, 0, 100, 100);
        }
        scroll.content = content.GetComponent<RectTransform>();
        return (scroll, content);
    }

    [Fact]
    public void Normalized_position_follows_the_content_and_value_changed_reports_moves_and_growth()
    {
        ScrollRect scroll = null!;
        Node content = null!;
        var reports = new List<float>();
        using var ui = new UiFixture(build: f =>
        {
            (scroll, content) = SidewaysList(f, 10); // 10 x 100 + 9 x 10 = 1090 wide
            // Added during the build, before any layout, so that the report of the first layout is
            // caught.
            scroll.onValueChanged.Add(p => reports.Add(p.X));
        });
        ui.Frames(2);
        Assert.Equal([0f], reports); // the first layout is reported once
        Assert.Equal(1090f, scroll.content!.Rect.width, 3);

        scroll.horizontalNormalizedPosition = 0.5f;
        // The setter moves the content at once, before a frame runs; the report is looked for only
        // after the next frame.
        Assert.Equal(-345f, scroll.content.anchoredPosition.X, 3); // half of the 690 hidden
        ui.Frames(1);
        Assert.Equal(0.5f, reports[^1], 3);

        scroll.horizontalNormalizedPosition = 1f;
        ui.Frames(1);
        Assert.Equal(1f, reports[^1], 3);
        var before = reports.Count;
        ui.Frames(3);
        Assert.Equal(before, reports.Count); // nothing moves, nothing is reported

        // a rebuilt list that grew is reported without any scrolling
        UiFixture.Box(content, "Entry10", 0, 0, 100, 100);
        ui.Frames(1);
        Assert.Equal(before + 1, reports.Count);
        // Eleven entries are 1200 wide and hide 800. The content stays at -690, so the normalized
        // position falls from 1 to 0.8625, and that change is what gets reported.
        Assert.Equal(690f / 800f, reports[^1], 3);
    }

    [Fact]
    public void A_flick_coasts_with_falling_speed_and_stops()
    {
        ScrollRect scroll = null!;
        // Thirty entries are 3290 wide, which leaves 2890 to scroll, so the flick of 150 has room
        // to coast.
        using var ui = new UiFixture("5 drag 400 640 250 640 5", build: f => (scroll, _) = SidewaysList(f, 30));
        ui.Frames(11);
        var speed = scroll.velocity.X;
        Assert.True(speed < -200f, $"a leftward flick leaves a leftward speed, not {speed}");
        var positions = new List<float>();
        var speeds = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            ui.Frames(1);
            positions.Add(scroll.content!.anchoredPosition.X);
            speeds.Add(Math.Abs(scroll.velocity.X));
        }
        Assert.True(positions[0] < -150f, $"it went on past where the finger left it: {string.Join(",", positions.Take(5))}");
        // Equal neighbours are allowed, as the list may come to rest within these 40 frames; what
        // must not happen is a step back or a gain in speed.
        Assert.All(positions.Zip(positions.Skip(1)), p => Assert.True(p.Second <= p.First));
        Assert.All(speeds.Zip(speeds.Skip(1)), s => Assert.True(s.Second <= s.First));
        ui.Frames(400);
        // Compared exactly: the speed has to be set to zero in the end, not just shrink towards
        // it.
        Assert.Equal(0f, scroll.velocity.X);
    }

    [Fact]
    public void Dragged_past_the_start_it_springs_back_and_the_wheel_scrolls_within_the_ends()
    {
        ScrollRect scroll = null!;
        // The list is pulled 200 to the right from its start, where nothing is left to show. The
        // wheel turns only at frame 61, after the spring back has been checked.
        using var ui = new UiFixture("5 drag 200 640 400 640 4\n60 move 300 640\n61 pinch -2", build: f => (scroll, _) = SidewaysList(f, 10));
        ui.Frames(9);
        var stretched = scroll.content!.anchoredPosition.X;
        Assert.InRange(stretched, 1f, 199f); // it follows the finger, but less than all the way
        ui.Frames(45);
        Assert.Equal(0f, scroll.content.anchoredPosition.X, 1);
        ui.Frames(10);
        // The wheel moves this list sideways although its vertical scrolling is off, and a
        // negative turn goes towards the end.
        Assert.Equal(-2 * scroll.scrollSensitivity, scroll.content.anchoredPosition.X, 0);
    }

    /// <summary>The sideways list with a button on every entry, which journals its clicks.</summary>
    private static ScrollRect ListOfButtons(UiFixture f, List<string> clicks)
    {
        var (scroll, content) = SidewaysList(f, 30);
        foreach (var entry in content.Children)
        {
            var name = entry.Name;
            entry.AddComponent<Button>().onClick.Add(() => clicks.Add(name));
        }
        return scroll;
    }

    [Fact]
    public void A_press_on_a_coasting_list_stops_it_and_the_click_takes_the_entry_that_was_under_the_pointer()
    {
        ScrollRect scroll = null!;
        var clicks = new List<string>();
        // A flick to the left, then, while it coasts, a quick click at x 300 (the script's y is from the top).
        using var ui = new UiFixture("5 drag 400 640 250 640 5\n14 down 300 640\n17 up 300 640", build: f => scroll = ListOfButtons(f, clicks));
        ui.Frames(13);
        // Without this check the test could pass on a list that was already at rest.
        Assert.True(scroll.velocity.X < -200f, "the flick does not coast");
        ui.Frames(1);
        var atPress = scroll.content!.anchoredPosition.X;
        // Read after the frame of the press and not before, because the coasting list brings other
        // entries under the pointer until then.
        var under = ui.Dispatcher.Hit!.Node.Name;

        ui.Frames(4);

        Assert.Equal(0f, scroll.velocity.X);
        Assert.Equal(atPress, scroll.content.anchoredPosition.X, 3);
        // One entry only: the flick that came before also began on a button and must not have
        // clicked it.
        Assert.Equal([under], clicks);
    }

    [Fact]
    public void A_drag_along_the_list_clicks_nothing()
    {
        var clicks = new List<string>();
        // The first drag is just 20 long and the list moves along with the pointer, so press and
        // release can fall on the same entry. It is the drag that must rule out the click.
        using var ui = new UiFixture("5 drag 400 640 380 640 4\n20 drag 300 640 360 640 8", build: f => ListOfButtons(f, clicks));
        ui.Frames(40);
        Assert.Empty(clicks);
    }
}
