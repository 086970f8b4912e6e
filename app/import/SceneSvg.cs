using System.Globalization;
using System.Text;
using Clipper2Lib;

namespace ColoringBook.Import;

/// <summary>The SVG text of one element of an imported scene, in the scenes' 1536 × 1024 frame.</summary>
public static class SceneSvg
{
    public const int FrameWidth = 1536;
    public const int FrameHeight = 1024;

    /// <summary>One path of all loops, filled even-odd so holes stay holes.</summary>
    public static string Element(PathsD loops, string fill)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {FrameWidth} {FrameHeight}\" width=\"{FrameWidth}\" height=\"{FrameHeight}\">\n");
        text.Append("  <path fill=\"").Append(fill).Append("\" fill-rule=\"evenodd\" d=\"");
        foreach (var loop in loops)
        {
            for (var i = 0; i < loop.Count; i++)
            {
                text.Append(i == 0 ? 'M' : 'L');
                text.Append(Number(loop[i].x)).Append(' ').Append(Number(loop[i].y)).Append(' ');
            }
            text.Append("Z ");
        }
        if (loops.Count > 0)
        {
            text.Length--;
        }
        text.Append("\"/>\n</svg>\n");
        return text.ToString();
    }

    private static string Number(double v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
