/*
 * Builds a proof sheet from a catalogue's SVG folders so that the imported meshes can be judged by
 * eye. Make lays out the grid and hands each picture to Place, which has Render draw it large on a
 * Sheet of its own and then shrinks that into the cell. Render imports a folder's elements in
 * building order and paints each over the last. A missing folder or an unusable view box is logged
 * and leaves a pale pink cell; a failed import is logged and leaves out that one element.
 */
using Platform.Engine;
using Platform.Storage;
using Platform.Vector;

namespace ContactSheet;

/// <summary>
/// Every scene (then every sticker, on a checker) as the game meshes it, each region in a random
/// palette colour and the line art on top, over a loud magenta: a gap between regions shows pink,
/// a region that bleeds past its lines shows as colour outside them.
/// </summary>
public static class RandomFillSheet
{
    private const int Columns = 3;
    private const int CellWidth = 768;
    private const int CellHeight = 512;
    /// <summary>
    /// Render works at 3 x 768 by 3 x 512, that is 2304 x 1536, and Sheet.Draw averages 9 samples
    /// into each cell pixel. Memory and time grow with the square of this factor.
    /// </summary>
    private const int Supersample = 3;
    private static readonly Rgba8 GapColor = new(255, 0, 255, 255);

    public static Sheet Make(string resources, Catalogue catalogue, int seed, TextWriter log)
    {
        var importer = new VectorImporter();
        // Rounds the scene count up to a whole row so that the stickers start in the first column:
        // 14 scenes give (14 + 2) / 3 * 3 = 15, which leaves cell 14 empty.
        var stickerStart = (catalogue.Scenes.Count + Columns - 1) / Columns * Columns;
        var grid = new Grid(stickerStart + catalogue.Stickers.Count, Columns, CellWidth, CellHeight);
        for (var i = 0; i < catalogue.Scenes.Count; i++)
            Place(grid, i, importer, Path.Combine(resources, "Scenes", catalogue.Scenes[i]), catalogue.Scenes[i], false, catalogue.Colors, seed, log);
        for (var i = 0; i < catalogue.Stickers.Count; i++)
            Place(grid, stickerStart + i, importer, Path.Combine(resources, "Stickers", catalogue.Stickers[i]), catalogue.Stickers[i], true, catalogue.Colors, seed, log);
        return grid.Sheet;
    }

    /// <summary>One picture, randomly coloured, at full cell size times the supersampling factor.</summary>
    public static Sheet? Render(VectorImporter importer, string folder, bool sticker, IReadOnlyList<Rgba8> palette, int seed, int width, int height, TextWriter log)
    {
        // An empty list means the folder is missing or holds no usable name; null tells Place to
        // paint the cell as missing.
        var elements = Elements(folder, log);
        if (elements.Count == 0)
            return null;
        // The first element's view box sets the frame for the whole picture, so the elements of a
        // folder must share one size.
        var frame = ViewBox(elements[0].Path);
        if (frame == null)
        {
            log.WriteLine($"warning: {elements[0].Path}: no viewBox");
            return null;
        }
        var (vw, vh) = frame.Value;
        // The smaller ratio fits the whole picture without distortion. A 1000 x 1000 view box in
        // 2304 x 1536 gets min(2.304, 1.536) = 1.536 and becomes 1536 x 1536.
        var scale = Math.Min(width / vw, height / vh);
        var picture = new Sheet((int)Math.Round(vw * scale), (int)Math.Round(vh * scale), sticker ? Rgba8.Clear : GapColor);
        var units = importer.Settings.SvgUnitsPerWorldUnit;
        // Mixing in the folder name gives each picture its own sequence, which does not depend on
        // its place in the catalogue.
        var random = new Random(seed ^ StableHash(Path.GetFileName(folder)));
        foreach (var (path, name) in elements)
        {
            var result = importer.Import(path);
            if (result.Mesh == null)
            {
                log.WriteLine($"warning: {path}: {result.Error}");
                // Skipped before a colour is drawn, so an element that fails to import also shifts
                // the colours of those after it.
                continue;
            }
            foreach (var warning in result.Warnings)
                log.WriteLine($"warning: {path}: {warning}");
            var inactive = name.Contains("unactive", StringComparison.Ordinal);
            // One draw per element, so all its triangles match. Null means the mesh keeps its own
            // colours, and no random number is used up.
            Rgba8? fill = inactive || palette.Count == 0 ? null : palette[random.Next(palette.Count)];
            var mesh = result.Mesh;
            var v = mesh.Vertices;
            // Mesh coordinates have their origin at the centre of the view box and y upwards; the
            // sheet starts at the top left with y downwards, hence the half-size shift and the
            // flipped sign.
            Vec2f ToPixel(Vec3f p) => new((float)((p.X * units + vw / 2) * scale), (float)((vh / 2 - p.Y * units) * scale));
            for (var t = 0; t < mesh.Triangles.Length; t += 3)
            {
                int i0 = mesh.Triangles[t], i1 = mesh.Triangles[t + 1], i2 = mesh.Triangles[t + 2];
                // Triangles are filled flat: without a palette colour, the first corner's colour
                // stands for the whole triangle.
                TriangleRasterizer.Fill(picture, ToPixel(v[i0]), ToPixel(v[i1]), ToPixel(v[i2]), fill ?? mesh.Colors[i0]);
            }
        }
        if (!sticker)
        {
            // Magenta is not in the palette, so what is left of it is a hole in the meshes.
            var uncovered = picture.Pixels.Count(p => p == GapColor);
            if (uncovered > 0)
                log.WriteLine($"warning: {folder}: {uncovered} samples are covered by no element");
        }
        return picture;
    }

    private static void Place(Grid grid, int index, VectorImporter importer, string folder, string name, bool sticker,
        IReadOnlyList<Rgba8> palette, int seed, TextWriter log)
    {
        var (left, top) = grid.Cell(index);
        grid.Caption(index, name);
        var picture = Render(importer, folder, sticker, palette, seed, CellWidth * Supersample, CellHeight * Supersample, log);
        if (picture == null)
        {
            grid.Sheet.FillRect(left, top, CellWidth, CellHeight, new Rgba8(255, 220, 220, 255));
            return;
        }
        // The checker must be down before Draw, which blends the sticker's transparent parts with
        // what is already in the cell.
        if (sticker)
            grid.Sheet.Checker(left, top, CellWidth, CellHeight, 16);
        var w = picture.Width / Supersample;
        var h = picture.Height / Supersample;
        // Centres the shrunken picture: one of 1536 x 1536 becomes 512 x 512 and starts (768 -
        // 512) / 2 = 128 pixels in from the left.
        grid.Sheet.Draw(picture, left + (CellWidth - w) / 2, top + (CellHeight - h) / 2, Supersample);
    }

    /// <summary>The folder's SVG files in building order (the number before the first "_").</summary>
    private static List<(string Path, string Name)> Elements(string folder, TextWriter log)
    {
        if (!Directory.Exists(folder))
        {
            log.WriteLine($"warning: {folder}: no such folder");
            return new();
        }
        var list = new List<(long Order, string Path, string Name)>();
        foreach (var path in Directory.GetFiles(folder, "*.svg"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var first = name.Split('_')[0];
            if (!long.TryParse(first, out var order))
            {
                log.WriteLine($"warning: {path}: the name does not begin with a building number");
                continue;
            }
            list.Add((order, path, name));
        }
        // Sorted as numbers, so 10 comes after 9, where sorting by text would put it before 2. The
        // order decides what is painted on top.
        return list.OrderBy(e => e.Order).Select(e => (e.Path, e.Name)).ToList();
    }

    /// <summary>
    /// Takes only the width and height, the third and fourth numbers of the attribute. Null stands
    /// for a missing attribute, a count other than four, or a size that is not above zero; the
    /// negated test also turns away NaN.
    /// </summary>
    private static (double Width, double Height)? ViewBox(string path)
    {
        var read = SafeXml.LoadFile(path);
        var box = (string?)read.Document?.Root?.Attribute("viewBox");
        var parts = box?.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: 4 }
            || !double.TryParse(parts[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var w)
            || !double.TryParse(parts[3], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var h)
            || !(w > 0 && h > 0))
            return null;
        return (w, h);
    }

    // string.GetHashCode changes from run to run; the sheet must not.
    private static int StableHash(string text)
    {
        // The 32-bit FNV-1a scheme, fed whole chars instead of bytes. It relies on the
        // multiplication wrapping round on overflow.
        var h = 2166136261u;
        foreach (var c in text)
            h = (h ^ c) * 16777619u;
        return (int)h;
    }
}
