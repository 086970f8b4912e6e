/*
 * Works out the flat colours and stroke settings a shape is painted with. Read resolves fill and
 * stroke separately through Colour, which sends references to Deferred and gradients to Gradient;
 * Deferred may call Colour once more with what it found. Throughout, a null colour means that part
 * is not painted, and opacity ends up in the alpha byte.
 */
using System.Drawing;
using Clipper2Lib;
using Platform.Engine;
using Svg;

namespace Platform.Vector;

/// <summary>Reads an element's fill and stroke into plain colours and stroke settings.</summary>
internal static class SvgPaintReader
{
    public static ShapePaint Read(SvgElement element, SvgDocument document, double opacity, double viewWidth, double viewHeight)
    {
        // The opacity passed in already holds the element's own and its ancestors' opacity, so
        // only the fill or stroke opacity is multiplied in here.
        var fill = Colour(element.Fill, element, document, isFill: true, opacity * Unit(element.FillOpacity));
        var stroke = Colour(element.Stroke, element, document, isFill: false, opacity * Unit(element.StrokeOpacity));
        var width = SvgLength.ToUser(element.StrokeWidth, SvgLength.Axis.Other, viewWidth, viewHeight);
        // Dropping the stroke here lets the scene reader leave out a shape that has no fill
        // either.
        if (width <= 0)
        {
            stroke = null;
        }
        var join = element.StrokeLineJoin switch
        {
            SvgStrokeLineJoin.Round => JoinType.Round,
            SvgStrokeLineJoin.Bevel => JoinType.Bevel,
            _ => JoinType.Miter,
        };
        var cap = element.StrokeLineCap switch
        {
            SvgStrokeLineCap.Round => EndType.Round,
            SvgStrokeLineCap.Square => EndType.Square,
            _ => EndType.Butt,
        };
        // A limit that is below 1 or not finite falls back to 4, SVG's initial value.
        var miter = float.IsFinite(element.StrokeMiterLimit) && element.StrokeMiterLimit >= 1 ? element.StrokeMiterLimit : 4;
        var rule = element.FillRule == SvgFillRule.EvenOdd ? FillRule.EvenOdd : FillRule.NonZero;
        return new ShapePaint(fill, rule, stroke, width, join, cap, miter);
    }

    /// <summary>
    /// Out-of-range opacities are clamped, so 1.5 counts as 1 and -0.2 as 0; one that is not finite
    /// counts as fully opaque.
    /// </summary>
    private static double Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1;

    private static Rgba8? Colour(SvgPaintServer? server, SvgElement element, SvgDocument document, bool isFill, double alpha)
    {
        // Unset paint is black for a fill and nothing for a stroke, as SVG has it.
        if (server == null || ReferenceEquals(server, SvgPaintServer.NotSet) || ReferenceEquals(server, SvgPaintServer.Inherit))
        {
            return isFill ? WithAlpha(Color.Black, alpha) : null;
        }
        // These special servers are compared by reference ahead of the type switch, so they are
        // settled whatever class they belong to.
        if (ReferenceEquals(server, SvgPaintServer.None))
        {
            return null;
        }
        switch (server)
        {
            case SvgColourServer colour:
                return WithAlpha(colour.Colour, alpha);
            case SvgDeferredPaintServer deferred:
                return Deferred(deferred, element, document, isFill, alpha);
            case SvgGradientServer gradient:
                return Gradient(gradient, alpha);
            default:
                return null;
        }
    }

    private static Rgba8? Deferred(SvgDeferredPaintServer deferred, SvgElement element, SvgDocument document, bool isFill, double alpha)
    {
        var id = deferred.DeferredId?.Trim() ?? "";
        if (id.Equals("currentColor", StringComparison.OrdinalIgnoreCase))
        {
            return element.Color is SvgColourServer current ? WithAlpha(current.Colour, alpha) : WithAlpha(Color.Black, alpha);
        }
        // Only references inside this document are followed ("url(#id)"); anything else takes the fallback.
        if (id.StartsWith("url(#", StringComparison.Ordinal) && id.EndsWith(')'))
        {
            // The range strips the five characters of "url(#" and the closing bracket, so
            // "url(#sky)" looks up "sky".
            var target = document.GetElementById(id[5..^1]);
            if (target is SvgGradientServer gradient)
            {
                return Gradient(gradient, alpha);
            }
            // Neither the target nor the fallback may be another deferred server. That ends the
            // recursion after one step, so references cannot chase each other in a circle.
            if (target is SvgPaintServer other && target is not SvgDeferredPaintServer)
            {
                return Colour(other, element, document, isFill, alpha);
            }
        }
        return deferred.FallbackServer is { } fallback && fallback is not SvgDeferredPaintServer
            ? Colour(fallback, element, document, isFill, alpha)
            : null;
    }

    /// <summary>A gradient becomes the mean of its stop colours: the mesh carries one colour a vertex group.</summary>
    private static Rgba8? Gradient(SvgGradientServer gradient, double alpha)
    {
        double r = 0, g = 0, b = 0, a = 0;
        var count = 0;
        foreach (var stop in gradient.Children.OfType<SvgGradientStop>())
        {
            if (stop.StopColor is SvgColourServer c)
            {
                // Each stop with a plain colour weighs the same, whatever its offset or opacity.
                // Opaque red and a blue stop of opacity 0 average to (128, 0, 128) with alpha 128
                // when the shape's alpha is 1.
                var stopAlpha = c.Colour.A / 255.0 * Unit(stop.StopOpacity);
                r += c.Colour.R;
                g += c.Colour.G;
                b += c.Colour.B;
                a += stopAlpha;
                count++;
            }
        }
        // Without a usable stop there is no mean to take, and the divisions below would be by
        // zero.
        if (count == 0)
        {
            return null;
        }
        return new Rgba8(Byte(r / count), Byte(g / count), Byte(b / count), Byte(255 * alpha * a / count));
    }

    private static Rgba8 WithAlpha(Color c, double alpha) => new(c.R, c.G, c.B, Byte(c.A * alpha));

    private static byte Byte(double v) => (byte)Math.Clamp(Math.Round(v), 0, 255);
}
