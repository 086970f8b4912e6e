/*
 * Walks the document tree depth first and gathers each visible shape with its contours, full
 * transform and paint. Read starts Visit on the root's children; Visit passes transform and
 * opacity down, recurses into containers, and hands references to VisitUse, which calls Visit
 * again on the target. Shapes and warnings pile up in fields during the walk, so use one reader
 * for one Read and fetch Warnings afterwards. Limits and self-references end the import with an
 * exception, while unsupported content only adds a warning.
 */
using Svg;

namespace Platform.Vector;

/// <summary>
/// Walks a loaded document and collects its drawable shapes in paint order.
/// Only geometry inside the document is drawn: images, text and references to
/// other files are skipped with a warning, never fetched.
/// </summary>
internal sealed class SvgSceneReader
{
    private readonly SvgDocument document;
    private readonly VectorImportSettings settings;
    private readonly GeometryBudget budget;
    private readonly double viewWidth;
    private readonly double viewHeight;
    private readonly double tolerance;
    private readonly List<PaintedShape> shapes = new();
    /// <summary>
    /// A set, so a message repeated for many elements is reported once.
    /// </summary>
    private readonly HashSet<string> warnings = new();
    /// <summary>
    /// The use elements on the current path of the walk, not all those seen: the same one may be
    /// drawn again later, but not inside itself.
    /// </summary>
    private readonly HashSet<SvgElement> usesInProgress = new();

    public SvgSceneReader(SvgDocument document, VectorImportSettings settings, GeometryBudget budget, double viewWidth, double viewHeight)
    {
        this.document = document;
        this.settings = settings;
        this.budget = budget;
        this.viewWidth = viewWidth;
        this.viewHeight = viewHeight;
        tolerance = settings.Tolerance * settings.SvgUnitsPerWorldUnit;
    }

    public IReadOnlyList<string> Warnings => warnings.ToList();

    public List<PaintedShape> Read()
    {
        foreach (var child in document.Children)
        {
            Visit(child, Affine.Identity, 1, 1);
        }
        return shapes;
    }

    private void Visit(SvgElement element, Affine parent, double opacity, int depth)
    {
        // Top-level elements have depth 1 and each use adds a level too. With a limit of 3, a
        // shape inside two groups passes and one inside three throws.
        if (depth > settings.MaxDepth)
        {
            throw new VectorImportException($"elements nested deeper than {settings.MaxDepth}");
        }
        // This drops the whole subtree and comes before the switch, so an undisplayed image or
        // text gives no warning.
        if (string.Equals(element.Display?.Trim(), "none", StringComparison.OrdinalIgnoreCase))
        {
            return;
        }
        switch (element)
        {
            // Drawn only through a reference, or not drawn at all.
            case SvgDefinitionList or SvgClipPath or SvgMask or SvgMarker or SvgSymbol or SvgPaintServer
                or SvgGradientStop or SvgStyle or SvgTitle or SvgDescription or SvgDocumentMetadata or SvgScript:
                return;
            case SvgImage:
                Warn("an <image> was ignored: pictures may not load other files");
                return;
            case SvgTextBase:
                Warn("text was ignored: convert it to paths in the drawing program");
                return;
            case SvgForeignObject:
                Warn("a <foreignObject> was ignored");
                return;
            case SvgUse use:
                VisitUse(use, parent, opacity, depth);
                return;
        }

        var transform = SvgTransforms.ToAffine(element.Transforms).Then(parent);
        var ownOpacity = float.IsFinite(element.Opacity) ? Math.Clamp(element.Opacity, 0, 1) : 1;
        opacity *= ownOpacity;

        if (element is SvgFragment fragment)
        {
            // A nested <svg> places its content at its x, y.
            var x = SvgLength.ToUser(fragment.X, SvgLength.Axis.Horizontal, viewWidth, viewHeight);
            var y = SvgLength.ToUser(fragment.Y, SvgLength.Axis.Vertical, viewWidth, viewHeight);
            // The offset goes in front of the element's own transform, so that transform also acts
            // on x and y.
            transform = Affine.Translate(x, y).Then(transform);
        }

        // Contours are flattened before the transform, so the tolerance shrinks as the scale
        // grows: 0.5 at scale 10 becomes 0.05 here and 0.5 again once mapped. The floor avoids
        // dividing by zero when the transform collapses everything.
        var contours = ShapeGeometry.Of(element, tolerance / Math.Max(1e-12, transform.MaxScale), viewWidth, viewHeight, budget);
        if (contours != null)
        {
            // Hidden and empty shapes count against the budget too, as does each copy drawn
            // through a use.
            budget.AddShape();
            // Visibility is tested on shapes only, so a visible shape inside a hidden group is
            // still drawn, unlike with display.
            var hidden = element.Visibility?.Trim() is "hidden" or "collapse";
            if (!hidden && contours.Count > 0)
            {
                var paint = SvgPaintReader.Read(element, document, opacity, viewWidth, viewHeight);
                if (element.StrokeDashArray is { Count: > 0 } && paint.Stroke != null)
                {
                    Warn("dashed strokes are drawn solid");
                }
                if (paint.Fill != null || paint.Stroke != null)
                {
                    shapes.Add(new PaintedShape(contours, transform, paint));
                }
            }
            return;
        }

        foreach (var child in element.Children)
        {
            Visit(child, transform, opacity, depth + 1);
        }
    }

    private void VisitUse(SvgUse use, Affine parent, double opacity, int depth)
    {
        // A missing reference becomes an empty string and a bare "#" is too short, so both end in
        // the warning.
        var reference = use.ReferencedElement?.OriginalString.Trim() ?? "";
        if (!reference.StartsWith('#') || reference.Length < 2)
        {
            Warn($"a <use> of \"{reference}\" was ignored: only elements of the same picture can be used");
            return;
        }
        var target = document.GetElementById(reference[1..]);
        if (target == null)
        {
            Warn($"a <use> of the missing element \"{reference}\" was ignored");
            return;
        }
        // If a group "a" holds a use of "#a", the walk comes back to that same use while it is
        // still in the set, and the import stops.
        if (!usesInProgress.Add(use))
        {
            throw new VectorImportException($"a <use> of \"{reference}\" refers to itself");
        }
        try
        {
            var x = SvgLength.ToUser(use.X, SvgLength.Axis.Horizontal, viewWidth, viewHeight);
            var y = SvgLength.ToUser(use.Y, SvgLength.Axis.Vertical, viewWidth, viewHeight);
            // The x, y shift applies first: with x = 10 and scale(2), the point (1, 0) goes to 11
            // and then to 22.
            var transform = Affine.Translate(x, y).Then(SvgTransforms.ToAffine(use.Transforms)).Then(parent);
            var ownOpacity = float.IsFinite(use.Opacity) ? Math.Clamp(use.Opacity, 0, 1) : 1;
            // Visit skips symbols, so their children are visited directly; other targets go
            // through Visit, which adds their own transform and opacity.
            if (target is SvgSymbol symbol)
            {
                foreach (var child in symbol.Children)
                {
                    Visit(child, transform, opacity * ownOpacity, depth + 1);
                }
            }
            else
            {
                Visit(target, transform, opacity * ownOpacity, depth + 1);
            }
        }
        finally
        {
            usesInProgress.Remove(use);
        }
    }

    private void Warn(string message) => warnings.Add(message);
}
