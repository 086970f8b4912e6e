using System.Diagnostics;
using System.Globalization;
using System.Text;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Physics;
using Xunit.Abstractions;

namespace ColoringBook.Tests.Canvas;

/// <summary>
/// The real game in a window under X: every shipped scene opened with --open,
/// a region filled at the widest view, zoomed in and after a pan, each fill
/// undone, and the screenshots checked against what the eye expects.
/// Set COLORINGBOOK_E2E_OUT to a folder to keep the screenshots.
/// </summary>
public class CanvasWindowEndToEndTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    private const int Width = 1280, Height = 800;

    /// <summary>One view of the session: what the camera does first, then a fill there with one palette key.</summary>
    private sealed record Phase(string Name, string[] CameraEvents, int Key);

    // The wheel zooms about the pointer, so the pointer is put in a known place first.
    private static readonly Phase[] Phases =
    [
        new("wide", [], 3),
        new("zoomed", [$"move {Width / 2} {Height / 2}", "pinch 6"], 5),
        new("panned", ["pan -260 140 10"], 7),
    ];

    private sealed record Spot(Phase Phase, int X, int Y, string Element);

    [WindowFact]
    public void Every_scene_fills_exactly_its_regions_at_two_zooms_and_a_pan_and_undo_restores_the_paper()
    {
        var keep = Environment.GetEnvironmentVariable("COLORINGBOOK_E2E_OUT");
        var folder = keep is { Length: > 0 } ? Directory.CreateDirectory(keep).FullName : Directory.CreateTempSubdirectory("cb-e2e-").FullName;
        try
        {
            Dictionary<string, List<Spot>> plans;
            RgbaF[] palette;
            // The palette is read off the in-process game while no other session can reset it.
            lock (GameHarness.OneAtATime)
            {
                plans = PlanSpots();
                palette = GlobalVariables.colors.ToArray();
            }
            var failures = new List<string>();
            Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = 5 }, plan =>
            {
                var problems = RunScene(folder, plan.Key, plan.Value, palette);
                lock (failures)
                {
                    failures.AddRange(problems.Select(p => $"{plan.Key}: {p}"));
                }
            });
            output.WriteLine($"screenshots in {folder}");
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            Assert.Equal(14, plans.Count);
        }
        finally
        {
            if (keep is not { Length: > 0 })
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Plays the camera part of the session headless and picks, for each view,
    /// a point well inside a colourable region (every ray round it meets the
    /// same element), a different element each time.
    /// </summary>
    private static Dictionary<string, List<Spot>> PlanSpots()
    {
        using var game = new CanvasGame();
        Assert.Equal((Width, Height), game.Host.ScreenSize);
        var plans = new Dictionary<string, List<Spot>>();
        foreach (var scene in GlobalVariables.namesOfScenes.ToArray())
        {
            game.Open(scene);
            var spots = new List<Spot>();
            foreach (var phase in Phases)
            {
                if (phase.CameraEvents.Length > 0)
                {
                    game.Play(phase.CameraEvents.Select((e, i) => $"{i + 1} {e}").ToArray());
                }
                var spot = FindSpot(game, phase, spots.Select(s => s.Element).ToHashSet());
                Assert.True(spot is not null, $"{scene}: no region to tap in the {phase.Name} view");
                spots.Add(spot!);
            }
            plans[scene] = spots;
            game.Coloring.ClearAll();
            game.Host.RunFrames(2);
        }
        return plans;
    }

    private static Spot? FindSpot(CanvasGame game, Phase phase, HashSet<string> used)
    {
        string? ElementAt(float x, float y)
        {
            var ray = game.Main.ScreenPointToRay(new Vec3f(x, y, 0));
            return Physics.Raycast(game.Host, ray, float.PositiveInfinity, 1 << game.Coloring.coloringLayer, out var hit) ? hit.node.Name : null;
        }
        var grid = new List<(int X, int Y)>();
        for (var y = 90; y < Height - 90; y += 31)
        {
            for (var x = 90; x < Width - 90; x += 31)
            {
                grid.Add((x, y));
            }
        }
        var centre = new Vec2f(Width * 0.45f, Height * 0.55f);
        foreach (var (x, y) in grid.OrderBy(p => Vec2f.Distance(new Vec2f(p.X, p.Y), centre)))
        {
            if (ElementAt(x, y) is not { } name || name.Contains("unactive", StringComparison.Ordinal) || used.Contains(name))
            {
                continue;
            }
            var ring = Enumerable.Range(0, 12).Select(i => i * MathF.PI / 6).SelectMany(a => new[] { 7f, 16f }.Select(r => (x + r * MathF.Cos(a), y + r * MathF.Sin(a))));
            if (ring.All(p => ElementAt(p.Item1, p.Item2) == name))
            {
                return new Spot(phase, x, y, name);
            }
        }
        return null;
    }

    private static string ShotPath(string folder, string scene, Phase phase, string what) => Path.Combine(folder, $"{scene}-{phase.Name}-{what}.png");

    private List<string> RunScene(string folder, string scene, List<Spot> spots, RgbaF[] palette)
    {
        var script = new StringBuilder();
        // The checks look at the picture alone, so once it is built the buttons and palettes are put away.
        script.AppendLine("1 wait menu InGameMenu");
        script.AppendLine("1 wait still");
        script.AppendLine("2 key h");
        script.AppendLine("3 wait still");
        var frame = 4;
        foreach (var spot in spots)
        {
            var phase = spot.Phase;
            if (phase.CameraEvents.Length > 0)
            {
                foreach (var camera in phase.CameraEvents)
                {
                    script.AppendLine(CultureInfo.InvariantCulture, $"{frame++} {camera}");
                }
                frame += 25;
            }
            var at = $"{spot.X} {Height - spot.Y}";
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame} screenshot {ShotPath(folder, scene, phase, "before")}");
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 1} key {phase.Key % 10}");
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 2} click {at}");
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 6} screenshot {ShotPath(folder, scene, phase, "burst")}");
            // Once the confetti is gone.
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 7} wait still");
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 7} screenshot {ShotPath(folder, scene, phase, "filled")}");
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 8} key ctrl+z");
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 9} wait still");
            script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 9} screenshot {ShotPath(folder, scene, phase, "undone")}");
            frame += 11;
        }
        script.AppendLine(CultureInfo.InvariantCulture, $"{frame + 1} quit");
        var scriptPath = Path.Combine(folder, scene + ".script");
        File.WriteAllText(scriptPath, script.ToString());

        var log = RunGame(folder, scene, scriptPath);
        var problems = new List<string>();
        if (log is not null)
        {
            problems.Add(log);
            return problems;
        }
        foreach (var spot in spots)
        {
            problems.AddRange(Check(folder, scene, spot, palette[spot.Phase.Key - 1]).Select(p => $"{spot.Phase.Name} view, {spot.Element} at {spot.X},{spot.Y}: {p}"));
        }
        return problems;
    }

    /// <summary>Runs the game to the end of its script; returns what went wrong, or null.</summary>
    private string? RunGame(string folder, string scene, string scriptPath)
    {
        ReturningUser.Prepare(Path.Combine(folder, "data-" + scene));
        var start = EndToEnd.GameProcess.Start(display.Name, ["--open", scene, "--script", scriptPath, "--fixed-dt", "0.016", "--size", $"{Width}x{Height}",
            "--data-dir", Path.Combine(folder, "data-" + scene), "--frames", EndToEnd.GameProcess.FrameLimit.ToString(CultureInfo.InvariantCulture)]);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        process.WaitForExit();
        var errors = stderr.Result.Split('\n').Where(l => l.StartsWith("error", StringComparison.Ordinal)).ToArray();
        if (process.ExitCode != 0 || errors.Length > 0)
        {
            return $"exit code {process.ExitCode}; {string.Join(" | ", errors)} {stdout.Result[^Math.Min(400, stdout.Result.Length)..]}";
        }
        return null;
    }

    private static IEnumerable<string> Check(string folder, string scene, Spot spot, RgbaF colour)
    {
        var before = new Shot(ShotPath(folder, scene, spot.Phase, "before"));
        var filled = new Shot(ShotPath(folder, scene, spot.Phase, "filled"));
        var undone = new Shot(ShotPath(folder, scene, spot.Phase, "undone"));
        var (w, h) = (before.Width, before.Height);
        if ((w, h) != (Width, Height) || (filled.Width, filled.Height) != (w, h))
        {
            yield return $"screenshots are {w} x {h}, not {Width} x {Height}";
            yield break;
        }
        var (x0, y0) = (spot.X, spot.Y);
        if (Shot.Luma(before[x0, y0]) < 200)
        {
            yield return $"the tapped pixel is not paper before the fill: {before[x0, y0]}";
            yield break;
        }

        // The fill shows the palette colour over the paper (the paper is 0.93 to 1 of white).
        var want = colour.ToRgba8();
        bool Tinted(Rgba8 p) =>
            Within(p.r, want.r) && Within(p.g, want.g) && Within(p.b, want.b);
        static bool Within(byte got, byte full) => got <= full + 8 && got >= full * 0.9f - 8;
        if (!filled.All(x0, y0, 3, (x, y) => Tinted(filled[x, y])))
        {
            yield return $"the filled pixel is {filled[x0, y0]}, not {want} on paper";
        }

        // Every light area the line art bounds is filled whole or left alone: a part-filled area is a
        // bleed over the line or a gap in the fill. (One element may be several areas, like a sky behind a hill.)
        var areas = before.Areas();
        var count = areas.Max() + 1;
        var interior = new int[count];
        var changed = new int[count];
        for (var y = 2; y < h - 2; y++)
        {
            for (var x = 2; x < w - 2; x++)
            {
                var i = y * w + x;
                var a = areas[i];
                if (a == 0 || areas[i - 2] != a || areas[i + 2] != a || areas[i - 2 * w] != a || areas[i + 2 * w] != a)
                {
                    continue;
                }
                interior[a]++;
                changed[a] += Shot.Difference(before[x, y], filled[x, y]) > 40 ? 1 : 0;
            }
        }
        var tapped = areas[y0 * w + x0];
        if (changed[tapped] < interior[tapped] * 0.99)
        {
            yield return $"only {changed[tapped]} of the tapped area's {interior[tapped]} inner pixels took the colour";
        }
        for (var a = 1; a < count; a++)
        {
            if (interior[a] >= 50 && changed[a] > interior[a] * 0.01 && changed[a] < interior[a] * 0.99)
            {
                yield return $"an area of {interior[a]} inner pixels is part filled ({changed[a]})";
            }
        }

        // The line art stays dark, and undo gives back the picture as it was.
        var dark = 0;
        var lightened = 0;
        var differ = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (Shot.Luma(before[x, y]) < 50)
                {
                    dark++;
                    lightened += Shot.Luma(filled[x, y]) > 90 || Shot.Luma(undone[x, y]) > 90 ? 1 : 0;
                }
                differ += Shot.Difference(before[x, y], undone[x, y]) > 24 ? 1 : 0;
            }
        }
        if (dark < 1000 || lightened > 0)
        {
            yield return $"{lightened} of {dark} line-art pixels lost their ink";
        }
        if (differ > w * h / 1000)
        {
            yield return $"{differ} pixels differ from the picture before the fill after undo";
        }
    }
}
