/*
 * Turns an SVG path string into lists of points for the geometry code. Tokenize splits the text
 * into command letters and numbers, and Parse walks these tokens with a current point, adding
 * corners directly and curves through Cubic. Each figure becomes one path, ended by the next M, by
 * Z or by the end of the text.
 */
using System.Globalization;
using Clipper2Lib;

namespace ContentGen.Geometry;

/// <summary>Reads the SVG path syntax we author shapes in (M L H V C Q Z, absolute or relative) and flattens curves.</summary>
public static class PathParser
{
    /// <summary>
    /// With closeFigures the result is meant as polygons, whose last side is implied. Without it Z
    /// repeats the start point, so that an open line really runs back to it.
    /// </summary>
    public static PathsD Parse(string d, bool closeFigures = true)
    {
        var result = new PathsD();
        var tokens = Tokenize(d);
        var i = 0;
        var current = new PathD();
        double x = 0, y = 0, startX = 0, startY = 0;
        var cmd = 'M';

        double Next() => double.Parse(tokens[i++], CultureInfo.InvariantCulture);
        void Flush()
        {
            // A figure of fewer than two points, such as a lone M, is dropped. A new list is
            // needed each time because the result keeps the old one.
            if (current.Count > 1)
                result.Add(current);
            current = new PathD();
        }

        while (i < tokens.Count)
        {
            // A number where a command could stand repeats the last command.
            if (char.IsLetter(tokens[i][0]))
                cmd = tokens[i++][0];
            var rel = char.IsLower(cmd);
            // Fixed before any number is read, so all points of a relative curve count from where
            // the curve starts, not from each other.
            double ox = rel ? x : 0, oy = rel ? y : 0;
            switch (char.ToUpperInvariant(cmd))
            {
                case 'M':
                    Flush();
                    x = ox + Next(); y = oy + Next();
                    startX = x; startY = y;
                    current.Add(new PointD(x, y));
                    // Further pairs after a move are lines, as SVG has it: "M0 0 10 0 10 10" gives
                    // one path of three points.
                    cmd = rel ? 'l' : 'L';
                    break;
                case 'L':
                    x = ox + Next(); y = oy + Next();
                    current.Add(new PointD(x, y));
                    break;
                case 'H':
                    x = ox + Next();
                    current.Add(new PointD(x, y));
                    break;
                case 'V':
                    y = oy + Next();
                    current.Add(new PointD(x, y));
                    break;
                case 'C':
                    {
                        var x1 = ox + Next(); var y1 = oy + Next();
                        var x2 = ox + Next(); var y2 = oy + Next();
                        var x3 = ox + Next(); var y3 = oy + Next();
                        Cubic(current, x, y, x1, y1, x2, y2, x3, y3);
                        x = x3; y = y3;
                        break;
                    }
                case 'Q':
                    {
                        var x1 = ox + Next(); var y1 = oy + Next();
                        var x2 = ox + Next(); var y2 = oy + Next();
                        // Rewrites the quadratic as the same curve in cubic form, each control
                        // point two thirds of the way from an end to x1, y1. Ends 0 and 6 with
                        // control 3 give 2 and 4.
                        Cubic(current, x, y, x + 2.0 / 3 * (x1 - x), y + 2.0 / 3 * (y1 - y), x2 + 2.0 / 3 * (x1 - x2), y2 + 2.0 / 3 * (y1 - y2), x2, y2);
                        x = x2; y = y2;
                        break;
                    }
                case 'Z':
                    if (!closeFigures)
                        current.Add(new PointD(startX, startY));
                    Flush();
                    x = startX; y = startY;
                    break;
                default:
                    throw new FormatException($"unsupported path command '{cmd}' in \"{d}\"");
            }
        }
        Flush();
        return result;
    }

    private static void Cubic(PathD path, double x0, double y0, double x1, double y1, double x2, double y2, double x3, double y3)
    {
        // The second differences of the control points measure how much the curve bends. From them
        // n is chosen so that the chords stay within Shape.Tolerance; four times the bend needs
        // twice the steps. Evenly spaced points on a line give 0 and so the minimum of 2, while
        // the cap of 400 outranks the tolerance.
        var ddx = Math.Max(Math.Abs(x0 - 2 * x1 + x2), Math.Abs(x1 - 2 * x2 + x3));
        var ddy = Math.Max(Math.Abs(y0 - 2 * y1 + y2), Math.Abs(y1 - 2 * y2 + y3));
        var m = Math.Sqrt(ddx * ddx + ddy * ddy);
        var n = Math.Clamp((int)Math.Ceiling(Math.Sqrt(6 * m / (8 * Shape.Tolerance))), 2, 400);
        // Starts at 1 because the caller's path already ends with the curve's first point; the
        // last step has t = 1 and lands exactly on x3, y3.
        for (var k = 1; k <= n; k++)
        {
            var t = (double)k / n;
            var u = 1 - t;
            path.Add(new PointD(
                u * u * u * x0 + 3 * u * u * t * x1 + 3 * u * t * t * x2 + t * t * t * x3,
                u * u * u * y0 + 3 * u * u * t * y1 + 3 * u * t * t * y2 + t * t * t * y3));
        }
    }

    private static List<string> Tokenize(string d)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < d.Length)
        {
            var c = d[i];
            if (char.IsWhiteSpace(c) || c == ',')
            {
                i++;
                continue;
            }
            // The letter e is left out because it belongs to exponents.
            if (char.IsLetter(c) && c != 'e' && c != 'E')
            {
                tokens.Add(c.ToString());
                i++;
                continue;
            }
            var start = i;
            i++;
            // A sign ends the number unless it follows an e, so "10-5" gives 10 and -5 while
            // "1e-3" stays whole.
            while (i < d.Length && (char.IsDigit(d[i]) || d[i] == '.' || d[i] == 'e' || d[i] == 'E' ||
                                    ((d[i] == '-' || d[i] == '+') && (d[i - 1] == 'e' || d[i - 1] == 'E'))))
                i++;
            tokens.Add(d[start..i]);
        }
        return tokens;
    }
}
