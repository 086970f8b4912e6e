/*
 * Runs the game against a RecordingAudioDevice and checks which clips were played, how often and
 * how loud. Tests of menus and mute use a GameHarness; tests that paint use a CanvasGame on a
 * small picture. Input is a script placed on the host, so it takes effect only as frames are run
 * afterwards. The mute state shows in several places that have to agree: SoundManager.mute, the
 * mixer volume, the pictures on the button and the stored preference. The helpers reach the live
 * scene, so they are usable only once the game has been started or opened.
 */
using System.Globalization;
using ColoringBook.Core;
using ColoringBook.Setup;
using ColoringBook.Tests.Canvas;
using ColoringBook.Ui;
using Platform.Audio;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Tests.Sound;

/// <summary>The game heard through a recording sound output: clicks, the colour sound, the remembered mute.</summary>
public class SoundTests
{
    /// <summary>
    /// The recorder counts plays by these names, which lets a test tell a button's click from the
    /// sound of a colour landing.
    /// </summary>
    private const string Click = "Click", ChangeColor = "ChangeColor";

    /// <summary>
    /// The tests tap at (400, 350), inside the rectangle stored under "1_a", and read the fill
    /// colour back by that same key.
    /// </summary>
    private static readonly Dictionary<string, string> Picture = new()
    {
        ["1_a"] = FixturePicture.Rect(100, 100, 600, 500),
        ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 600, 500),
    };

    /// <summary>
    /// Looked up at each use instead of being kept in a variable, so after a restart the same
    /// expression gives the instance that is current then.
    /// </summary>
    private static SoundManager Sound => SoundManager.Instance ?? throw new InvalidOperationException("no sound controller");

    /// <summary>
    /// The button has two children, "Mute" and "Unmute", of which just the one for the present
    /// state is active.
    /// </summary>
    private static Node MuteButton(GameHost host) => host.Find("Canvas")!.Find("MainMenu/Mute")!;

    /// <summary>A left click on the middle of a control, through the real input path.</summary>
    private static void Press(GameHarness game, Node control)
    {
        // The position is taken at the moment of the press, so a menu that is still moving must be
        // given frames to settle before this is called.
        var r = control.GetComponent<RectTransform>()!.ScreenRect;
        // Checked first because a click on a hidden control would otherwise surface later as a
        // puzzling wrong count.
        Assert.True(control.ActiveInHierarchy, $"{control.Name} is not shown");
        var (_, height) = game.Host.ScreenSize;
        // The rectangle measures y from the bottom and the script from the top, hence the flip: on
        // a screen 720 high, a centre at y 100 becomes 620. Invariant formatting keeps the script
        // text the same on every machine.
        var at = string.Create(CultureInfo.InvariantCulture, $"{r.center.X:0} {height - r.center.Y:0}");
        // Script frames are numbered on the host's own frame counter, so the click is set for the
        // frame after the current one.
        var source = new Platform.Input.ScriptedInputSource(
            Platform.Input.ScriptParser.Parse($"{game.Host.Time.frameCount + 1} click {at}"), () => game.Host.ScreenSize);
        game.Host.Source = source;
        // The press takes one frame and the click the next; the other two leave room for the
        // handlers to finish.
        game.Host.RunFrames(4);
    }

    /// <summary>
    /// Opens a second store on the file rather than asking the running game, which proves the value
    /// has reached the disk.
    /// </summary>
    private static string? Stored(GameHarness game) =>
        new Platform.Storage.PreferenceStore(Path.Combine(game.DataPath, "preferences.xml")).GetString(SoundManager.MuteKey);

    [Fact]
    public void A_first_run_is_unmuted_and_every_press_clicks_once_even_on_buttons_hidden_when_the_scene_arrived()
    {
        var output = new RecordingAudioDevice();
        using var game = new GameHarness(audio: output);
        game.StartInGameplay();
        game.Host.RunFrames(30);

        Assert.False(Sound.mute);
        // The first run writes the default out, so the key holds "False" rather than being absent.
        Assert.Equal("False", Stored(game));
        var mute = MuteButton(game.Host);
        // The pictures show the present state, not what a press would do: with sound on, "Unmute"
        // is the visible one.
        Assert.False(mute.Find("Mute")!.ActiveSelf);
        Assert.True(mute.Find("Unmute")!.ActiveSelf);
        Assert.Equal(1f, Sound.mainMixer!.Volume);
        // Starting up and arriving in the scene must not play anything, which also makes the
        // counts below start from zero.
        Assert.Empty(output.Plays);

        var menus = SC.menuManager!;
        Press(game, menus.mainMenu!.Node.Find("PlayBtn")!);
        // Comparing the whole list, not a count, also catches a second clip or a wrong volume.
        Assert.Equal([new RecordingAudioDevice.Played(Click, 1f)], output.Plays);

        // The scene list was hidden when the scene arrived; its entries are clones made since,
        // and an entry tells the lists as well as being a button: still one click.
        game.Host.RunFrames(40);
        // Passes over the inactive template and entries with an empty scene name, so the press
        // lands on a scene that can be opened.
        var entry = menus.selecetScene!.Node.Find("ScenesScroll/Viewport/ScenesContent")!.Children.First(c => c.ActiveSelf && c.GetComponent<ScrollItem>()?.currentSceneName != "");
        Press(game, entry);
        Assert.Equal(2, output.PlaysOf(Click));
        game.Host.RunFrames(40);
        Press(game, menus.selectModeMenu!.Node.Find("BackBtn")!);
        // The counts are running totals: play button, scene entry and back button make three, one
        // for each press.
        Assert.Equal(3, output.PlaysOf(Click));
        Assert.Equal(0, output.PlaysOf(ChangeColor));
    }

    [Fact]
    public void One_tap_on_mute_fades_the_sound_out_over_a_tenth_of_a_second_and_a_restart_keeps_it_muted()
    {
        var output = new RecordingAudioDevice();
        using var game = new GameHarness(audio: output);
        game.StartInGameplay();
        game.Host.RunFrames(30);
        var mixer = Sound.mainMixer!;
        var button = MuteButton(game.Host);

        // The press goes down on the next frame and the click lands on the one after.
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        var (_, height) = game.Host.ScreenSize;
        var now = game.Host.Time.frameCount;
        game.Host.Source = new Platform.Input.ScriptedInputSource(
            Platform.Input.ScriptParser.Parse(string.Create(CultureInfo.InvariantCulture, $"{now + 1} click {r.center.X:0} {height - r.center.Y:0}")),
            () => game.Host.ScreenSize);
        // One sample after each frame, so an index in this list is a number of frames since the
        // input was set.
        var volumes = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            game.Host.RunFrame();
            volumes.Add(mixer.Volume);
        }
        // FindIndex gives -1 when nothing matches, so with no fade at all the length below comes
        // to 1 and the test fails. A fade seen from index 1 to index 6 gives 6 - 1 + 1 = 6 frames,
        // which is 0.1 s at 60 frames a second.
        var start = volumes.FindIndex(v => v < 1f);
        // Compared exactly, so the fade has to land on zero and not merely come near it.
        var end = volumes.FindIndex(v => v == 0f);
        // Frames of 1/60 s: the fade takes six of them, evenly.
        Assert.Equal(6, end - start + 1);
        Assert.Equal(5f / 6f, volumes[start], 3);
        Assert.Equal(0f, output.VolumeOf(Click));

        Assert.True(Sound.mute);
        Assert.True(button.Find("Mute")!.ActiveSelf);
        Assert.False(button.Find("Unmute")!.ActiveSelf);
        Assert.Equal("True", Stored(game));
        // The mute button clicks too, but the click is no longer heard.
        Assert.Equal(Click, output.Plays[^1].Clip);
        // Muting works through the volume: the clip is still played and recorded, at volume 0, so
        // silence is read from Volume and not from the number of plays.
        Sound.ClickAudio();
        Assert.Equal(0f, output.Plays[^1].Volume);

        // A second recorder keeps plays from before the restart out of the checks that follow.
        var again = new RecordingAudioDevice();
        game.Restart(again);
        game.StartInGameplay();
        // The new run can know this only from the preference stored by the run before it.
        Assert.True(Sound.mute);
        Assert.Equal(0f, Sound.mainMixer!.Volume, 3);
        Assert.True(MuteButton(game.Host).Find("Mute")!.ActiveSelf);
        game.Host.RunFrames(10);
        Sound.ClickAudio();
        Assert.Equal(0f, again.Plays[^1].Volume);
    }

    [Fact]
    public void M_toggles_mute_and_a_scene_other_than_the_main_one_changes_nothing()
    {
        var output = new RecordingAudioDevice();
        using var game = new GameHarness(audio: output);
        // This scene's loader reports full progress at once and creates no nodes, so it has no
        // mute button to be found.
        game.Host.Scenes.Register("Elsewhere", _ => [1f]);
        game.StartInGameplay();
        game.Host.RunFrames(5);

        game.Host.Source = new Platform.Input.ScriptedInputSource(
            Platform.Input.ScriptParser.Parse($"{game.Host.Time.frameCount + 1} key m"), () => game.Host.ScreenSize);
        game.Host.RunFrames(20);
        Assert.True(Sound.mute);
        Assert.Equal("True", Stored(game));
        // Keeps both picture references to show later that arriving in the other scene neither
        // cleared nor replaced them.
        var pictures = (Sound.muteObj, Sound.unmuteObj);

        using var log = new LogCapture();
        var elsewhere = game.Host.LoadSceneAsync("Elsewhere");
        // Bounded to ten frames, so a load that never completes fails at the scene name check
        // instead of hanging the run.
        for (var i = 0; i < 10 && !elsewhere.IsDone; i++)
        {
            game.Host.RunFrame();
        }
        Assert.Equal("Elsewhere", game.Host.CurrentScene.Name);
        Assert.True(Sound.mute);
        Assert.Equal(0f, Sound.mainMixer!.Volume);
        Assert.Equal(pictures, (Sound.muteObj, Sound.unmuteObj));
        Assert.Equal("True", Stored(game));
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Sound ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A key that does what a button does sounds as the button would: a colour key, the next colour, the eraser,
    /// hiding the buttons, undo (only with something to undo, as the greyed button is quiet), and M, whose tap
    /// says the sound is back.
    /// </summary>
    [Theory]
    [InlineData("3", 1)]
    [InlineData("c", 1)]
    [InlineData("e", 1)]
    [InlineData("h", 1)]
    [InlineData("ctrl+z", 0)]
    [InlineData("fill ctrl+z", 1)]
    [InlineData("m", 1)]
    public void Keys_that_stand_for_buttons_click_as_the_buttons_do(string keys, int clicks)
    {
        var output = new RecordingAudioDevice();
        using var game = new CanvasGame(Picture, output);
        game.Open();
        // "fill " is this test's own prefix, not script syntax: "fill ctrl+z" first paints the
        // region, so that there is something to undo, and then leaves "ctrl+z" as the keys.
        if (keys.StartsWith("fill ", StringComparison.Ordinal))
        {
            game.PickColour(2);
            game.Tap(400, 350);
            keys = keys["fill ".Length..];
        }
        // Taken after opening and filling, so the difference below belongs to the key alone.
        var before = output.PlaysOf(Click);
        game.Play($"1 key {keys}");
        game.Host.RunFrames(3);
        Assert.Equal(clicks, output.PlaysOf(Click) - before);
    }

    [Fact]
    public void A_region_fill_and_a_sticker_picked_again_play_the_colour_sound()
    {
        var output = new RecordingAudioDevice();
        using var game = new CanvasGame(Picture, output);
        game.Open();
        game.PickColour(2);
        game.Tap(400, 350);
        // Makes sure the tap really filled the region, since otherwise the sound count would say
        // nothing about fills.
        Assert.NotEqual(RgbaF.White, game.ColourOf("1_a"));
        Assert.Equal(1, output.PlaysOf(ChangeColor));
        Assert.Equal(0, output.PlaysOf(Click));

        // Placing a sticker is quiet; picking it up again for editing plays the same sound.
        var sticker = game.Coloring.InstantiateSticker("StarSticker")!;
        // Editing has to end before the sticker can be picked up again as a separate step.
        game.Coloring.FinishEditStickers();
        game.Host.RunFrames(2);
        // Still the one play from the region fill, so neither placing the sticker nor finishing it
        // has added any.
        Assert.Equal(1, output.PlaysOf(ChangeColor));
        game.Coloring.PickSticker(sticker);
        Assert.Equal(2, output.PlaysOf(ChangeColor));
    }

    [Fact]
    public void Without_a_sound_card_a_whole_session_plays_silently_with_one_warning_and_the_mute_switch_still_works()
    {
        using var log = new LogCapture();
        // The device refuses to open and gives this reason, standing in for a machine with no
        // audio.
        var output = new RecordingAudioDevice(failToOpenBecause: "no sound card");
        // The block closes the game before the log is read, so messages written while it shuts
        // down are checked too.
        using (var game = new CanvasGame(Picture, output))
        {
            game.Open();
            game.PickColour(2);
            game.Tap(400, 350);
            Assert.NotEqual(RgbaF.White, game.ColourOf("1_a"));
            // Mute is a toggle: the first call stores "True" and the second "False", although no
            // device is there to be heard.
            Sound.Mute();
            Assert.Equal("True", GameServices.Preferences.GetString(SoundManager.MuteKey));
            Sound.Mute();
            Assert.Equal("False", GameServices.Preferences.GetString(SoundManager.MuteKey));
            // Leaving the canvas and waiting for the scene list takes the session through a full
            // change of menu without sound.
            SC.menuManager!.Leave(false);
            game.RunUntil(() => SC.menuManager!.currentMenu == SC.menuManager.selecetScene);
            Assert.False(game.Host.Audio.Available);
        }
        Assert.Empty(output.Plays);
        // Single demands exactly one warning about sound, so one repeated for each attempted clip
        // would fail; the next check rules out warnings about anything else.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => !m.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
