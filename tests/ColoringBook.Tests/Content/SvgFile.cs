/*
 * Turns an SVG picture into flat lists of points, so that checks on content can measure shapes
 * without drawing them. Load is the way in: it walks the XML below the root in document order,
 * picks a reader by tag name and pairs the resulting polylines with the fill and stroke in force
 * there. Number lists and path data share one tokenizer, and path data then goes through a small
 * state machine. Unknown tags, unread path commands and transforms throw InvalidDataException, so
 * a picture is refused rather than measured wrongly.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace ColoringBook.Tests.Content;

/// <summary>
/// Reads the plain SVG our pictures are written in (path, rect, circle, ellipse, polygon, polyline)
/// into flattened polylines, so the shipped catalogue can be checked without the renderer.
/// </summary>
internal sealed class SvgFile
{
    private SvgFile(string viewBox, List<SvgElement> elements)
    {
        ViewBox = viewBox;
        Elements = elements;
    }

    public string ViewBox { get; }
    public List<SvgElement> Elements { get; }

    public static SvgFile Load(string path)
    {
        // A file with a DOCTYPE makes the reader throw, and with no resolver nothing outside the
        // file is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        var root = XDocument.Load(reader).Root ?? throw new InvalidDataException($"{path}: empty document");
        var elements = new List<SvgElement>();
        // Descendants reaches nested elements at any depth, which is why a "g" yields no paths of
        // its own: its children get their own turn.
        foreach (var e in root.Descendants())
        {
            if (e.Attribute("transform") != null)
                throw new InvalidDataException($"{path}: the content check does not read transforms; bake them into the coordinates");
            var paths = e.Name.LocalName switch
            {
                "path" => ParsePath(Attr(e, "d", path)),
                "rect" => Rect(F(e, "x"), F(e, "y"), F(e, "width"), F(e, "height")),
                "circle" => Ellipse(F(e, "cx"), F(e, "cy"), F(e, "r"), F(e, "r")),
                "ellipse" => Ellipse(F(e, "cx"), F(e, "cy"), F(e, "rx"), F(e, "ry")),
                "polygon" or "polyline" => new List<List<Vec2f>> { Points(Attr(e, "points", path)) },
                "g" => null,
                _ => throw new InvalidDataException($"{path}: element <{e.Name.LocalName}> is not plain picture SVG"),
            };
            if (paths == null)
                continue;
            // With no fill attribute on the element or above it, the shape counts as filled, as
            // SVG paints black by default; only an explicit "none" clears Filled.
            var fill = Inherited(e, "fill") ?? "#000";
            var stroke = Inherited(e, "stroke") ?? "none";
            // Width 0 stands for "not stroked"; a stroke without a stroke-width gets SVG's default
            // of 1.
            var width = stroke == "none" ? 0 : float.Parse(Inherited(e, "stroke-width") ?? "1", CultureInfo.InvariantCulture);
            elements.Add(new SvgElement(paths, fill != "none", Inherited(e, "fill-rule") == "evenodd", width));
        }
        return new SvgFile(root.Attribute("viewBox")?.Value ?? "", elements);
    }

    /// <summary>
    /// The nearest value wins: the element's own attribute first, then each ancestor up to and
    /// including the root. Null means nobody sets it, and the caller supplies the default. Only
    /// attributes are looked at, not style text.
    /// </summary>
    private static string? Inherited(XElement e, string name)
    {
        for (var x = e; x != null; x = x.Parent)
            if (x.Attribute(name) is { } a)
                return a.Value;
        return null;
    }

    private static string Attr(XElement e, string name, string path) =>
        e.Attribute(name)?.Value ?? throw new InvalidDataException($"{path}: <{e.Name.LocalName}> has no {name}");

    /// <summary>
    /// A missing attribute reads as 0, SVG's default for positions. Invariant culture keeps "0.5"
    /// from depending on the machine's decimal separator.
    /// </summary>
    private static float F(XElement e, string name) =>
        float.Parse(e.Attribute(name)?.Value ?? "0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The first corner is repeated at the end, so the outline is closed with five points.
    /// </summary>
    private static List<List<Vec2f>> Rect(float x, float y, float w, float h) =>
        new() { new() { new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), new(x, y) } };

    private static List<List<Vec2f>> Ellipse(float cx, float cy, float rx, float ry)
    {
        var path = new List<Vec2f>();
        // The inclusive bound gives 97 points for 96 segments: the last angle is a full turn,
        // which brings the outline back to its first point, within rounding.
        for (var i = 0; i <= 96; i++)
        {
            var a = i * MathF.PI * 2 / 96;
            path.Add(new(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a)));
        }
        return new() { path };
    }

    /// <summary>
    /// Pairs up x and y. An odd number at the end has no partner and is dropped, so "0 0 10 0 5"
    /// gives two points.
    /// </summary>
    private static List<Vec2f> Points(string text)
    {
        var n = Numbers(text);
        var path = new List<Vec2f>();
        for (var i = 0; i + 1 < n.Count; i += 2)
            path.Add(new(n[i], n[i + 1]));
        return path;
    }

    /// <summary>
    /// Each M opens a new polyline and the other commands extend the latest one, so the data has to
    /// begin with a move. Running out of numbers in mid-command throws from the token list's index.
    /// </summary>
    private static List<List<Vec2f>> ParsePath(string d)
    {
        var result = new List<List<Vec2f>>();
        List<Vec2f>? current = null;
        var pos = Vec2f.Zero;
        var start = Vec2f.Zero;
        var i = 0;
        var cmd = 'M';
        var tokens = Tokens(d);
        float Next() => float.Parse(tokens[i++], CultureInfo.InvariantCulture);
        while (i < tokens.Count)
        {
            // A number here instead of a letter repeats the previous command, so "L 1 1 2 2" draws
            // two lines.
            if (char.IsLetter(tokens[i][0]))
                cmd = tokens[i++][0];
            // Lower-case commands count from the current point. The origin is fixed once per
            // segment, so a curve's control points and end are all relative to where that segment
            // began.
            var origin = char.IsLower(cmd) ? pos : Vec2f.Zero;
            switch (char.ToUpperInvariant(cmd))
            {
                case 'M':
                    pos = origin + new Vec2f(Next(), Next());
                    start = pos;
                    current = new List<Vec2f> { pos };
                    result.Add(current);
                    // Further pairs after a move are lines, keeping its case: "M0 0 10 0" moves to
                    // (0, 0), then draws to (10, 0).
                    cmd = char.IsLower(cmd) ? 'l' : 'L';
                    break;
                case 'L':
                    pos = origin + new Vec2f(Next(), Next());
                    current!.Add(pos);
                    break;
                case 'H':
                    pos = new Vec2f(origin.X + Next(), pos.Y);
                    current!.Add(pos);
                    break;
                case 'V':
                    pos = new Vec2f(pos.X, origin.Y + Next());
                    current!.Add(pos);
                    break;
                case 'C':
                    {
                        var c1 = origin + new Vec2f(Next(), Next());
                        var c2 = origin + new Vec2f(Next(), Next());
                        var end = origin + new Vec2f(Next(), Next());
                        var p0 = pos;
                        // Starts at 1 because p0 is already in the list; at k = 16, t is 1 and u
                        // is 0, so the last point is the curve's end.
                        for (var k = 1; k <= 16; k++)
                        {
                            var t = k / 16f;
                            var u = 1 - t;
                            current!.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * end);
                        }
                        pos = end;
                        break;
                    }
                case 'Q':
                    {
                        var c = origin + new Vec2f(Next(), Next());
                        var end = origin + new Vec2f(Next(), Next());
                        var p0 = pos;
                        for (var k = 1; k <= 16; k++)
                        {
                            var t = k / 16f;
                            var u = 1 - t;
                            current!.Add(u * u * p0 + 2 * u * t * c + t * t * end);
                        }
                        pos = end;
                        break;
                    }
                case 'Z':
                    current!.Add(start);
                    // A relative command after the close counts from the subpath's start, not from
                    // the last point drawn.
                    pos = start;
                    break;
                default:
                    throw new InvalidDataException($"path command {cmd} is not read by the content check");
            }
        }
        return result;
    }

    private static List<float> Numbers(string text) =>
        Tokens(text).Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// Splits into single letters and numbers, with spaces and commas only separating. A minus
    /// begins a new number unless it follows an exponent's e, so "M10-5,1e-3" gives M, 10, -5 and
    /// 1e-3.
    /// </summary>
    private static List<string> Tokens(string d)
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
            if (char.IsLetter(c))
            {
                tokens.Add(c.ToString());
                i++;
                continue;
            }
            // The first character is taken unchecked, which lets a sign or a point open a number
            // and guarantees the loop moves on.
            var s = i++;
            while (i < d.Length && (char.IsDigit(d[i]) || d[i] == '.' || d[i] == 'e' || ((d[i] == '-') && d[i - 1] == 'e')))
                i++;
            tokens.Add(d[s..i]);
        }
        return tokens;
    }
}
