/*
 * Turns a compiled picture into a folder of SVG files: a white filled path for each region, then a
 * single file with the line art as black strokes. Every file has the same full-picture viewBox, so
 * coordinates stay in picture space and the elements line up when stacked. SVG files already in
 * the folder are deleted first, so a folder must belong to one picture only.
 */
using System.Globalization;
using System.Text;
using Clipper2Lib;

namespace ContentGen.Pictures;

/// <summary>Writes a compiled picture as one SVG file per element into its resource folder.</summary>
public static class SvgWriter
{
    public static void Write(CompiledPicture picture, string folder)
    {
        Directory.CreateDirectory(folder);
        // Elements may have been renamed since the last run: what is in the folder is exactly what we write.
        foreach (var old in Directory.GetFiles(folder, "*.svg"))
            File.Delete(old);

        foreach (var region in picture.Regions)
        {
            var d = PathData(region.Visible, close: true);
            // Even-odd filling lets a hole's outline cut through the region around it, whichever
            // way the outline runs.
            var body = $"  <path d=\"{d}\" fill=\"#FFFFFF\" fill-rule=\"evenodd\"/>\n";
            File.WriteAllText(Path.Combine(folder, region.ElementName + ".svg"), Document(picture, body));
        }

        var lines = PathData(picture.Lines, close: false);
        var w = Format(picture.StrokeWidth);
        var art = $"  <path d=\"{lines}\" fill=\"none\" stroke=\"#000\" stroke-width=\"{w}\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>\n";
        File.WriteAllText(Path.Combine(folder, picture.LinesElementName + ".svg"), Document(picture, art));
    }

    private static string Document(CompiledPicture picture, string body)
    {
        var w = Format(picture.Width);
        var h = Format(picture.Height);
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\" width=\"{w}\" height=\"{h}\">\n{body}</svg>\n";
    }

    private static string PathData(PathsD paths, bool close)
    {
        var sb = new StringBuilder();
        foreach (var path in paths)
        {
            // Skipped before anything is appended, so the first path really written still starts
            // the data without a leading space.
            if (path.Count < 2)
                continue;
            for (var i = 0; i < path.Count; i++)
            {
                sb.Append(i == 0 ? (sb.Length == 0 ? "M" : " M") : " L");
                sb.Append(Format(path[i].x)).Append(' ').Append(Format(path[i].y));
            }
            if (close)
                sb.Append(" Z");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a dot on every machine; 12.34 gives 12.3
    /// and 6.0 gives 6.
    /// </summary>
    private static string Format(double v) => Math.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
