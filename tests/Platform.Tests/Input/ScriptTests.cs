using Platform.Input;

namespace Platform.Tests.Input;

public class ScriptTests
{
    [Fact]
    public void Gestures_expand_to_frames_and_play_through_the_device_path()
    {
        var events = ScriptParser.Parse("""
            # a tap, a pan and a key
            10 click 100 50
            20 pan 40 0 4   # right-drag by 40 px over 4 frames
            30 key ctrl+z
            31 screenshot out/a.png
            """);
        var source = new ScriptedInputSource(events, () => (800, 600));
        var mapper = new DesktopInputMapper();
        var state = new InputState();
        var seen = new List<string>();
        for (var frame = 1; frame <= 32; frame++)
        {
            var raw = source.Poll(frame);
            mapper.Map(raw, state);
            if (state.GetMouseButtonDown(0)) seen.Add($"{frame} down {state.mousePosition.X} {state.mousePosition.Y}");
            if (state.GetMouseButtonUp(0)) seen.Add($"{frame} up");
            if (state.touchCount == 2 && state.GetTouch(0).deltaPosition != Vec2f.Zero) seen.Add($"{frame} pan {state.GetTouch(0).deltaPosition.X}");
            if (state.GetKeyDown(KeyCode.Z) && state.GetKey(KeyCode.LeftControl)) seen.Add($"{frame} ctrl+z");
            seen.AddRange(raw.Screenshots.Select(s => $"{frame} shot {s}"));
        }
        Assert.Equal(["10 down 100 550", "11 up", "21 pan 10", "22 pan 10", "23 pan 10", "24 pan 10", "30 ctrl+z", "31 shot out/a.png"], seen);
        Assert.True(source.Finished);
    }

    [Theory]
    [InlineData("x click 1 2", "line 1")]
    [InlineData("5 click 1", "click needs 2 numbers")]
    [InlineData("5 jump 1 2", "unknown event")]
    [InlineData("5 key hyper", "unknown key")]
    [InlineData("5 pan 1 1 0", "at least 1 frame")]
    [InlineData("0 quit", "frame number")]
    public void Bad_lines_are_refused_with_the_line_and_the_reason(string script, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptParser.Parse(script));
        Assert.Contains(expected, e.Message);
    }
}
