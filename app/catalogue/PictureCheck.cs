/*
 * Turns the scene and sticker lists into one sorted list of content problems. Run checks the
 * entries in parallel, and CheckEntry gathers each entry's findings in a list of its own, so the
 * threads write in common only to the concurrent bag in Run. Within an entry the thumbnail comes
 * first, then the file names, then the import of each picture. FrameOf works back from a mesh's
 * vertices and texture coordinates to its frame, and SameFrame compares that with the entry's
 * first imported picture.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Platform.Engine;
using Platform.Graphics.Png;
using Platform.Storage;
using Platform.Vector;

namespace ColoringBook.Catalogue;

/// <summary>
/// The picture part of the content check: every catalogue entry has its
/// folder and its thumbnail, every picture file imports and triangulates,
/// order numbers are whole and distinct, every picture of an entry shares
/// one frame, and each scene has line art.
/// </summary>
public static class PictureCheck
{
    public static IReadOnlyList<CatalogueProblem> Run(PackagedResources resources, IReadOnlyList<string> scenes, IReadOnlyList<string> stickers)
    {
        // A name listed twice in one list is checked once. The same name in both lists stays as
        // two entries, because Kind is part of the compared tuple.
        var entries = scenes.Select(s => (Kind: "Scenes", Name: s, IsScene: true))
            .Concat(stickers.Select(s => (Kind: "Stickers", Name: s, IsScene: false)))
            .Distinct()
            .ToArray();
        // The bag keeps no useful order, so each problem carries its entry's index for the sort at
        // the end.
        var problems = new ConcurrentBag<(int Order, CatalogueProblem Problem)>();
        Parallel.For(0, entries.Length, i =>
        {
            foreach (var problem in CheckEntry(resources, entries[i].Kind, entries[i].Name, entries[i].IsScene))
            {
                problems.Add((i, problem));
            }
        });
        // Sorting by entry and then by file name, ordinally, keeps thread timing and culture from
        // deciding which entry or file is reported first.
        return problems.OrderBy(p => p.Order).ThenBy(p => p.Problem.File, StringComparer.Ordinal).Select(p => p.Problem).ToArray();
    }

    private static IEnumerable<CatalogueProblem> CheckEntry(PackagedResources resources, string kind, string name, bool isScene)
    {
        var folder = $"{kind}/{name}";
        var problems = new List<CatalogueProblem>();
        void Error(string file, string what) => problems.Add(new(LogLevel.Error, file, what));
        void Warn(string file, string what) => problems.Add(new(LogLevel.Warning, file, what));

        var thumb = $"{kind}Thumbs/{name}.png";
        var thumbPath = resources.FindFile($"{kind}Thumbs/{name}", ".png");
        // The branches exclude each other, so a thumbnail gets at most one finding. A wrong size
        // is only a warning, while a missing or undecodable file is an error.
        if (thumbPath is null)
        {
            Error(thumb, "the thumbnail is missing (make it with coloringbook --generate-thumbs)");
        }
        else if (!PngDecoder.TryDecodeFile(thumbPath, out var image, out var why))
        {
            Error(thumb, why);
        }
        else if (image!.Width != 768 || image.Height != 512)
        {
            Warn(thumb, $"is {image.Width} x {image.Height}; thumbnails are 768 x 512");
        }

        var assets = resources.LoadAll(folder, ".svg");
        // Everything below needs at least one picture, so an empty folder ends the check here,
        // with any thumbnail finding still returned.
        if (assets.Count == 0)
        {
            Error(folder, "the folder is missing or holds no .svg pictures");
            return problems;
        }
        var orders = new Dictionary<long, string>();
        foreach (var asset in assets)
        {
            var first = asset.Name.Split('_')[0];
            // NumberStyles.None accepts digits only, so signs and spaces fail. "12_tree" gives 12,
            // and "07_a" collides with "7_b" because the numbers are compared, not the text.
            if (!long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var order))
            {
                Error($"{folder}/{asset.Name}.svg", "the name does not begin with a whole order number, so the game leaves it out");
            }
            else if (orders.TryGetValue(order, out var other))
            {
                Error($"{folder}/{asset.Name}.svg", $"order number {order} is also used by {other}.svg");
            }
            else
            {
                orders[order] = asset.Name;
            }
        }
        if (isScene && !assets.Any(a => a.Name.Contains("unactive", StringComparison.Ordinal)))
        {
            Error(folder, "the scene has no line art (an element whose name ends in \"unactive\")");
        }

        // Made per entry, so parallel checks do not share an importer.
        var importer = new VectorImporter();
        Platform.Graphics.Bounds3? frame = null;
        foreach (var asset in assets)
        {
            var file = $"{folder}/{asset.Name}.svg";
            var result = importer.Import(asset.FullPath);
            // Without a mesh there is no frame to measure, so the file is skipped and cannot
            // become the reference for the others.
            if (result.Mesh is null)
            {
                Error(file, result.Error ?? "gives nothing to draw");
                continue;
            }
            foreach (var warning in result.Warnings)
            {
                Warn(file, warning);
            }
            if (result.Mesh.TriangleCount == 0)
            {
                Error(file, "has no area to draw or tap");
            }
            // The first picture that imports sets the reference frame; later ones are compared
            // with it, not with each other.
            frame ??= FrameOf(result.Mesh);
            if (!SameFrame(frame.Value, FrameOf(result.Mesh)))
            {
                Error(file, "does not share the picture's frame (every file of a picture needs the same viewBox)");
            }
        }
        return problems;
    }

    // Texture coordinates come from the picture's square frame, so two files with the
    // same frame map the same world point to the same uv. The frame is read off the
    // two vertices farthest apart on both axes, so rounding in close vertices of a
    // finely drawn curve does not skew it.
    private static Platform.Graphics.Bounds3 FrameOf(Platform.Graphics.Mesh mesh)
    {
        var v = mesh.Vertices[0];
        var uv = mesh.Uv[0];
        var (best, spread) = (-1, 1e-3f);
        for (var i = 1; i < mesh.Vertices.Length; i++)
        {
            var w = mesh.Vertices[i];
            // The smaller of the two axis distances counts, since both axes are divided by below.
            // Seen from (0, 0), a vertex at (100, 0) scores 0 and one at (30, 40) scores 30.
            var across = MathF.Min(MathF.Abs(w.X - v.X), MathF.Abs(w.Y - v.Y));
            if (across > spread)
            {
                (best, spread) = (i, across);
            }
        }
        // No vertex lies more than 0.001 from the first on both axes, so the zero-size result
        // stands for a frame that cannot be measured.
        if (best < 0)
        {
            return new Platform.Graphics.Bounds3(Vec3f.Zero, Vec3f.Zero);
        }
        var far = mesh.Vertices[best];
        var duv = mesh.Uv[best] - uv;
        // World distance over uv distance gives the length of a full 0 to 1 uv span. With vertices
        // (10, 20) and (60, 70) at uv (0.1, 0.2) and (0.6, 0.7), side is 50 / 0.5 = 100 on both
        // axes and origin is (0, 0).
        var side = new Vec2f((far.X - v.X) / duv.X, (far.Y - v.Y) / duv.Y);
        var origin = new Vec2f(v.X - uv.X * side.X, v.Y - uv.Y * side.Y);
        return new Platform.Graphics.Bounds3(new Vec3f(origin, 0), new Vec3f(origin + side, 0));
    }

    /// <summary>
    /// An unmeasurable frame matches anything, so it raises no mismatch. Otherwise both corners
    /// must agree to within 0.01, which absorbs rounding in the division.
    /// </summary>
    private static bool SameFrame(Platform.Graphics.Bounds3 a, Platform.Graphics.Bounds3 b) =>
        (a.Size == Vec3f.Zero || b.Size == Vec3f.Zero)
        || (Vec3f.Distance(a.Min, b.Min) < 0.01f && Vec3f.Distance(a.Max, b.Max) < 0.01f);
}
