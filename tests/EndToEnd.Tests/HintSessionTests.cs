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
public sealed class HintSessionTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    [WindowFact]
    public void A_new_user_finishes_every_hint_can_always_leave_and_no_hint_covers_where_the_pointer_works()
    {
        var game = new GameProcess(output, display.Name);
        var layout = FlowLayout.Shared;
        var work = RestingHint(layout.Scene);
        var newUser = Session(game, "hints-new-user", layout, work, firstStart: true);
        var seenItAll = Session(game, "hints-returning-user", layout, work, firstStart: false);

        string Menu(string name) => LogLines.MenuShown + name;
        string Done(TutorialState step) => LogLines.TutorialDone + step;
        AssertInOrder(newUser.Log, Menu("InGameMenu"), Menu("MoveTut"), Menu("LeaveMenu"), Done(TutorialState.Move), Menu("ZoomTut"), Menu("LeaveMenu"),
            Done(TutorialState.Zoom), Menu("ColorWithBucketTut"), Menu("LeaveMenu"), Done(TutorialState.ColorWithBucket), Menu("LeaveMenu"), Menu("SelectScene"));
        Assert.DoesNotContain(LogLines.GestureWaits, newUser.Log);
        Assert.DoesNotContain(Menu("MoveTut"), seenItAll.Log);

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
        // Someone who has seen every hint gets none: that session waits for the screen to be still instead.
        string Hint(string panel) => firstStart ? $"hint {panel}" : "still";
        var script = new FlowScript(folder)
            .Shown("MainMenu").Click(1, layout.Play).Shown("SelectScene").Click(1, layout.FirstScene)
            .Shown("SelectMode").Click(1, layout.RegionMode).Shown("InGameMenu").Wait(Hint("MoveTut"))
            .Then(1, $"move {work}");
        // A wait is answered in the frame its line is read, before the game has seen the events just before it: give it two frames.
        void EscapeAndStay(string step) => script.Then(2, "wait still").Shoot(1, step)
            .Then(1, "key escape").Shown("LeaveMenu").Shoot(1, step + "-leave")
            .Then(1, "key escape").Shown("InGameMenu").Settled().Shoot(1, step + "-back");

        EscapeAndStay("pan");
        // Two short drags, up and back down: 140 pixels each of an 800-pixel window.
        script.Then(1, "pan 0 -140 10").Then(12, "wait still").Then(1, "pan 0 140 10").Then(12, "wait " + Hint("ZoomTut"));
        EscapeAndStay("zoom");
        script.Then(1, "pinch 1").Then(3, "pinch 1").Then(3, "pinch 1").Then(3, "pinch 1").Then(2, "wait " + Hint("ColorWithBucketTut"));
        EscapeAndStay("fill");
        script.Then(1, "key 3").Then(1, $"move {layout.Regions[0]}").Click(1, layout.Regions[0]).Settled()
            .Then(1, $"move {work}").Then(1, "key escape").Shown("LeaveMenu").Click(1, layout.LeaveWithoutSaving)
            .Shown("SelectScene").Shoot(1, "list");

        var (code, text) = game.Run("--script", script.Write(name), "--data-dir", data, "--fixed-dt", "0.016",
            "--size", $"{FlowLayout.Width}x{FlowLayout.Height}");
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
        probe.RunUntil(() => SC.menuManager.moveTut!.animtor!.IsAtRest && SC.menuManager.moveTut.IsOpen, "the pan hint is up");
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
