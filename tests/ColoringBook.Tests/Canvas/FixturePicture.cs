using System.Globalization;
using System.Text;

namespace ColoringBook.Tests.Canvas;

/// <summary>
/// Small hand-made picture files for the canvas tests: rectangles on the
/// catalogue's 1536 x 1024 sheet, which the game places 24 x 16 world units
/// wide, centred on the origin.
/// </summary>
internal static class FixturePicture
{
    public const double SheetWidth = 1536, SheetHeight = 1024, UnitsPerWorld = 64;

    public static string Rect(double x, double y, double width, double height, string fill = "#ffffff") =>
        Svg(string.Create(CultureInfo.InvariantCulture, $"<rect x='{x}' y='{y}' width='{width}' height='{height}' fill='{fill}'/>"));

    /// <summary>A black outline of the rectangle, as line art is drawn.</summary>
    public static string Outline(double x, double y, double width, double height) =>
        Svg(string.Create(CultureInfo.InvariantCulture, $"<rect x='{x}' y='{y}' width='{width}' height='{height}' fill='none' stroke='#000' stroke-width='6'/>"));

    /// <summary>The world point of a sheet point (y down on the sheet, up in the world).</summary>
    public static Vec3f World(double x, double y) =>
        new((float)((x - SheetWidth / 2) / UnitsPerWorld), (float)(-(y - SheetHeight / 2) / UnitsPerWorld), 0f);

    /// <summary>
    /// A white polygon of that many corners on a circle whose every edge leaps far round it:
    /// within the file limits, but crossing itself hundreds of millions of times.
    /// </summary>
    public static string TangledStar(int points)
    {
        var d = new StringBuilder("M");
        for (var i = 0; i < points; i++)
        {
            var a = 2 * Math.PI * ((long)i * 7919 % points) / points;
            d.Append(CultureInfo.InvariantCulture, $"{768 + 500 * Math.Cos(a):0.#} {512 + 500 * Math.Sin(a):0.#} ");
        }
        return Svg($"<path fill='#ffffff' d='{d}Z'/>");
    }

    /// <summary>Writes the pictures as a scene folder under a resources folder.</summary>
    public static string WriteScene(string resources, string scene, IReadOnlyDictionary<string, string> pictures)
    {
        var folder = Path.Combine(resources, "Scenes", scene);
        Directory.CreateDirectory(folder);
        foreach (var (name, svg) in pictures)
        {
            File.WriteAllText(Path.Combine(folder, name + ".svg"), svg);
        }
        return folder;
    }

    private static string Svg(string body) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 {SheetWidth} {SheetHeight}'>{body}</svg>";
}
