using Clipper2Lib;
using Platform.Graphics;
using Svg;

namespace Platform.Vector;

/// <summary>
/// Turns one SVG file (one element of a picture, or its line art) into one mesh:
/// curves flattened, fills by their fill rule, strokes as outlines, all triangulated;
/// placed in the world by the picture's viewBox and textured by its square frame.
/// A bad file never throws: the result carries the error and the caller skips the file.
/// Safe to call from several threads at once.
/// </summary>
public sealed class VectorImporter
{
    private readonly PolygonTriangulation triangulation;

    public VectorImporter(VectorImportSettings? settings = null)
    {
        Settings = settings ?? VectorImportSettings.Default;
        triangulation = new PolygonTriangulation(Settings);
    }

    public VectorImportSettings Settings { get; }

    /// <summary>Imports a file; the mesh is named after the file without its extension.</summary>
    public VectorImportResult Import(string path)
    {
        string text;
        try
        {
            text = SafeSvgLoader.ReadFile(path, Settings);
        }
        catch (VectorImportException e)
        {
            return VectorImportResult.Failed(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return VectorImportResult.Failed($"the file could not be read: {e.Message}");
        }
        return ImportFromText(text, Path.GetFileNameWithoutExtension(path));
    }

    public VectorImportResult ImportFromText(string svgText, string name)
    {
        try
        {
            return Build(svgText, name);
        }
        catch (VectorImportException e)
        {
            return VectorImportResult.Failed(e.Message);
        }
        catch (Exception e)
        {
            // Svg.Custom and Clipper2 throw their own exceptions on some malformed input.
            return VectorImportResult.Failed($"the picture could not be read: {e.GetType().Name}: {e.Message}");
        }
    }

    private VectorImportResult Build(string svgText, string name)
    {
        var cost = new ImportBudget(Settings);
        var document = SafeSvgLoader.Load(svgText, Settings);
        var frame = Frame(document);
        var budget = new GeometryBudget(Settings.MaxVertices, Settings.MaxElements);
        var reader = new SvgSceneReader(document, Settings, budget, frame.Width, frame.Height);
        var shapes = reader.Read();
        var warnings = new List<string>(reader.Warnings);

        var tolerance = Settings.Tolerance * Settings.SvgUnitsPerWorldUnit;
        var layers = new List<ColourLayer>();
        foreach (var shape in shapes)
        {
            ShapeOutliner.AddLayers(shape, frame, tolerance, layers, cost);
        }
        var meshWarnings = new HashSet<string>();
        var mesh = new MeshAssembler(frame, triangulation, Settings.MaxVertices, cost, Settings.StripsFrom).Build(layers, name, meshWarnings);
        warnings.AddRange(meshWarnings);
        if (mesh.TriangleCount == 0)
        {
            warnings.Add("the picture draws nothing inside its viewBox");
        }
        return new VectorImportResult(mesh, null, warnings);
    }

    /// <summary>
    /// The picture's painted areas in viewBox units, fills and stroke outlines alike, for
    /// turning a drawing into a scene. Throws <see cref="VectorImportException"/> on a bad file.
    /// </summary>
    public SvgOutline Outline(string svgText)
    {
        // A drawing brought in by the user is priced like a packaged picture: a pathological one is refused in seconds.
        var cost = new ImportBudget(Settings);
        var document = SafeSvgLoader.Load(svgText, Settings);
        // A drawing that gives neither a viewBox nor a size is shown, as a browser would lay it
        // out, at 300 x 150 for its percentages, and framed by what it draws.
        var given = HasFrame(document);
        var frame = given ? Frame(document) : new PictureFrame(0, 0, 300, 150, Settings.SvgUnitsPerWorldUnit);
        var budget = new GeometryBudget(Settings.MaxVertices, Settings.MaxElements);
        var reader = new SvgSceneReader(document, Settings, budget, frame.Width, frame.Height);
        var shapes = reader.Read();
        var tolerance = Settings.Tolerance * Settings.SvgUnitsPerWorldUnit;
        var layers = new List<ColourLayer>();
        foreach (var shape in shapes)
        {
            ShapeOutliner.AddLayers(shape, frame, tolerance, layers, cost);
        }
        var areas = new List<SvgOutlineArea>(layers.Count);
        foreach (var layer in layers)
        {
            areas.Add(new SvgOutlineArea(layer.Colour, Clipper.ScalePathsD(layer.Area, 1.0 / PictureFrame.GridScale)));
        }
        if (!given)
        {
            return FramedByDrawing(areas, reader.Warnings.ToArray());
        }
        return new SvgOutline(frame.MinX, frame.MinY, frame.Width, frame.Height, areas, reader.Warnings.ToArray());
    }

    private SvgOutline FramedByDrawing(List<SvgOutlineArea> areas, string[] warnings)
    {
        double left = double.MaxValue, top = double.MaxValue, right = double.MinValue, bottom = double.MinValue;
        foreach (var area in areas)
        {
            foreach (var loop in area.Area)
            {
                foreach (var p in loop)
                {
                    left = Math.Min(left, p.x);
                    top = Math.Min(top, p.y);
                    right = Math.Max(right, p.x);
                    bottom = Math.Max(bottom, p.y);
                }
            }
        }
        var (w, h) = (right - left, bottom - top);
        if (!(w > 0 && h > 0))
        {
            throw new VectorImportException("the picture has no usable viewBox and draws nothing to frame");
        }
        // A little paper round the drawing, as a page has.
        var margin = 0.03 * Math.Max(w, h);
        var (x, y) = (left - margin, top - margin);
        (w, h) = (w + 2 * margin, h + 2 * margin);
        if (w > Settings.MaxViewBoxSide || h > Settings.MaxViewBoxSide)
        {
            throw new VectorImportException($"the picture has no viewBox and draws across more than {Settings.MaxViewBoxSide} units");
        }
        return new SvgOutline(x, y, w, h, areas, [.. warnings, "the picture has no viewBox or size; it is framed by what it draws"]);
    }

    private static bool HasFrame(SvgDocument document)
    {
        var box = document.ViewBox;
        if (box.Width > 0 && box.Height > 0)
        {
            return true;
        }
        return document.Width.Type is not SvgUnitType.Percentage && document.Height.Type is not SvgUnitType.Percentage
            && SvgLength.ToUser(document.Width, SvgLength.Axis.Horizontal, 0, 0) > 0
            && SvgLength.ToUser(document.Height, SvgLength.Axis.Vertical, 0, 0) > 0;
    }

    private PictureFrame Frame(SvgDocument document)
    {
        var box = document.ViewBox;
        double x = box.MinX, y = box.MinY, w = box.Width, h = box.Height;
        if (!(w > 0 && h > 0))
        {
            // Without a viewBox the width and height in user units stand in for it.
            x = 0;
            y = 0;
            w = document.Width.Type is SvgUnitType.Percentage ? 0 : SvgLength.ToUser(document.Width, SvgLength.Axis.Horizontal, 0, 0);
            h = document.Height.Type is SvgUnitType.Percentage ? 0 : SvgLength.ToUser(document.Height, SvgLength.Axis.Vertical, 0, 0);
        }
        if (!(double.IsFinite(x) && double.IsFinite(y) && w > 0 && h > 0 && double.IsFinite(w) && double.IsFinite(h)))
        {
            throw new VectorImportException("the picture has no usable viewBox");
        }
        if (w > Settings.MaxViewBoxSide || h > Settings.MaxViewBoxSide
            || Math.Abs(x) > PictureFrame.CoordinateLimit / 2 || Math.Abs(y) > PictureFrame.CoordinateLimit / 2)
        {
            throw new VectorImportException($"the viewBox is larger than {Settings.MaxViewBoxSide} units or lies too far out");
        }
        return new PictureFrame(x, y, w, h, Settings.SvgUnitsPerWorldUnit);
    }
}
