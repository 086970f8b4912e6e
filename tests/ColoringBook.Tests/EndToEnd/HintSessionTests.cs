using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using Platform.Graphics;
using Platform.UI;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// A new user's first picture in a window, with the mouse: the pan hint is
/// finished with two right-drags at the widest view, the zoom hint with four
/// wheel notches, the fill hint with one click; at every hint Escape brings
/// the leave dialog, and the last one leaves through it. Someone who has seen
/// every hint plays the same session alongside: where the pointer works, the
/// two look the same, so no hint lies over the spot being worked on.
/// </summary>
public sealed class HintSessionTests(ITestOutputHelper output)
{
    private const int StartUp = 120, PanelOpens = 50, PictureBuilt = 150, Settles = 40;

    [Fact]
    public void A_new_user_finishes_every_hint_can_always_leave_and_no_hint_covers_where_the_pointer_works()
    {
        using var game = new GameProcess(output);
        if (game.Display is null)
        {
            output.WriteLine("SKIPPED: no DISPLAY and no Xvfb installed, so the window hint test cannot run (apt-get install xvfb)");
            return;
        }
        var layout = FlowLayout.Shared;
        var work = RestingHint(layout.Scene);
        var newUser = Session(game, "hints-new-user", layout, work, firstStart: true);
        var seenItAll = Session(game, "hints-returning-user", layout, work, firstStart: false);

        AssertInOrder(newUser.Log, "Menu: InGameMenu", "Menu: MoveTut", "Menu: LeaveMenu", "Tutorial done: Move", "Menu: ZoomTut", "Menu: LeaveMenu",
            "Tutorial done: Zoom", "Menu: ColorWithBucketTut", "Menu: LeaveMenu", "Tutorial done: ColorWithBucket", "Menu: LeaveMenu", "Menu: SelectScene");
        Assert.DoesNotContain("that gesture comes after", newUser.Log);
        Assert.DoesNotContain("Menu: MoveTut", seenItAll.Log);

        // Where the pointer is, nothing differs; the hint is up elsewhere (on coming back from the dialog too).
        var box = new RectF(work.X - 120, work.Y - 50, 240, 100);
        foreach (var step in new[] { "pan", "zoom", "fill" })
        {
            foreach (var moment in new[] { "", "-back" })
            {
                var (mine, theirs) = (new Shot(newUser.Shot(step + moment)), new Shot(seenItAll.Shot(step + moment)));
                var atPointer = Difference(mine, theirs, box);
                var whole = Difference(mine, theirs, new RectF(0, 0, FlowLayout.Width, FlowLayout.Height));
                output.WriteLine($"{step}{moment}: {atPointer:P2} differs round the pointer, {whole:P2} in the whole window");
                Assert.True(atPointer < 0.002, $"{step}{moment}: the hint lies over the pointer at {work} ({atPointer:P2} differs there)");
                Assert.True(whole > 0.005, $"{step}{moment}: no hint is to be seen ({whole:P2} of the window differs)");
            }
            // With the leave dialog up the hint has gone with the canvas.
            var leave = Difference(new Shot(newUser.Shot(step + "-leave")), new Shot(seenItAll.Shot(step + "-leave")), new RectF(0, 0, FlowLayout.Width, FlowLayout.Height));
            Assert.True(leave < 0.002, $"{step}: the hint still shows under the leave dialog ({leave:P2} differs)");
        }
    }

    private sealed record Played(string Folder, string Log)
    {
        public string Shot(string name) => Path.Combine(Folder, name + ".png");
    }

    /// <summary>
    /// The session: each hint is shot with the pointer resting where the hint card
    /// would lie (low on the picture), then Escape, and Escape again to stay.
    /// </summary>
    private Played Session(GameProcess game, string name, FlowLayout layout, Spot work, bool firstStart)
    {
        var keep = Environment.GetEnvironmentVariable("COLORINGBOOK_E2E_OUT");
        var folder = Path.Combine(keep is { Length: > 0 } ? keep : AppContext.BaseDirectory, "e2e-" + name);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        if (!firstStart)
        {
            ReturningUser.Prepare(data);
        }
        var script = new FlowScript(folder)
            .Click(StartUp, layout.Play).Click(PanelOpens, layout.FirstScene).Click(PanelOpens, layout.RegionMode)
            .Then(PictureBuilt, $"move {work}");
        void EscapeAndStay(string step) => script.Shoot(Settles, step)
            .Then(2, "key escape").Shoot(Settles, step + "-leave")
            .Then(2, "key escape").Shoot(Settles, step + "-back");

        EscapeAndStay("pan");
        // Two short drags, up and back down: 140 pixels each of an 800-pixel window.
        script.Then(2, "pan 0 -140 10").Then(20, "pan 0 140 10");
        EscapeAndStay("zoom");
        script.Then(2, "pinch 1").Then(5, "pinch 1").Then(5, "pinch 1").Then(5, "pinch 1");
        EscapeAndStay("fill");
        script.Then(2, "key 3").Then(2, $"move {layout.Regions[0]}").Click(2, layout.Regions[0])
            .Then(60, $"move {work}").Then(2, "key escape").Click(PanelOpens, layout.LeaveWithoutSaving).Shoot(100, "list");

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (code, text) = game.Run(TimeSpan.FromSeconds(120), "--script", script.Write(name), "--data-dir", data, "--fixed-dt", "0.016",
            "--size", $"{FlowLayout.Width}x{FlowLayout.Height}");
        output.WriteLine($"{name}: {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(code == 0, text);
        return new Played(folder, text);
    }

    /// <summary>Where the first hint's card rests on the picture in this window (window pixels from the top left), read off the headless game.</summary>
    private static Spot RestingHint(string scene)
    {
        using var probe = new GameHarness(firstStart: true);
        probe.StartInGameplay();
        var coloring = SC.coloringManager!;
        coloring.LoadScene(scene);
        SC.menuManager!.ShowInGameMenu();
        probe.RunUntil(() => coloring.inGame, $"{scene} is built in the headless probe");
        probe.Host.RunFrames(Settles);
        var card = SC.menuManager.moveTut!.Node.Find("Card")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(card.yMax < FlowLayout.Height / 3f, $"the pan hint does not rest low in the window: {card}");
        return new Spot((int)card.center.X, (int)(FlowLayout.Height - card.center.Y));
    }

    private static void AssertInOrder(string log, params string[] expected)
    {
        var at = 0;
        foreach (var line in log.Split('\n'))
        {
            if (at < expected.Length && line.Contains(expected[at], StringComparison.Ordinal))
            {
                at++;
            }
        }
        Assert.True(at == expected.Length, $"the log lacks, in order from \"{(at < expected.Length ? expected[at] : "")}\": {string.Join(" > ", expected)}\n{log}");
    }
}
