using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Xunit.Abstractions;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The real game in a window, played by a script: a brush design painted at
/// three zoom levels, erased across, filled and unfilled, saved on leaving,
/// then reopened in a second run. The screenshots stay beside the test
/// binaries under "e2e-brush" for a person to look at.
/// </summary>
public sealed class BrushSessionTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    private const string Script = """
        # Once the picture is up: the view is the widest, r = 25.
        1   wait       menu InGameMenu
        1   wait       still
        10  key        3
        12  drag       250 250 1030 330 12
        # Closer: a finer brush.
        30  pinch      2
        40  key        5
        42  drag       300 600 1000 450 10
        60  pinch      4
        70  key        7
        # A fast stroke: 900 pixels in 3 frames.
        72  drag       200 400 1100 380 3
        80  screenshot {0}/zoomed.png
        85  pinch      -10
        86  pinch      -10
        # The eraser across the strokes.
        100 key        e
        102 drag       640 150 640 650 8
        115 screenshot {0}/painted.png
        120 key        2
        122 key        f
        126 screenshot {0}/filled.png
        130 key        ctrl+z
        135 screenshot {0}/undone.png
        140 key        ctrl+s
        # The loading screen comes up, then the canvas saves and leaves behind it.
        200 screenshot {0}/left.png
        205 quit
        """;

    private const string ReopenScript = """
        1   wait       menu InGameMenu
        1   wait       still
        10 screenshot {0}/reopened.png
        20 key        ctrl+s
        80  quit
        """;

    [WindowFact]
    public void A_brush_design_painted_erased_filled_undone_and_saved_reopens_the_same()
    {
        var game = new GameProcess(output, display.Name);
        var folder = Path.Combine(AppContext.BaseDirectory, "e2e-brush");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var script = Path.Combine(folder, "session.txt");
        File.WriteAllText(script, Script.Replace("{0}", folder, StringComparison.Ordinal));
        var reopen = Path.Combine(folder, "reopen.txt");
        File.WriteAllText(reopen, ReopenScript.Replace("{0}", folder, StringComparison.Ordinal));

        ReturningUser.Prepare(data);
        var first = game.Run("--open", "Aquarium", "--brush", "--script", script, "--fixed-dt", "0.016", "--data-dir", data);
        Assert.True(first.Code == 0, first.Output);
        var paintingFile = Path.Combine(data, "SAVED_DESIGNS", "Aquarium_0.png");
        Assert.True(File.Exists(paintingFile), first.Output);
        var saved = Load(paintingFile, TextureFormat.Rgba32);
        File.Copy(paintingFile, Path.Combine(folder, "painting-saved.png"));

        // Three palette colours, painted with alpha 0; the rest opaque white.
        var paint = saved.Pixels.Where(p => p.a == 0).GroupBy(p => p).Where(g => g.Count() > 500).Select(g => g.Key).ToList();
        Assert.True(paint.Count >= 3, $"{paint.Count} painted colours: {string.Join(", ", paint)}");
        Assert.All(saved.Pixels.Where(p => p.a != 0), p => Assert.Equal(Rgba8.White, p));

        var painted = Load(Path.Combine(folder, "painted.png"));
        var filled = Load(Path.Combine(folder, "filled.png"));
        var undone = Load(Path.Combine(folder, "undone.png"));
        var left = Load(Path.Combine(folder, "left.png"));
        // The first stroke crosses x = 640 near y = 290; the eraser took it back to paper there.
        // The eraser's vertical line at x = 640 cuts every stroke: paper there, paint beside it.
        foreach (var (y, beside) in new[] { (290, 560), (390, 560), (518, 580) })
        {
            Assert.True(IsPaper(painted, 640, y), $"the eraser's line at y = {y} reads {At(painted, 640, y)}");
            Assert.False(IsPaper(painted, beside, y), $"the stroke beside it at x = {beside} reads {At(painted, beside, y)}");
        }
        Assert.True(Difference(painted, filled) > 0.3, "the fill did not cover the picture");
        // Left of x = 130 the tools differ: the eraser was in hand for the one shot, the brush for the other.
        Assert.True(Difference(painted, undone, from: 130) < 0.002, "the undo did not bring the picture back");
        // Left with saving: the picture has gone and the scene list, built for a picture opened from the command line, is there.
        Assert.True(Difference(undone, left) > 0.3, "the picture is still on screen after leaving");
        var cream = ColoringBook.Setup.Theme.Cream.ToRgba8();
        var backdrop = left.Pixels.Count(p => Math.Abs(p.r - cream.r) + Math.Abs(p.g - cream.g) + Math.Abs(p.b - cream.b) < 20) / (double)left.Pixels.Length;
        Assert.True(backdrop > 0.3, $"the scene list is not shown after leaving ({backdrop:P0} of its backdrop)");
        Assert.True(DarkShare(left) > 0.005, "the scene list shows no pictures after leaving");

        var second = game.Run("--open-design", "0", "--script", reopen, "--fixed-dt", "0.016", "--data-dir", data);
        Assert.True(second.Code == 0, second.Output);
        Assert.DoesNotContain(LogLines.LoadFailed, second.Output);
        // Saved again untouched, the reopened painting is the same pixel for pixel.
        Assert.Equal(saved.Pixels, Load(paintingFile, TextureFormat.Rgba32).Pixels);
        var reopened = Load(Path.Combine(folder, "reopened.png"));
        // The palette on the right marks the colour chosen last, which a reopened design does not keep: the picture is compared.
        Assert.True(Difference(undone, reopened, undone.Width - 130) < 0.002, "the reopened design looks different");
    }

    private static Texture2D Load(string path, TextureFormat format = TextureFormat.Rgb24)
    {
        var texture = new Texture2D(1, 1, format);
        Assert.True(texture.LoadImage(File.ReadAllBytes(path), format, out var error), $"{path}: {error}");
        return texture;
    }

    /// <summary>A screenshot pixel, from the top left.</summary>
    private static Rgba8 At(Texture2D shot, int x, int y) => shot.GetPixel(x, shot.Height - 1 - y);

    private static bool IsPaper(Texture2D shot, int x, int y) => At(shot, x, y) is { r: > 225, g: > 225, b: > 215 };

    private static double DarkShare(Texture2D shot) =>
        shot.Pixels.Count(p => p.r + p.g + p.b < 150) / (double)shot.Pixels.Length;

    /// <summary>The share of pixels from x = from to left of x = width that differ clearly between two screenshots.</summary>
    private static double Difference(Texture2D a, Texture2D b, int width = int.MaxValue, int from = 0)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            if (i % a.Width >= width || i % a.Width < from)
            {
                continue;
            }
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 60)
            {
                differing++;
            }
        }
        return differing / (double)a.Pixels.Length;
    }
}
