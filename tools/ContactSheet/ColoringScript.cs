using System.Globalization;
using Platform.Vector;

namespace ContactSheet;

/// <summary>
/// Writes a session script for the game (--open NAME --script FILE) that taps every region of a
/// scene once, in a random palette colour picked with the C key, then takes a screenshot: a scene
/// coloured in through the real canvas, taps, fills and all. Window positions are those of a
/// 1280 x 800 window, where the canvas shows a 1536 x 1024 scene from (119, 53) at 0.6784 pixels a unit.
/// </summary>
public static class ColoringScript
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 800;
    private const double Left = 119;
    private const double Top = 53;
    private const double PixelsPerUnit = 0.6784;

    // The canvas is ready well before this frame; each tap and key gets frames of its own.
    private const int FirstFrame = 150;

    public static IReadOnlyList<string> Make(string folder, int colorCount, string screenshot, int seed, TextWriter log)
    {
        var importer = new VectorImporter();
        var units = importer.Settings.SvgUnitsPerWorldUnit;
        var random = new Random(seed);
        var taps = new List<(int Color, double X, double Y)>();
        foreach (var path in Directory.GetFiles(folder, "*.svg").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(path).Contains("unactive", StringComparison.Ordinal))
                continue;
            var mesh = importer.Import(path).Mesh;
            if (mesh == null || mesh.TriangleCount == 0)
            {
                log.WriteLine($"warning: {path}: no mesh, not tapped");
                continue;
            }
            var (x, y) = DeepestPoint(mesh.Vertices, mesh.Triangles);
            // World units back to the 1536 x 1024 frame, then to the window.
            var sx = x * units + 768;
            var sy = 512 - y * units;
            taps.Add((random.Next(colorCount), Left + sx * PixelsPerUnit, Top + sy * PixelsPerUnit));
        }

        var lines = new List<string> { $"# taps every region of {Path.GetFileName(folder)} once; window {WindowWidth}x{WindowHeight}" };
        var frame = FirstFrame;
        lines.Add($"{frame} key 1");
        frame += 4;
        var current = 0;
        // Colour by colour, so the C key only ever steps forward.
        foreach (var tap in taps.OrderBy(t => t.Color))
        {
            for (; current < tap.Color; current++, frame += 2)
                lines.Add($"{frame} key c");
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} click {Math.Round(tap.X)} {Math.Round(tap.Y)}"));
            frame += 3;
        }
        lines.Add($"{frame + 20} screenshot {screenshot}");
        lines.Add($"{frame + 22} quit");
        return lines;
    }

    /// <summary>The centre of the widest triangle's inscribed circle: a point well inside the region.</summary>
    private static (double X, double Y) DeepestPoint(Vec3f[] v, int[] triangles)
    {
        double best = -1, bx = 0, by = 0;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            Vec3f a = v[triangles[i]], b = v[triangles[i + 1]], c = v[triangles[i + 2]];
            double la = (b - c).Length(), lb = (a - c).Length(), lc = (a - b).Length();
            var half = (la + lb + lc) / 2;
            if (half == 0)
                continue;
            var area = Math.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
            var r = area / half;
            if (r > best)
            {
                best = r;
                bx = (la * a.X + lb * b.X + lc * c.X) / (2 * half);
                by = (la * a.Y + lb * b.Y + lc * c.Y) / (2 * half);
            }
        }
        return (bx, by);
    }
}
