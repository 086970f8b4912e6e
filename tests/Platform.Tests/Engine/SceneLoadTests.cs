/*
 * Checks how a GameHost goes from one scene to another: a builder registered by name runs in
 * steps, and the finished scene then replaces the current one. Builders are iterators in which
 * each yield reports progress and ends a step. SceneLoadTests covers steps taken within frames,
 * through RunFrame or by calling Advance directly. SceneBuiltAheadTests starts the builder with
 * BuildAhead before LoadSceneAsync asks for the scene, and uses events to hold the builder at
 * chosen points. Recorder components write their hooks into a journal, whose order shows when
 * nodes woke.
 */
using Platform.Backends.Headless;
using Platform.Engine;
using TestSupport;

namespace Platform.Tests.Engine;

public class SceneLoadTests
{
    [Fact]
    public void A_background_load_reports_the_builders_progress_then_replaces_the_scene_keeping_persistent_nodes()
    {
        var journal = new List<string>();
        // The fixed time step makes this a repeatable run, which takes one build step a frame; the
        // exact progress list below depends on it.
        var host = new GameHost(new HeadlessBackend(), new GameHostOptions { FixedDeltaTime = 0.01f });
        host.Scenes.Register("First", scene =>
        {
            var keep = scene.CreateNode("keep");
            var r = keep.AddComponent<Recorder>();
            r.journal = journal;
            r.tag = "keep";
            var gone = scene.CreateNode("gone").AddComponent<Recorder>();
            gone.journal = journal;
            gone.tag = "gone";
            return [];
        });
        host.Scenes.Register("Second", Build);
        IEnumerable<float> Build(Scene scene)
        {
            for (var i = 1; i <= 4; i++)
            {
                var r = scene.CreateNode($"part{i}").AddComponent<Recorder>();
                r.journal = journal;
                r.tag = $"part{i}";
                yield return i / 4f;
            }
        }

        host.LoadSceneNow("First");
        // Has to come before the load replaces the scene; the node "gone", left unmarked, is
        // destroyed with it.
        host.Find("keep")!.DontDestroyOnLoad();
        var op = host.LoadSceneAsync("Second");
        var progress = new List<float>();
        while (!op.IsDone)
        {
            host.RunFrame();
            progress.Add(op.Progress);
        }
        // The fourth yield reports 1, but the load shows 0.99 because the scene is not in place
        // yet. The fifth frame runs the builder to its end, swaps the scenes and shows 1.
        Assert.Equal([0.25f, 0.5f, 0.75f, 0.99f, 1f], progress);
        Assert.Equal("Second", host.CurrentScene.Name);
        Assert.Null(host.CurrentScene.Find("gone"));
        Assert.NotNull(host.Find("keep"));
        // Needed before the order check below: a missing entry has index -1 and would pass that
        // comparison.
        Assert.Contains("gone.Destroy", journal);
        // Nothing of the new scene woke before it replaced the old one.
        Assert.True(journal.IndexOf("gone.Destroy") < journal.IndexOf("part1.Awake"));
        host.Dispose();
    }

    [Theory]
    // one step a frame (a repeatable run): every yield ends the frame's turn
    [InlineData("none", new[] { 1, 2, 3, 4, 5, 6, 7 })]
    // a free run with time to spare: steps until one waits (no progress), then the rest at once
    [InlineData("spare", new[] { 3, 4, 7 })]
    // a free run whose every step spends the frame's budget: one step a frame again
    [InlineData("spent", new[] { 1, 2, 3, 4, 5, 6, 7 })]
    public void A_frame_takes_build_steps_while_they_move_on_and_its_budget_lasts(string clock, int[] stepsAfterEachFrame)
    {
        var steps = 0;
        IEnumerable<float> Build()
        {
            // Six yields, and the code after the loop is a seventh step. With time to spare, the
            // first frame runs 0.2, 0.4 and 0.4 and stops at the repeated value (3 steps); the
            // second runs one more 0.4, again no progress (4); the third runs 0.6, 0.8 and the end
            // (7).
            foreach (var progress in new[] { 0.2f, 0.4f, 0.4f, 0.4f, 0.6f, 0.8f })
            {
                steps++;
                yield return progress;
            }
            steps++;
        }
        var activated = 0;
        using var host = TestHost.Create();
        var op = new SceneLoadOperation(new Scene("Built", host), Build(), _ => activated++);
        var now = 0.0;
        // The "spare" clock stands still, so the budget never runs out. The "spent" clock jumps by
        // two budgets at each reading, so it is used up after any step. Without a clock, Advance
        // takes a single step.
        Func<double>? time = clock switch
        {
            "spare" => () => now,
            "spent" => () => now += 2 * SceneLoadOperation.FrameBudgetSeconds,
            _ => null,
        };
        var seen = new List<int>();
        while (!op.IsDone)
        {
            op.Advance(time);
            seen.Add(steps);
        }
        Assert.Equal(stepsAfterEachFrame, seen);
        Assert.Equal(1, activated);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_with_the_known_names()
    {
        using var host = TestHost.Create();
        var e = Assert.Throws<ArgumentException>(() => host.LoadSceneAsync("Nowhere"));
        Assert.Contains("Test", e.Message);
    }
}

public class SceneBuiltAheadTests
{
    /// <summary>
    /// The options set no fixed time step, which is what lets BuildAhead work on another thread
    /// here.
    /// </summary>
    private static GameHost FreeRun() =>
        // The clock stands still: a frame never runs out of budget while it waits for a build.
        new(new FreeRunBackend(new HeadlessBackend(clock: () => 0)), new GameHostOptions());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_free_run_builds_ahead_off_the_frame_thread_and_the_scene_wakes_and_logs_on_it(bool repeatable)
    {
        // The repeatable host is the counter-case: there BuildAhead must leave the build to the
        // frames, on the frame thread.
        using var host = repeatable ? new GameHost(new HeadlessBackend(), new GameHostOptions { FixedDeltaTime = 0.01f }) : FreeRun();
        var frameThread = Environment.CurrentManagedThreadId;
        var journal = new List<string>();
        var builtOn = 0;
        using var built = new ManualResetEventSlim();
        // Other tests may log at the same time; the random tag lets the listener count this
        // builder's entry alone.
        var tag = Guid.NewGuid().ToString("N");
        var loggedOn = new List<int>();
        using var listening = Log.Listen(e =>
        {
            if (e.Message.Contains(tag, StringComparison.Ordinal))
            {
                lock (loggedOn)
                {
                    loggedOn.Add(Environment.CurrentManagedThreadId);
                }
            }
        });
        host.Scenes.Register("First", _ => []);
        host.Scenes.Register("Ahead", Build);
        IEnumerable<float> Build(Scene scene)
        {
            builtOn = Environment.CurrentManagedThreadId;
            Log.Warning($"part made {tag}");
            var part = scene.CreateNode("part").AddComponent<Recorder>();
            part.journal = journal;
            part.tag = "part";
            yield return 1f;
            // Runs only when the iterator is resumed after its last yield, so a successful wait
            // means the whole builder body is done.
            built.Set();
        }
        host.LoadSceneNow("First");
        host.BuildAhead("Ahead");
        // In the repeatable run no frame has been run yet, so the builder has not started and this
        // wait would just time out.
        if (!repeatable)
        {
            Assert.True(built.Wait(TimeSpan.FromSeconds(30)));
            // Built, but neither awake nor logged until the frame thread takes it over.
            Assert.Empty(journal);
            Assert.Empty(loggedOn);
        }
        var load = host.LoadSceneAsync("Ahead");
        Assert.Equal(!repeatable, load.BuiltAhead);
        // The cap makes a load that never finishes fail at the assertion below instead of looping
        // for ever.
        for (var frames = 0; !load.IsDone && frames < 10; frames++)
        {
            host.RunFrame();
        }
        Assert.True(load.IsDone);
        Assert.Equal("Ahead", host.CurrentScene.Name);
        // Each hook appears once, although the loop stops at the frame that finishes the load:
        // that same frame also starts and updates the new scene.
        Assert.Equal(["part.Awake", "part.Start", "part.Update", "part.LateUpdate"], journal);
        Assert.Equal(repeatable, builtOn == frameThread);
        // Ahead of time the warning is written on another thread, yet listeners must get it once
        // and on the frame thread.
        Assert.Equal([frameThread], loggedOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_build_is_reported_alike_whether_built_in_frames_or_ahead(bool ahead)
    {
        using var log = new LogCapture();
        using var host = FreeRun();
        host.Scenes.Register("First", _ => []);
        host.Scenes.Register("Broken", Broken);
        static IEnumerable<float> Broken(Scene scene)
        {
            scene.CreateNode("half");
            // The failure comes in the second step, when a node already exists, so a half-built
            // scene has to be given up.
            yield return 0.5f;
            throw new InvalidOperationException("the builder broke");
        }
        host.LoadSceneNow("First");
        if (ahead)
        {
            host.BuildAhead("Broken");
        }
        var load = host.LoadSceneAsync("Broken");
        for (var frames = 0; !load.IsDone && frames < 10; frames++)
        {
            host.RunFrame();
        }
        Assert.True(load.IsDone);
        Assert.Contains("the builder broke", load.Error);
        // The game goes on with the scene it had.
        Assert.Equal("First", host.CurrentScene.Name);
        // Both ways must give exactly one error, with the same beginning, whichever thread the
        // builder failed on.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Building the scene \"Broken\" failed: System.InvalidOperationException: the builder broke", error);
    }

    [Fact]
    public void What_a_build_ahead_logged_reaches_the_log_when_the_game_ends_before_its_next_frame()
    {
        using var log = new LogCapture();
        using var gate = new ManualResetEventSlim();
        using var built = new ManualResetEventSlim();
        var host = FreeRun();
        host.Scenes.Register("First", _ => []);
        host.Scenes.Register("Slow", Slow);
        IEnumerable<float> Slow(Scene scene)
        {
            Log.Warning("the slow build began");
            yield return 0.5f;
            // Keeps the build unfinished until the load has been asked for, so the game ends with
            // a load still pending.
            gate.Wait();
            Log.Warning("the slow build ended");
            built.Set();
        }
        host.LoadSceneNow("First");
        host.BuildAhead("Slow");
        host.LoadSceneAsync("Slow");
        gate.Set();
        // The event is set after the second warning, so both entries exist before the host is
        // disposed.
        Assert.True(built.Wait(TimeSpan.FromSeconds(30)));
        // No frame has run since the build began, so it falls to Dispose to pass the held entries
        // on, in the order they were written.
        host.Dispose();
        Assert.Equal(["the slow build began", "the slow build ended"], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_frame_waits_for_a_build_ahead_that_moves_on_but_not_for_one_waiting_on_other_work()
    {
        using var host = FreeRun();
        using var release = new ManualResetEventSlim();
        using var frameBegun = new ManualResetEventSlim();
        host.Scenes.Register("First", _ => []);
        host.Scenes.Register("Busy", Busy);
        host.Scenes.Register("Waiting", Waiting);
        IEnumerable<float> Busy(Scene scene)
        {
            yield return 0.3f;
            // The step goes on only once the frame has begun, so it is still under way when the frame comes to the load.
            frameBegun.Wait();
            yield return 0.6f;
        }
        IEnumerable<float> Waiting(Scene scene)
        {
            yield return 0.5f;
            // As a step waiting for a picture on another worker yields, the progress standing still.
            var picture = host.Work.Run(() => release.Wait());
            while (!picture.IsDone)
            {
                yield return 0.5f;
            }
        }
        host.LoadSceneNow("First");
        host.BuildAhead("Busy");
        var busy = host.LoadSceneAsync("Busy");
        // The posted call runs within the next frame, before that frame looks at the load. Setting
        // the event directly would let the build finish before the frame began, and the waiting
        // would go untested.
        host.Post(frameBegun.Set);
        host.RunFrame();
        // A single frame is enough, because it waits for the remaining steps of a build whose
        // progress still moves.
        Assert.True(busy.IsDone);
        Assert.Equal("Busy", host.CurrentScene.Name);

        host.BuildAhead("Waiting");
        var waiting = host.LoadSceneAsync("Waiting");
        host.RunFrame();
        // The picture is held back and the progress repeats 0.5, so the frame must return without
        // waiting; otherwise RunFrame would hang here, as the release comes after it.
        Assert.False(waiting.IsDone);
        Assert.Equal(0.5f, waiting.Progress);
        release.Set();
        // The wait has a limit and gives false when it runs out. Once the build is complete, one
        // more frame is enough to put the scene in place.
        Assert.True(waiting.WaitUntilBuilt(TimeSpan.FromSeconds(30)), "the build did not go on once its picture was ready");
        host.RunFrame();
        Assert.True(waiting.IsDone);
        Assert.Equal("Waiting", host.CurrentScene.Name);
    }
}
