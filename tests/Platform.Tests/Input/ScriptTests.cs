/*
 * Checks the input scripts from text to effect: ScriptParser turns lines into events,
 * ScriptedInputSource plays them as one RawInput for each polled frame, and the mapper or a
 * headless GameHost acts on the result. Frames are polled in rising order from 1, because gestures
 * spread over several frames and a wait moves the lines after it. The tests read what happened as
 * short strings that start with the frame number. Mistakes in a line surface from Parse, while an
 * unknown condition surfaces only when its wait is reached.
 */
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
        // The size is passed as a function, so a source can ask for the current one; here it stays
        // at 800 by 600.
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
        // The click at y 50 shows as 600 - 50 = 550 and is let go one frame later. The pan puts
        // its fingers down on frame 20 without moving, then covers 40 pixels in 4 steps of 10 on
        // frames 21 to 24.
        Assert.Equal(["10 down 100 550", "11 up", "21 pan 10", "22 pan 10", "23 pan 10", "24 pan 10", "30 ctrl+z", "31 shot out/a.png"], seen);
        Assert.True(source.Finished);
    }

    [Fact]
    public void A_wait_holds_the_script_until_its_condition_holds_and_the_lines_after_keep_their_distance()
    {
        var events = ScriptParser.Parse("""
            5 wait ready now
            5 key a
            7 key b
            """);
        var ready = false;
        var asked = new List<string>();
        var source = new ScriptedInputSource(events, () => (800, 600))
        {
            Conditions = (name, args) =>
            {
                asked.Add($"{name} {string.Join(' ', args)}");
                return ready;
            },
        };
        var keys = new List<string>();
        for (var frame = 1; frame <= 20; frame++)
        {
            // Set before the poll, so the wait can end on frame 12 itself and the keys of that
            // frame still play in it.
            ready = frame >= 12;
            var raw = source.Poll(frame);
            keys.AddRange(raw.KeysTapped.Select(k => $"{frame} {k}"));
            // The wait is reported from its own frame, 5, up to 11, and is cleared by the poll
            // that finds the condition true.
            Assert.Equal(frame is >= 5 and < 12, source.WaitingFor is not null);
        }
        // The wait held from frame 5 to 12, a shift of 7 for what follows: key a moves from 5 to
        // 12 and key b from 7 to 14.
        Assert.Equal(["12 A", "14 B"], keys);
        // The first word after "wait" is the condition's name and the rest are its arguments.
        Assert.All(asked, a => Assert.Equal("ready now", a));
        Assert.True(source.Finished);
    }

    [Fact]
    public void A_wait_for_a_condition_the_game_does_not_know_names_the_line()
    {
        var conditions = new Platform.Engine.NamedConditions();
        conditions.Add("still", _ => true);
        var source = new ScriptedInputSource(ScriptParser.Parse("1 key a\n3 wait gone"), () => (800, 600)) { Conditions = conditions.Holds };
        source.Poll(1);
        source.Poll(2);
        var e = Assert.Throws<FormatException>(() => source.Poll(3));
        Assert.Contains("script line 2", e.Message);
        Assert.Contains("known: still", e.Message);
    }

    /// <summary>
    /// Each side is limited on its own, so "-5 300" changes only the width. 99999999999 does not
    /// fit an int and must still end at the upper limit instead of wrapping round.
    /// </summary>
    [Theory]
    // The window takes no size under 320 x 200 or over 16 384 a side; without a window the game lays out the same.
    [InlineData("0 0", 320, 200)]
    [InlineData("-5 300", 320, 300)]
    [InlineData("100000 99999999999", 16384, 16384)]
    [InlineData("1024 640", 1024, 640)]
    public void A_run_without_a_window_takes_the_sizes_the_window_would(string size, int width, int height)
    {
        using var host = new Platform.Engine.GameHost(new Platform.Backends.Headless.HeadlessBackend(), new Platform.Engine.GameHostOptions { FixedDeltaTime = 1f / 60f });
        host.Scenes.Register("Test", _ => Array.Empty<float>());
        host.Open();
        host.LoadSceneNow("Test");
        host.Source = new ScriptedInputSource(ScriptParser.Parse($"1 resize {size}"), () => host.ScreenSize);
        // The resize stands on frame 1, so one frame is enough to apply it.
        host.RunFrame();
        Assert.Equal((width, height), host.ScreenSize);
    }

    [Fact]
    public void A_wait_that_cannot_end_ends_the_run_still_waiting_even_without_a_frame_limit()
    {
        // The frame limit is only there so the old game, which waited for ever, fails instead of hanging.
        using var host = new Platform.Engine.GameHost(new Platform.Backends.Headless.HeadlessBackend(), new Platform.Engine.GameHostOptions { MaxFrames = 50_000 });
        host.Scenes.Register("Test", _ => Array.Empty<float>());
        host.LoadSceneNow("Test");
        host.Conditions.Add("never", _ => false);
        host.Conditions.Add("now", _ => true);
        // The first wait is met at once and costs no frame, so the second starts on frame 2, and
        // the quit on frame 3 is never reached.
        var source = new ScriptedInputSource(ScriptParser.Parse("1 wait now\n2 wait never\n3 quit"), () => host.ScreenSize);
        host.Source = source;
        host.Run();
        Assert.True(source.GaveUp);
        // The wait stays named after the source has given up, so the run can be told where it
        // stuck.
        Assert.Equal(2, source.WaitingFor?.Line);
        // Held from frame 2 on, for the most frames a wait may hold.
        Assert.Equal(1 + ScriptedInputSource.MaxWaitFrames, host.Time.frameCount);
    }

    [Fact]
    public void Scripts_read_alike_whatever_the_editor_wrote_and_typed_text_and_the_plus_key_come_as_written()
    {
        // Mixes tabs with spaces and upper with lower case. The typed text keeps its two inner
        // spaces but loses the blanks around it and the comment.
        const string script = "# tabs, a comment, two spaces inside the text\n1\tclick\t10 20\n3 TYPE  Ana  Maria \t# her name\n4 key +\n5 key ctrl++\n6 Focus OFF\n7 quit\n";
        var expected = Playing(ScriptParser.Parse(script));
        // The plus key is reported as Equals. In "ctrl++" the first plus joins the two keys and
        // the second is the key itself.
        Assert.Equal(["1 down 10 20", "2 up", "3 text \"Ana  Maria\"", "4 Equals", "5 LeftControl Equals", "6 focus False", "7 quit"], expected);
        // GetBytes writes no byte order mark, so the preamble is put in front wherever Decode
        // should meet one.
        var encodings = new (string Name, byte[] Bytes)[]
        {
            ("CR LF", System.Text.Encoding.UTF8.GetBytes(script.ReplaceLineEndings("\r\n"))),
            ("a lone CR", System.Text.Encoding.UTF8.GetBytes(script.ReplaceLineEndings("\r"))),
            ("UTF-8 with its mark", [.. System.Text.Encoding.UTF8.GetPreamble(), .. System.Text.Encoding.UTF8.GetBytes(script)]),
            ("UTF-16 (a shell's redirection on Windows)", [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes(script.ReplaceLineEndings("\r\n"))]),
            ("UTF-16 big-endian", [.. System.Text.Encoding.BigEndianUnicode.GetPreamble(), .. System.Text.Encoding.BigEndianUnicode.GetBytes(script)]),
        };
        foreach (var (name, bytes) in encodings)
        {
            // The name is the assertion's message, so a failure tells which encoding read
            // differently.
            Assert.True(expected.SequenceEqual(Playing(ScriptParser.Parse(ScriptParser.Decode(bytes)))), name);
        }
    }

    [Fact]
    public void File_names_may_hold_spaces_and_a_hash_in_quotes_and_start_from_the_home_folder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var events = ScriptParser.Parse("""
            1 screenshot "My Pictures/shot #1.png"   # a comment after it
            2 screenshot ~/shots/a.png
            3 drop "page one.png" two.svg
            """);
        // Inside quotes the hash and the spaces belong to the name, while the hash after the
        // closing quote starts a comment. Only the leading "~" is replaced by the home folder, and
        // a drop keeps its files in the order written.
        Assert.Equal(["My Pictures/shot #1.png", home + "/shots/a.png", "page one.png", "two.svg"], events.SelectMany(e => e.Args));
        Assert.Contains("a quote is not closed", Assert.Throws<FormatException>(() => ScriptParser.Parse("1 screenshot \"a b.png")).Message);
    }

    /// <summary>
    /// Lists what the raw polls hold over 8 frames. No mapper is involved, so the pointer's y is
    /// still counted from the top: 20 stays 20. The button is looked at on frames 1 and 2 only, so
    /// this suits scripts whose click is on frame 1.
    /// </summary>
    private static List<string> Playing(IReadOnlyList<ScriptEvent> events)
    {
        var source = new ScriptedInputSource(events, () => (800, 600));
        var seen = new List<string>();
        for (var frame = 1; frame <= 8; frame++)
        {
            var raw = source.Poll(frame);
            if (raw.ButtonsHeld[0] && frame == 1) seen.Add($"{frame} down {raw.PointerPosition.X} {raw.PointerPosition.Y}");
            if (!raw.ButtonsHeld[0] && frame == 2) seen.Add($"{frame} up");
            if (raw.TypedText.Length > 0) seen.Add($"{frame} text \"{raw.TypedText}\"");
            // Sorted, so the text does not depend on the order in which the keys were collected.
            if (raw.KeysTapped.Count > 0) seen.Add($"{frame} {string.Join(' ', raw.KeysTapped.Order())}");
            // Null means the focus did not change; false is a change of its own, and the pattern
            // lets it through.
            if (raw.FocusChanged is { } focus) seen.Add($"{frame} focus {focus}");
            if (raw.QuitRequested) seen.Add($"{frame} quit");
        }
        return seen;
    }

    /// <summary>
    /// Each script must fail in Parse, before a frame is played. A click takes two frames, down on
    /// 5 and up on 6, so a wait on frame 5 would hold back its release and is refused. Counts such
    /// as 1e30 and a frame number at the top of the long range must give a reason too, not an
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData("x click 1 2", "line 1")]
    [InlineData("5 wait", "wait needs the name of a condition")]
    [InlineData("5 click 1 2\n5 wait still", "hold back the end of line 1, on frame 6")]
    // Written out of order, the drag still plays from frame 5 to 16 around the wait on frame 10.
    [InlineData("10 wait still\n5 drag 0 0 100 100 10", "script line 1: the wait would hold back the end of line 2, on frame 16")]
    [InlineData("5 click 1", "click needs 2 numbers")]
    [InlineData("5 jump 1 2", "unknown event")]
    [InlineData("5 key hyper", "unknown key")]
    [InlineData("5 pan 1 1 0", "at least 1 frame")]
    [InlineData("0 quit", "frame number")]
    [InlineData("1 drag 0 0 10 10 1e30", "at most 100000 frames")]
    [InlineData("1 pan 5 5 100001", "at most 100000 frames")]
    [InlineData("9223372036854775807 click 1 1", "frame numbers go up to")]
    [InlineData("1 drag 0 0 10 10 1.9", "a whole number of frames, not 1.9")]
    [InlineData("1 key ctrl+", "a key name is missing")]
    [InlineData("1 type   # nothing to type", "type needs the text")]
    [InlineData("1 focus maybe", "focus needs on or off")]
    [InlineData("1 screenshot \"\"", "screenshot needs one file name")]
    [InlineData("1 drop a.png \" \"", "each with a name")]
    // A lone CR ends a line too: the mistake is on the editor's line 2, not somewhere in one long line.
    [InlineData("1 quit\r2 clik 5 5\r3 quit", "script line 2: unknown event")]
    public void Bad_lines_are_refused_with_the_line_and_the_reason(string script, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptParser.Parse(script));
        // Only a part of the message is compared, so each case names the piece that matters to it:
        // the line, the reason or both.
        Assert.Contains(expected, e.Message);
    }
}
