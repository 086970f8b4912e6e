/*
 * Checks how the game starts: that the loading screen brings in the main scene and fills the
 * static registry SC and the lists in GlobalVariables, and how the command line is accepted or
 * refused. Scene tests step a GameHarness, or a bare GameHost with scenes registered on the spot,
 * frame by frame, and read the load from the loader's async field. Hold supplies a scene build
 * that stays at one progress, so a half-finished load can be looked at. Tests that call
 * Program.Main for a whole run do so in this process, read what it left in the statics and its
 * data folder, then reset the statics and delete the folder.
 */
using ColoringBook.Core;
using ColoringBook.Setup;
using Platform.Backends.Headless;
using Platform.Engine;
using Platform.UI;
using TestSupport;

namespace ColoringBook.Tests.Core;

public class StartupTests
{
    [Fact]
    public void The_registry_and_the_lists_are_complete_before_any_first_frame_of_the_main_scene()
    {
        using var game = new GameHarness();
        game.Start();
        SceneLoadOperation? load = null;
        game.Host.RunFrame();
        game.Host.RunFrame();
        // The loader begins its load in its second frame, so async can be read only after two
        // frames have run.
        load = game.Host.FindComponents<LoadLevelMenager>().Single().async;
        Assert.NotNull(load);
        while (!load!.IsDone)
        {
            game.Host.RunFrame();
        }
        // The scene went live in this frame's first phase; its managers have woken but not started.
        var fps = game.Host.FindComponents<HUDFPS>().Single();
        // Same instance, not just any non-null one: the registry must point at the component
        // living in the scene that has just gone live.
        Assert.Same(fps, SC.fps);
        Assert.NotNull(SC.cameraManager);
        Assert.NotEmpty(GlobalVariables.namesOfScenes);
        Assert.NotEmpty(GlobalVariables.namesOfStickers);
        Assert.NotEmpty(GlobalVariables.colors);
        Assert.Empty(GlobalVariables.savedScenes);
    }

    [Fact]
    public void Missing_catalogue_files_leave_empty_lists_and_the_wiring_still_completes()
    {
        // Capturing starts before the game does, so errors logged while the catalogue is being
        // read are caught too.
        using var log = new LogCapture();
        using var game = new GameHarness(resources: HarnessResources.None);
        game.StartInGameplay();
        Assert.NotNull(SC.cameraManager);
        Assert.NotNull(SC.fps);
        Assert.Empty(GlobalVariables.namesOfScenes);
        Assert.Empty(GlobalVariables.colors);
        Assert.True(log.Contains(LogLevel.Error, "XML/Scenes"));
    }

    [Fact]
    public void The_load_starts_in_the_second_frame_of_the_loading_screen()
    {
        using var game = new GameHarness();
        game.Start();
        var loader = game.Host.FindComponents<LoadLevelMenager>().Single();
        game.Host.RunFrame();
        Assert.Null(loader.async);
        game.Host.RunFrame();
        Assert.NotNull(loader.async);
        // A count of exactly 2 also shows that Start itself used up no frame.
        Assert.Equal(2, game.Host.Time.frameCount);
    }

    [Fact]
    public void A_free_run_builds_the_main_scene_ahead_and_wires_it_up_on_the_frame_thread()
    {
        using var log = new LogCapture();
        using var game = new GameHarness(freeRun: true);
        // The build is requested before Start, so the loader finds it under way and takes it over,
        // which BuiltAhead confirms below.
        game.Host.BuildAhead(GameplayScene.Name);
        game.Start();
        var load = game.Host.FindComponents<LoadLevelMenager>().Single().async;
        // The pattern also fails on null, which is what lets the next line use load without a
        // check.
        Assert.True(load is { BuiltAhead: true });
        Assert.True(load!.WaitUntilBuilt(TimeSpan.FromSeconds(60)), "the main scene was not built on its worker");
        // Built is not yet live: the scene is swapped in by the frame thread, so frames have to
        // run before IsDone turns true.
        game.RunUntil(() => load.IsDone, "the main scene built ahead goes live");
        Assert.Equal(GameplayScene.Name, game.Host.CurrentScene.Name);
        // What the build had for the host reached it before the scene went live, and the registry is whole.
        Assert.Same(game.Host.CurrentScene.FindComponents<EventDispatcher>().Single(), game.Host.CurrentEventDispatcher);
        Assert.Same(game.Host.FindComponents<HUDFPS>().Single(), SC.fps);
        Assert.NotNull(SC.menuManager);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void In_a_free_run_the_loading_screens_first_frame_already_builds()
    {
        using var host = new GameHost(new FreeRunBackend(new HeadlessBackend()), new GameHostOptions());
        Assert.False(host.Work.Repeatable);
        host.Scenes.Register("Held", _ => Hold(0.5f));
        host.Scenes.Register("Bar", scene =>
        {
            scene.CreateNode("bar").AddComponent(new LoadLevelMenager { nameOfScene = "Held" });
            return [];
        });
        host.LoadSceneNow("Bar");
        var loader = host.FindComponents<LoadLevelMenager>().Single();
        // In a free run the load exists as soon as the loading scene does, before any frame,
        // whereas a stepped run starts it in frame 2.
        Assert.NotNull(loader.async);
        host.RunFrame();
        Assert.Equal(0.5f, loader.async!.Progress);
    }

    [Theory]
    // The bar climbs to the progress within one frame, in steps of 0.01 and an exact last step.
    [InlineData(0f, 0.45f)]
    // A gap of no more than 0.01 is closed at once.
    [InlineData(0.45f, 0.453f)]
    // A progress below the bar sets it equal.
    [InlineData(0.8f, 0.3f)]
    public void The_bar_shows_exactly_the_progress_at_the_end_of_every_frame(float bar, float progress)
    {
        using var game = new GameHarness();
        UiImage? image = null;
        // Nothing is built until the scene is loaded, so image is filled in by the "Bar" callback
        // during LoadSceneNow and is not null afterwards.
        game.Host.Scenes.Register("Held", _ => Hold(progress));
        game.Host.Scenes.Register("Bar", scene =>
        {
            var node = scene.CreateNode("bar");
            image = node.AddComponent(new UiImage());
            node.AddComponent(new LoadLevelMenager { progressBar = image, nameOfScene = "Held" });
            return [];
        });
        game.Host.LoadSceneNow("Bar");
        game.Host.RunFrames(2); // the load starts in frame 2, at progress 0
        // The starting fill is set only now, since the first two frames could have moved it. In
        // the next frame Hold's value arrives, and with 0 and 0.45 the bar must cover the whole
        // gap within that one frame.
        image!.fillAmount = bar;
        game.Host.RunFrame();
        // Compared without a tolerance: adding 0.01 as a float 45 times would drift from 0.45, so
        // the last step has to land on the value itself.
        Assert.Equal(progress, image.fillAmount);
    }

    [Fact]
    public void A_headless_run_passes_through_loading_into_the_main_scene_and_exits_cleanly()
    {
        var data = Path.Combine(Path.GetTempPath(), "cb-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var code = Program.Main(["--headless", "--data-dir", data, "--frames", "60"]);
            Assert.Equal(0, code);
            var logText = File.ReadAllText(Path.Combine(data, "coloringbook.log"));
            Assert.Contains("ends after 60 frames", logText);
            // Must be read before the finally block resets the statics it goes through.
            Assert.Equal(GameplayScene.Name, LastScene);
        }
        finally
        {
            GameHarness.ResetStatics();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Each row must be refused with exit code 2 rather than run. The 10x10 size is well formed but
    /// under the 320x200 minimum, and --headless alone lacks the --frames or --script that
    /// accompanies it in the accepted runs here.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--size", "10x10")]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    [InlineData("--brush")]
    // Given twice, one value would be dropped without a word.
    [InlineData("--data-dir", "a", "--data-dir", "b", "--headless", "--frames", "1")]
    [InlineData("--headless", "--frames", "1", "--frames", "2")]
    // An empty value would fall back to the default folder, or fail deep inside.
    [InlineData("--data-dir", "", "--headless", "--frames", "1")]
    [InlineData("--headless", "--script", "")]
    public void Mistakes_on_the_command_line_exit_with_2(params string[] args) =>
        Assert.Equal(2, Program.Main(args));

    /// <summary>
    /// Two kinds of mistake need two messages: 5x5 has the right form, so only the permitted range
    /// helps, while 1280 lacks a height and ax800 a numeric width, so the form is named.
    /// </summary>
    [Theory]
    [InlineData("5x5", "from 320x200 to 16384x16384")]
    [InlineData("99999x800", "from 320x200 to 16384x16384")]
    [InlineData("1280", "WIDTHxHEIGHT")]
    [InlineData("ax800", "WIDTHxHEIGHT")]
    public void A_window_size_out_of_reach_says_so_rather_than_asking_for_the_form_it_has(string size, string said) =>
        Assert.Contains(said, Assert.Throws<FormatException>(() => CommandLine.Parse(["--size", size])).Message);

    /// <summary>
    /// The two names differ as text, "tour.txt" and "./tour.txt", so the check has to compare the
    /// files they lead to and not the strings.
    /// </summary>
    [Fact]
    public void A_log_named_after_the_script_is_refused_as_it_would_grow_into_the_script() =>
        Assert.Contains("--log and --script name the same file", Assert.Throws<FormatException>(() => CommandLine.Parse(["--script", "tour.txt", "--log", "./tour.txt"])).Message);

    /// <summary>
    /// Unlike --data-dir and --frames, --import may be repeated; one option also takes several
    /// names, and the order given is kept.
    /// </summary>
    [Fact]
    public void The_pictures_of_import_given_twice_are_all_imported() =>
        Assert.Equal(["a.png", "b.svg", "c.jpg"], CommandLine.Parse(["--import", "a.png", "--import", "b.svg", "c.jpg"]).Import);

    [Fact]
    public void A_script_that_is_not_a_plain_file_is_refused_without_waiting_on_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cb-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A pipe with no writer: reading it would hold the game before its first frame for ever.
            var pipe = Path.Combine(folder, "script.txt");
            Assert.Equal(0, Mkfifo(pipe));
            lock (GameHarness.OneAtATime)
            {
                // A regression here shows as a hang rather than a failed assertion, because
                // opening a pipe for reading waits for a writer.
                Assert.Equal(2, Program.Main(["--headless", "--data-dir", Path.Combine(folder, "data"), "--script", pipe]));
            }
        }
        finally
        {
            GameHarness.ResetStatics();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Hexadecimal 1b6 is octal 666, read and write for everyone before the umask applies; C# has
    /// no octal literals. Returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode = 0x1b6);

    /// <summary>
    /// Null as soon as any link in the chain is missing, so a run that never reached the main scene
    /// fails the comparison instead of throwing.
    /// </summary>
    private static string? LastScene => SC.cameraManager?.Node.Scene?.Name;

    /// <summary>
    /// Reports the same progress for ever and never finishes, so a scene registered with it stays
    /// in loading.
    /// </summary>
    private static IEnumerable<float> Hold(float progress)
    {
        while (true)
        {
            yield return progress;
        }
    }
}
