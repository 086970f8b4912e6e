using System.Xml.Linq;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;
using Platform.UI;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;
using static ColoringBook.Tests.EndToEnd.WindowSession;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The colouring screen in a real window, worked with the mouse and keys as a
/// user would: the eraser in tap-to-fill mode and what a save keeps; the side
/// buttons, the palette and the camera under the pointer. Clicks go where the
/// headless game lays the controls out and shows the regions.
/// The screenshots stay under "e2e-canvas-*" beside the test binaries (or in
/// COLORINGBOOK_E2E_OUT).
/// </summary>
public sealed class CanvasFlowTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    // Palette colours by index (keys 3, 5 and 7).
    private const int First = 2, Second = 4, Third = 6;

    private const int Width = FlowLayout.Width, Height = FlowLayout.Height;

    // The picture between the side buttons and the palette.
    private static readonly RectF Picture = new(140, 70, 1000, 660);

    [WindowFact]
    public void The_eraser_in_tap_mode_shows_paper_and_the_reopened_design_is_what_was_on_screen_after_the_wheel_turned_over_the_list()
    {
        var game = new GameProcess(output, display.Name);
        var layout = FlowLayout.Shared;
        var (folder, data) = Folders("canvas-eraser");
        var (a, b) = (layout.Regions[0], layout.Regions[1]);

        var script = new FlowScript(folder);
        script.Shown("MainMenu").Click(1, layout.Play).Shown("SelectScene")
            // Ten notches of the wheel over the scene list (towards its start, where it cannot go further).
            .Then(1, $"move {layout.FirstScene}").Then(2, "pinch 10").Settled()
            .Click(1, layout.FirstScene).Shown("SelectMode")
            .Click(1, layout.RegionMode).Shown("InGameMenu").Shoot(1, "opened")
            .Then(1, "key 3").Click(2, a)
            .Then(15, "key 5").Click(2, b).Settled()
            .Then(1, "key e").Click(2, a).Settled()
            .Shoot(1, "erased")
            .Click(1, layout.Home).Shown("LeaveMenu")
            .Click(1, layout.SaveAndLeave).Shown("SelectScene")
            .Click(1, layout.FirstScene).Shown("SelectMode")
            .Click(1, layout.SavedDesigns).Shown("SelectSavedScene")
            .Click(1, layout.FirstDesign).Shown("InGameMenu")
            .Shoot(1, "reopened");
        Play(game, script.Write("eraser"), data);

        var opened = new Shot(script.ShotPath("opened"));
        var erased = new Shot(script.ShotPath("erased"));
        var reopened = new Shot(script.ShotPath("reopened"));
        // The wheel over the list left the camera alone: the picture opened at the view it reopens at.
        var lines = LineArtMismatch(opened, reopened, Picture);
        Assert.True(lines < 0.05, $"the picture did not open at its fitted view ({lines:P1} of its line art is elsewhere)");
        Assert.True(IsPaper(erased, a), $"the erased region at {a} shows {At(erased, a)}, not paper");
        Assert.True(Tinted(erased, b, Palette(Second)), $"the second fill at {b} shows {At(erased, b)}");
        var changed = Difference(erased, reopened, Picture);
        Assert.True(changed < 0.002, $"the reopened design differs from what was on screen ({changed:P2} of pixels)");

        var index = Path.Combine(data, Parser.SavedDesignsFolder, Parser.IndexFileName);
        var read = SavedDesignsIndex.Read(XDocument.Load(index).Root!);
        var design = Assert.Single(read.Designs);
        Assert.Equal(new Dictionary<string, int> { [layout.RegionNames[1]] = Second }, design.colors);
    }

    /// <summary>What the headless game shows after the same steps: where things are for the window's clicks and checks.</summary>
    private sealed record CanvasPlan(RectF Undo, Spot Far, string[] Zoom, string[] Pan, Spot Panned, RectF ToolsCard, Spot BelowCard, RectF Palette);

    [WindowFact]
    public void Side_buttons_stay_put_the_palette_shows_the_choice_and_takes_the_press_and_the_camera_keeps_the_spot_under_the_pointer()
    {
        var game = new GameProcess(output, display.Name);
        var layout = FlowLayout.Shared;
        var plan = PlanCanvas(layout.Scene);
        var (folder, data) = Folders("canvas-controls");
        var column = (int)plan.Palette.center.X;
        // Upwards, towards the palette's far end, where it has room to coast.
        var (flickFrom, flickTo, press) = ((int)(plan.Palette.yMax - 150), (int)(plan.Palette.y + 150), (int)plan.Palette.center.Y);

        var script = new FlowScript(folder);
        script.Shown("MainMenu").Click(1, layout.Play).Shown("SelectScene").Click(1, layout.FirstScene).Shown("SelectMode")
            .Click(1, layout.RegionMode).Shown("InGameMenu")
            .Then(1, $"move {Width / 2} {Height - 20}").Settled().Shoot(1, "fresh")
            .Then(1, "key 3").Click(2, plan.Far).Settled()
            .Then(1, $"move {Width / 2} {Height - 20}").Settled().Shoot(1, "one-fill")
            // Colour 1, then C fourteen times: colour 15, far down the palette.
            .Then(2, "key 1");
        for (var i = 0; i < 14; i++)
        {
            script.Then(2, "key c");
        }
        script.Settled().Shoot(1, "fifteenth")
            // A flick along the palette, and while it still moves a quick click.
            .Then(2, $"drag {column} {flickFrom} {column} {flickTo} 4")
            .Then(8, $"down {column} {press}").Shoot(0, "pressed")
            .Then(3, $"up {column} {press}").Settled().Shoot(1, "picked")
            .Click(2, layout.Regions[1]).Settled().Shoot(1, "flick-fill");
        // The wheel over the filled region; once the view is still, a slow right drag that ends still (nothing coasts).
        script.Then(2, plan.Zoom[0]).Then(1, plan.Zoom[1]).Settled();
        var last = -1;
        foreach (var line in plan.Pan)
        {
            var words = line.Split(' ', 2);
            var frame = int.Parse(words[0], System.Globalization.CultureInfo.InvariantCulture);
            script.Then(last < 0 ? 1 : frame - last, words[1]);
            last = frame;
        }
        script.Settled().Shoot(1, "zoomed-panned")
            .Then(1, "key 7").Click(2, plan.BelowCard).Settled().Shoot(1, "below-card");
        Play(game, script.Write("controls"), data);

        // Nothing on the left moved when the undo button came to life, and the undo button did change.
        var fresh = new Shot(script.ShotPath("fresh"));
        var oneFill = new Shot(script.ShotPath("one-fill"));
        var side = new RectF(0, 0, 140, Height);
        var undo = Grow(plan.Undo, 12);
        var moved = DifferenceOutside(fresh, oneFill, side, undo);
        Assert.True(moved < 0.001, $"the side buttons moved when the undo button lit up ({moved:P2} of the side changed outside it)");
        Assert.True(Difference(fresh, oneFill, undo) > 0.05, "the undo button looks the same with and without something to undo");

        // The fifteenth colour, ringed, in sight.
        var fifteenth = new Shot(script.ShotPath("fifteenth"));
        var ring = RingCentre(fifteenth, plan.Palette);
        Assert.True(ring is not null, "no ring shows in the palette after choosing colour 15 by keys");
        Assert.True(Tinted(fifteenth, ring!.Value, Palette(14)), $"the ring in the palette is round {At(fifteenth, ring.Value)}, not colour 15");

        // The click took the colour under the press: the list stood still from the press, the ring is there and the fill has its colour.
        var pressed = new Shot(script.ShotPath("pressed"));
        var picked = new Shot(script.ShotPath("picked"));
        var stood = DifferenceOutside(pressed, picked, plan.Palette, new RectF(0, 0, 0, 0), ignoreRing: true);
        Assert.True(stood < 0.02, $"the palette kept moving after the press ({stood:P1} changed)");
        var chosen = RingCentre(picked, plan.Palette);
        Assert.True(chosen is not null, "no ring shows after the click on the palette");
        Assert.True(Math.Abs(chosen!.Value.Y - press) < 40, $"the ring is round the entry at {chosen.Value.Y}, not the one pressed at {press}");
        var colour = At(picked, chosen.Value);
        Assert.True(Tinted(new Shot(script.ShotPath("flick-fill")), layout.Regions[1], colour), $"the fill after the click is not the colour {colour} picked");

        // The wheel zoomed about the filled region under the pointer, and the pan carried it along with the pointer.
        var zoomed = new Shot(script.ShotPath("zoomed-panned"));
        Assert.True(Tinted(zoomed, plan.Panned, Palette(First)), $"after zooming and panning the pointer at {plan.Panned} is over {At(zoomed, plan.Panned)}, not the region filled under it");

        // Zoomed in, the tool card ends below its buttons: a tap just under it fills the picture.
        Assert.True(plan.BelowCard.Y > plan.ToolsCard.yMax, "the tap is not below the card");
        Assert.True(Tinted(new Shot(script.ShotPath("below-card")), plan.BelowCard, Palette(Third)), $"a tap below the tool card at {plan.BelowCard} filled nothing");
    }

    /// <summary>
    /// Plays the camera part headless on the same scene at the same window size:
    /// a region away from the middle to zoom about and pan, and, zoomed in, a
    /// region just below the tool card.
    /// </summary>
    private static CanvasPlan PlanCanvas(string scene)
    {
        using var game = new CanvasGame();
        Assert.Equal((Width, Height), game.Host.ScreenSize);
        game.Open(scene);
        game.ShowCanvas();
        game.Host.RunFrames(60);
        var menus = (ColoringBook.Ui.MenuManager)game.Coloring.menus!;
        var undo = TopLeft(menus.undoBtn!.GetComponent<RectTransform>()!.ScreenRect);
        var palette = TopLeft(menus.colorListPaspartu!.ViewRect!.ScreenRect);

        var far = FindSpot(game, new Vec2f(Width * 0.33f, Height * 0.38f), _ => true) ?? throw new InvalidOperationException("no region away from the middle");
        var target = new Spot(far.X - 140, far.Y + 100);
        string[] zoom = [$"move {far}", "pinch 14"];
        string[] pan =
        [
            $"1 rightdown {far}",
            $"2 move {far.X - 70} {far.Y + 50}", $"3 move {target}", $"4 move {target}",
            $"5 rightup {target}",
        ];
        game.Play(zoom.Select((line, i) => $"{i + 1} {line}").ToArray());
        game.RunUntil(() => !game.Camera.zooming && MathF.Abs(game.Camera.deltaZoom) < 1e-4f, what: "the zoom has settled");
        game.Host.RunFrames(30);
        game.Play(pan);
        game.Host.RunFrames(30);
        Assert.True(menus.buttonsCanvas!.GetBool(Platform.Animation.PanelAnimations.IsOpen), "the zoomed-in buttons are not up after the zoom");
        var card = menus.buttonsCanvas!.Node.Find("ToolsCard")!.GetComponent<RectTransform>()!;
        var cardRect = TopLeft(card.ScreenRect);
        var below = FindSpot(game, new Vec2f(cardRect.center.X, cardRect.yMax + 40), s => s.Y > cardRect.yMax + 20 && s.Y < cardRect.yMax + 160 && s.X > cardRect.x && s.X < cardRect.xMax)
            ?? throw new InvalidOperationException("no region just below the tool card");
        return new CanvasPlan(undo, far, zoom, pan, target, cardRect, below, palette);
    }

    /// <summary>The grid point nearest the wish that lies well inside a colourable region (every ray round it meets it), in top-left pixels.</summary>
    private static Spot? FindSpot(CanvasGame game, Vec2f wish, Func<Spot, bool> allowed)
    {
        string? ElementAt(float x, float y)
        {
            var ray = game.Main.ScreenPointToRay(new Vec3f(x, Height - y, 0));
            return Physics.Raycast(game.Host, ray, float.PositiveInfinity, 1 << game.Coloring.coloringLayer, out var hit) ? hit.node.Name : null;
        }
        var grid = new List<Spot>();
        for (var y = 60; y < Height - 60; y += 9)
        {
            for (var x = 60; x < Width - 60; x += 9)
            {
                grid.Add(new Spot(x, y));
            }
        }
        foreach (var s in grid.Where(allowed).OrderBy(p => Vec2f.Distance(new Vec2f(p.X, p.Y), wish)))
        {
            if (ElementAt(s.X, s.Y) is not { } name || name.Contains("unactive", StringComparison.Ordinal))
            {
                continue;
            }
            var ring = Enumerable.Range(0, 12).Select(i => i * MathF.PI / 6).SelectMany(a => new[] { 6f, 14f }.Select(r => (s.X + r * MathF.Cos(a), s.Y + r * MathF.Sin(a))));
            if (ring.All(p => ElementAt(p.Item1, p.Item2) == name))
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>The middle of the selection ring's pixels inside the palette, in top-left pixels, or null when none shows.</summary>
    private static Spot? RingCentre(Shot shot, RectF palette)
    {
        var ink = ColoringBook.Setup.Theme.Ink.ToRgba8();
        var (sx, sy, n) = (0L, 0L, 0);
        for (var y = (int)palette.y; y < palette.yMax; y++)
        {
            for (var x = (int)palette.x; x < palette.xMax; x++)
            {
                if (Shot.Difference(shot[x, Height - 1 - y], ink) < 14)
                {
                    (sx, sy, n) = (sx + x, sy + y, n + 1);
                }
            }
        }
        // A ring is some hundreds of pixels; a stray edge is a few.
        return n < 200 ? null : new Spot((int)(sx / n), (int)(sy / n));
    }

    /// <summary>The share of pixels in part, outside hole, that differ clearly between two screenshots (ring pixels left out when asked).</summary>
    private static double DifferenceOutside(Shot a, Shot b, RectF part, RectF hole, bool ignoreRing = false)
    {
        var ink = ColoringBook.Setup.Theme.Ink.ToRgba8();
        var (differing, count) = (0, 0);
        for (var y = (int)part.y; y < part.yMax; y++)
        {
            for (var x = (int)part.x; x < part.xMax; x++)
            {
                if (x >= hole.x && x < hole.xMax && y >= hole.y && y < hole.yMax)
                {
                    continue;
                }
                var (p, q) = (a[x, Height - 1 - y], b[x, Height - 1 - y]);
                if (ignoreRing && (Shot.Difference(p, ink) < 40 || Shot.Difference(q, ink) < 40))
                {
                    continue;
                }
                differing += Shot.Difference(p, q) > 40 ? 1 : 0;
                count++;
            }
        }
        return differing / (double)Math.Max(1, count);
    }

    /// <summary>The share of the line art (dark pixels) of one screenshot with no line art near it in the other.</summary>
    private static double LineArtMismatch(Shot a, Shot b, RectF part)
    {
        bool Dark(Shot s, int x, int y) => Shot.Luma(s[x, Height - 1 - y]) < 80;
        var (dark, lost) = (0, 0);
        for (var y = (int)part.y + 2; y < part.yMax - 2; y += 2)
        {
            for (var x = (int)part.x + 2; x < part.xMax - 2; x += 2)
            {
                if (!Dark(a, x, y))
                {
                    continue;
                }
                dark++;
                var near = false;
                for (var dy = -2; dy <= 2 && !near; dy++)
                {
                    for (var dx = -2; dx <= 2 && !near; dx++)
                    {
                        near = Dark(b, x + dx, y + dy);
                    }
                }
                lost += near ? 0 : 1;
            }
        }
        Assert.True(dark > 500, "the picture shows hardly any line art");
        return lost / (double)dark;
    }

    private static RectF TopLeft(RectF r) => new(r.x, Height - r.y - r.height, r.width, r.height);

    private static RectF Grow(RectF r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private void Play(GameProcess game, string script, string data)
    {
        var (code, text) = game.Run("--script", script, "--data-dir", data, "--fixed-dt", "0.016",
            "--size", $"{Width}x{Height}");
        Assert.True(code == 0, text);
        Assert.DoesNotContain("error:", text, StringComparison.Ordinal);
    }

}
