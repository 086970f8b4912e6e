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

    [Fact]
    public void An_unknown_scene_name_is_refused_with_the_known_names()
    {
        using var host = TestHost.Create();
        var e = Assert.Throws<ArgumentException>(() => host.LoadSceneAsync("Nowhere"));
        Assert.Contains("Test", e.Message);
    }
}
