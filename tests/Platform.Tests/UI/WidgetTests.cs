/*
 * Drives a text field, a slider and a button through scripted pointer and key input and checks
 * their state between frames. Each test builds its widget in the fixture's build callback, then
 * plays the script in portions: the counts given to Frames add up, and each stop has to fall
 * between the right script frames. Script points measure y from the top but boxes measure it from
 * the bottom, so 725 is canvas y 75, inside a box spanning 50 to 100.
 */
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Typing_goes_in_at_the_caret_and_return_ends_the_edit_as_plain_text()
    {
        InputField field = null!;
        var ended = new List<string>();
        using var ui = new UiFixture("""
            5 click 150 725
            8 type Hi <b>you
            10 key backspace
            11 key left
            12 key left
            13 type X
            15 key return
            20 type ignored
            """, build: f =>
        {
            var node = UiFixture.Box(f.CanvasNode, "Field", 100, 50, 300, 50);
            var label = new Node("Text");
            label.SetParent(node, worldPositionStays: false);
            label.AddComponent<RectTransform>().Stretch();
            field = node.AddComponent(new InputField { textComponent = label.AddComponent<UiText>(), characterLimit = 20 });
            field.onEndEdit.Add(ended.Add);
        });
        ui.Frames(7);
        Assert.True(field.IsFocused);
        ui.Frames(10);
        // Backspace drops the u, two steps left put the caret before "yo", and the X goes in
        // there.
        Assert.Equal("Hi <b>Xyo", field.text);
        Assert.False(field.textComponent!.richText);
        Assert.Equal(["Hi <b>Xyo"], ended);
        // This reaches frame 23, past the typing at frame 20, which must not change a field that
        // return has closed.
        ui.Frames(6);
        Assert.Equal("Hi <b>Xyo", field.text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_locked_field_takes_no_focus()
    {
        InputField field = null!;
        var ended = new List<string>();
        using var ui = new UiFixture("5 click 150 725\n7 type ab\n9 click 700 300\n12 click 150 725", build: f =>
        {
            var node = UiFixture.Box(f.CanvasNode, "Field", 100, 50, 300, 50);
            field = node.AddComponent(new InputField());
            field.onEndEdit.Add(ended.Add);
        });
        ui.Frames(10);
        Assert.False(field.IsFocused);
        Assert.Equal(["ab"], ended);
        // Locked before the click at frame 12, which lands on the same point that gave focus at
        // frame 5.
        field.interactable = false;
        ui.Frames(5);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_slider_follows_a_press_and_a_drag_on_its_track()
    {
        Slider slider = null!;
        var values = new List<float>();
        using var ui = new UiFixture("5 down 200 725\n6 move 260 725\n7 move 330 725\n8 move 900 725\n9 up 900 725", build: f =>
        {
            var node = UiFixture.Box(f.CanvasNode, "Slider", 100, 50, 200, 50);
            slider = node.AddComponent(new Slider { minValue = 0, maxValue = 10 });
            slider.onValueChanged.Add(values.Add);
        });
        ui.Frames(5);
        Assert.Equal(5f, slider.value, 3); // half way along the track
        ui.Frames(6);
        Assert.Equal(10f, slider.value, 3); // past the end it stays at the maximum
        // The track spans x 100 to 300, so 260 gives (260 - 100) / 200 * 10 = 8. Both 330 and 900
        // clamp to 10, and the second raises no further change.
        Assert.Equal([5f, 8f, 10f], values.Select(v => MathF.Round(v, 2)));
    }

    [Fact]
    public void A_button_shows_hover_and_press_and_ignores_clicks_while_not_interactable()
    {
        Button button = null!;
        using var ui = new UiFixture("3 move 150 725\n20 down 150 725\n30 up 150 725\n40 click 150 725", build: f => button = f.ButtonAt("A", 100, 50));
        ui.Frames(15);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.True(button.Node.GetComponent<RectTransform>()!.feedbackScale > 1.01f);
        ui.Frames(8);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        ui.Frames(8);
        Assert.Equal(["click A"], ui.Journal);
        button.interactable = false;
        // Runs to frame 41, so the click at frame 40 meets the disabled button.
        ui.Frames(10);
        Assert.Equal(["click A"], ui.Journal);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }
}
