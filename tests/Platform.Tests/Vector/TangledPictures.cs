using System.Globalization;
using System.Text;

namespace Platform.Tests.Vector;

/// <summary>Pictures within the size limits whose geometry would take the clipper minutes.</summary>
internal static class TangledPictures
{
    /// <summary>
    /// One polygon of that many corners on a circle, each edge leaping far round it, so
    /// almost every edge crosses thousands of others.
    /// </summary>
    public static string Star(int points)
    {
        var d = new StringBuilder("M");
        for (var i = 0; i < points; i++)
        {
            var a = 2 * Math.PI * ((long)i * 7919 % points) / points;
            d.Append(CultureInfo.InvariantCulture, $"{768 + 500 * Math.Cos(a):0.#} {512 + 500 * Math.Sin(a):0.#} ");
        }
        return TestPictures.Svg($"<path fill='#FFFFFF' d='{d}Z'/>");
    }

    /// <summary>A comb of tall teeth going across and back: few crossings, but every edge side by side with all others.</summary>
    public static string Comb(int points)
    {
        var d = new StringBuilder("M");
        var half = points / 2;
        for (var i = 0; i < half; i++)
        {
            d.Append(CultureInfo.InvariantCulture, $"{10 + 1500.0 * i / half:0.###} {(i % 2 == 0 ? 10 : 1000)} ");
        }
        for (var i = 0; i < half; i++)
        {
            d.Append(CultureInfo.InvariantCulture, $"{1510.37 - 1500.0 * i / half:0.###} {(i % 2 == 0 ? 20 : 990)} ");
        }
        return TestPictures.Svg($"<path fill='#FFFFFF' d='{d}Z'/>");
    }

    /// <summary>A sheet with a grid of small square holes.</summary>
    public static string Holes(int count)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(count));
        var d = new StringBuilder("M0 0 H1536 V1024 H0 Z");
        for (var i = 0; i < count; i++)
        {
            var x = 20 + i % side * 1490.0 / side;
            var y = 20 + i / side * 980.0 / side;
            d.Append(CultureInfo.InvariantCulture, $" M{x:0.##} {y:0.##} h8 v8 h-8 Z");
        }
        return TestPictures.Svg($"<path fill='#FFFFFF' fill-rule='evenodd' d='{d}'/>");
    }
}
