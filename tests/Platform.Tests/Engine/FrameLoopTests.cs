/*
 * Runs GameHost frame by frame on a headless backend and checks hook order, activation, failures,
 * focus, quitting, drawing and time. Recorder components write each hook call to a shared journal
 * list as "tag.Hook", and JournalPass adds a line for each drawn frame, so most checks compare
 * that list with an expected order. Scripted input supplies focus, quit and screenshot commands at
 * given frame numbers. Scenes must be loaded, and the input source set, before the host runs.
 */
using System.Collections;
using Platform.Engine;

namespace Platform.Tests.Engine;

public class FrameLoopTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_new_components_start_before_their_first_update()
    {
        var journal = new List<string>();
        using var host = TestHost.Create(scene =>
        {
            // The journal and tag are set after AddComponent, yet "a.Awake" is recorded under its
            // tag, so Awake comes only after these assignments, not inside AddComponent.
            var a = scene.CreateNode("a").AddComponent<Recorder>();
            a.journal = journal;
            a.tag = "a";
            var b = scene.CreateNode("b").AddComponent<Recorder>();
            b.journal = journal;
            b.tag = "b";
        });
        Assert.Equal(["a.Awake", "b.Awake"], journal);

        journal.Clear();
        host.RunFrame();
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);

        // Cleared so that the next list holds only what follows, including whatever runs as the
        // new component is added.
        journal.Clear();
        // Filled in before it is added, so its hooks can write to the journal however soon it
        // wakes. Its Start must come ahead of every Update in the frame, even those of the older a
        // and b.
        host.CurrentScene.CreateNode("c").AddComponent(new Recorder { journal = journal, tag = "c" });
        host.RunFrame();
        Assert.Equal(["c.Awake", "c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], journal);
    }

    [Fact]
    public void Inactive_nodes_do_not_update_and_wake_when_activated()
    {
        var journal = new List<string>();
        using var host = TestHost.Create();
        var node = host.CurrentScene.CreateNode("n");
        // Deactivated before the component is added, so the recorder has no active moment in which
        // to wake.
        node.SetActive(false);
        var r = node.AddComponent<Recorder>();
        r.journal = journal;
        r.tag = "n";
        host.RunFrame();
        Assert.Empty(journal);

        node.SetActive(true);
        host.RunFrame();
        Assert.Equal(["n.Awake", "n.Start", "n.Update", "n.LateUpdate"], journal);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        var journal = new List<string>();
        using var host = TestHost.Create(scene =>
        {
            // Created before the good node, so its failure comes first and would stop the
            // recorder's Update if the exception escaped. The log line names the component type,
            // the hook and the node.
            scene.CreateNode("bad").AddComponent<Throws>();
            var r = scene.CreateNode("good").AddComponent<Recorder>();
            r.journal = journal;
            r.tag = "good";
        });
        host.RunFrame();
        Assert.Contains("good.Update", journal);
        Assert.True(log.Contains(LogLevel.Error, "Throws.Update on bad failed"));
    }

    [Fact]
    public void Focus_and_quit_reach_every_live_component_and_quit_runs_once()
    {
        var journal = new List<string>();
        var script = Platform.Input.ScriptParser.Parse("2 focus off\n3 focus on\n4 quit\n");
        var host = new GameHost(new Platform.Backends.Headless.HeadlessBackend(), new GameHostOptions { FixedDeltaTime = 0.01f });
        // The size is passed as a function, so the script asks for it when needed, not at the time
        // of this line.
        host.Source = new Platform.Input.ScriptedInputSource(script, () => host.ScreenSize);
        LoadRecorder(host, journal);
        host.Run();
        // Disposed before the journal is read, so a second quit sent on disposal would show as an
        // extra "r.Quit".
        host.Dispose();
        Assert.Equal(["r.Focus(False)", "r.Focus(True)", "r.Quit"], journal.Where(j => j.Contains("Focus") || j.Contains("Quit")));
        Assert.Equal(4, host.Time.frameCount);
    }

    [Theory]
    // Without a script the window's own focus reaches the game; with one, only the script's "focus" does,
    // so a window left or clicked away from on the desktop plays the script as any other run.
    [InlineData(null, new[] { "r.Focus(False)", "r.Quit" })]
    [InlineData("3 focus off\n4 quit\n", new[] { "r.Focus(False)", "r.Quit" })]
    [InlineData("4 quit\n", new[] { "r.Quit" })]
    public void A_scripted_window_takes_its_focus_from_the_script_alone(string? script, string[] expected)
    {
        var journal = new List<string>();
        // MaxFrames ends the case without a script, which has no quit command; the quit hook is
        // expected there too.
        var host = new GameHost(new FocusLostOnTheDesktop(new Platform.Backends.Headless.HeadlessBackend()), new GameHostOptions { FixedDeltaTime = 0.01f, MaxFrames = 4 });
        if (script is not null)
        {
            host.Source = new Platform.Input.ScriptedInputSource(Platform.Input.ScriptParser.Parse(script), () => host.ScreenSize);
        }
        LoadRecorder(host, journal);
        host.Run();
        host.Dispose();
        Assert.Equal(expected, journal.Where(j => j.Contains("Focus") || j.Contains("Quit")));
    }

    // A scene of one recorder, tagged "r", whose hooks write to the journal.
    private static void LoadRecorder(GameHost host, List<string> journal)
    {
        // The recorder is made when LoadSceneNow runs this callback, so the journal can already
        // hold its Awake before the first frame.
        host.Scenes.Register("S", scene =>
        {
            var r = scene.CreateNode("r").AddComponent<Recorder>();
            r.journal = journal;
            r.tag = "r";
            return [];
        });
        host.LoadSceneNow("S");
    }

    /// <summary>A window the user clicks away from at once: its devices say the focus is gone.</summary>
    private sealed class FocusLostOnTheDesktop(Platform.Backends.IBackend inner) : Platform.Backends.IBackend
    {
        /// <summary>
        /// Reports a window although the inner backend is headless, so the host treats its devices
        /// as a real window's.
        /// </summary>
        public bool HasWindow => true;
        public void Open(int width, int height, string title) => inner.Open(width, height, title);

        public Platform.Input.RawInput PollDevices()
        {
            var raw = inner.PollDevices();
            // Set at every poll, not just the first, while the unscripted case expects a single
            // "r.Focus(False)": the host passes on a change of focus, not each repeat.
            raw.FocusChanged = false;
            return raw;
        }

        public (int Width, int Height) ScreenSize => inner.ScreenSize;
        public double Seconds => inner.Seconds;
        public Platform.Graphics.IRenderer Renderer => inner.Renderer;
        public Platform.Graphics.GraphicsDevice Graphics => inner.Graphics;
        public void BeginFrame() => inner.BeginFrame();
        public void EndFrame() => inner.EndFrame();
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public void Resize(int width, int height) => inner.Resize(width, height);
        public void Dispose() => inner.Dispose();
    }

    [Theory]
    // Nothing waits for the last frame: it runs its hooks and quits without drawing.
    [InlineData("", false)]
    // A capture in that frame, or a task at its end, needs the frame drawn first.
    [InlineData("3 screenshot SHOT\n", true)]
    [InlineData("end of frame", true)]
    public void The_frame_in_which_the_game_is_told_to_end_is_drawn_only_when_something_waits_for_it(string extra, bool drawn)
    {
        var journal = new List<string>();
        var shot = Path.Combine(Path.GetTempPath(), $"cb-last-frame-{Guid.NewGuid():N}.png");
        // Only the screenshot case adds a script line, with SHOT replaced by a temporary path. The
        // "end of frame" text is no script command; it selects the task started below.
        var script = Platform.Input.ScriptParser.Parse("3 quit\n" + (extra.Contains("screenshot") ? extra.Replace("SHOT", shot) : ""));
        var host = new GameHost(new Platform.Backends.Headless.HeadlessBackend(), new GameHostOptions { FixedDeltaTime = 0.01f });
        host.Source = new Platform.Input.ScriptedInputSource(script, () => host.ScreenSize);
        // The frame number is passed as a function because the pass needs it at each draw, not
        // once when it is made.
        host.AddRenderPass(new JournalPass(journal, () => host.Time.frameCount));
        LoadRecorder(host, journal);
        if (extra == "end of frame")
        {
            host.Tasks.Start(AtEndOfFrame(host, 3));
        }
        host.Run();
        host.Dispose();
        // File.Delete does nothing when the file is missing, as in the cases that take no
        // screenshot.
        File.Delete(shot);
        Assert.Equal(3, host.Time.frameCount);
        Assert.Equal(drawn ? ["draw 1", "draw 2", "draw 3"] : ["draw 1", "draw 2"], journal.Where(j => j.StartsWith("draw", StringComparison.Ordinal)));
        // Its hooks ran all the same, and the quit hooks once.
        Assert.Equal(3, journal.Count(j => j == "r.Update"));
        Assert.Equal("r.Quit", Assert.Single(journal, j => j.EndsWith(".Quit", StringComparison.Ordinal)));

        static IEnumerator AtEndOfFrame(GameHost host, long frame)
        {
            // Waits frame by frame until frame 3, the one that quits, so that the end-of-frame
            // wait falls in it; in an earlier frame it would prove nothing about the last.
            while (host.Time.frameCount < frame)
            {
                yield return null;
            }
            yield return Wait.EndOfFrame;
        }
    }

    [Fact]
    public void Fixed_step_makes_time_repeatable_and_time_scale_applies()
    {
        using var host = TestHost.Create();
        host.RunFrames(3);
        Assert.Equal(3, host.Time.frameCount);
        Assert.Equal(3 / 60.0, host.Time.time, 5);
        // Scale 0.5 halves the 1/60 s step to 1/120 s, while the unscaled time keeps the full
        // step.
        host.Time.timeScale = 0.5f;
        host.RunFrame();
        Assert.Equal(1f / 120f, host.Time.deltaTime, 5);
        Assert.Equal(1f / 60f, host.Time.unscaledDeltaTime, 5);
    }

    [Theory]
    [InlineData(null, 1f / 60f)] // no window, no step asked for: one frame of the target rate, however long it took
    [InlineData(0.5f, 0.5f)] // a long step asked for is kept, not cut to the measured frames' limit
    public void A_run_without_a_window_counts_its_frames_not_the_clock(float? step, float expected)
    {
        // A busy machine: the frames come slowly and unevenly, one of them after a stall of a second.
        var seconds = 0.0;
        // The clock reads the local variable, so the loop below decides how long each frame seems
        // to have taken.
        using var host = new GameHost(new Platform.Backends.Headless.HeadlessBackend(clock: () => seconds), new GameHostOptions { FixedDeltaTime = step });
        host.Scenes.Register("Test", _ => Array.Empty<float>());
        host.LoadSceneNow("Test");
        foreach (var took in new[] { 0.03, 1.0, 0.007 })
        {
            seconds += took;
            host.RunFrame();
            Assert.Equal(expected, host.Time.unscaledDeltaTime);
        }
        // With no step given this is 0.05 s, though the clock moved 1.037 s; with 0.5 it is 1.5 s.
        Assert.Equal(3 * (double)expected, host.Time.unscaledTime, 6);
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class JournalPass(List<string> journal, Func<long> frame) : Platform.Graphics.IRenderPass
    {
        public int Order => 0;

        /// <summary>
        /// Calls the function on each draw, so a frame that is not drawn leaves a gap in the "draw
        /// n" lines.
        /// </summary>
        public void Render(GameHost host, Platform.Graphics.IRenderer renderer) => journal.Add($"draw {frame()}");
    }
}
