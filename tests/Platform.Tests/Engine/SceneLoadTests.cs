using Platform.Backends.Headless;
using Platform.Engine;

namespace Platform.Tests.Engine;

public class SceneLoadTests
{
    [Fact]
    public void A_background_load_reports_the_builders_progress_then_replaces_the_scene_keeping_persistent_nodes()
    {
        var journal = new List<string>();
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
        host.Find("keep")!.DontDestroyOnLoad();
        var op = host.LoadSceneAsync("Second");
        var progress = new List<float>();
        while (!op.IsDone)
        {
            host.RunFrame();
            progress.Add(op.Progress);
        }
        Assert.Equal([0.25f, 0.5f, 0.75f, 0.99f, 1f], progress);
        Assert.Equal("Second", host.CurrentScene.Name);
        Assert.Null(host.CurrentScene.Find("gone"));
        Assert.NotNull(host.Find("keep"));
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
