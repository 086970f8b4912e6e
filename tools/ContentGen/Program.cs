/*
 * Takes each catalogue entry through building, compiling, SVG writing and, on request, preview
 * drawing. Arguments are all parsed first, so a bad one ends the run before anything is written.
 * The local function Emit handles one picture and shares the failure flag and the list of sticker
 * sheets with Main, which uses them after both loops. The exit code is 0 without problems, 1 when
 * a picture reported one, and 2 for bad arguments.
 */
using ContentGen.Pictures;
using ContentGen.Preview;

namespace ContentGen;

/// <summary>
/// Generates the packaged picture catalogue: every scene and sticker as element SVGs, the catalogue files
/// and the palette. Usage: ContentGen RESOURCES_DIR [--preview OUT_DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("usage: ContentGen RESOURCES_DIR [--preview OUT_DIR] [--only NAME]");
            return 2;
        }
        var resources = args[0];
        string? preview = null;
        string? only = null;
        for (var i = 1; i < args.Length; i++)
        {
            // An option given last, without its value, fails the bounds check and ends up reported
            // as unknown.
            if (args[i] == "--preview" && i + 1 < args.Length)
                preview = args[++i];
            else if (args[i] == "--only" && i + 1 < args.Length)
                only = args[++i];
            else
            {
                Console.Error.WriteLine($"unknown argument {args[i]}");
                return 2;
            }
        }

        var failed = false;
        var palette = Palette.Values;
        var stickerSheets = new List<Raster>();
        void Emit((string Name, Func<PictureBuilder> Build) entry, string kind)
        {
            if (only != null && entry.Name != only)
                return;
            var builder = entry.Build();
            // The catalogue lists use the entry's name but the output folder uses the builder's,
            // so a mismatch would list a picture under a name that has no folder.
            if (builder.Name != entry.Name)
                throw new InvalidOperationException($"catalogue entry {entry.Name} builds {builder.Name}");
            var picture = PictureCompiler.Compile(builder);
            SvgWriter.Write(picture, Path.Combine(resources, kind, picture.Name));
            var points = picture.Regions.Sum(r => r.Visible.Sum(p => p.Count)) + picture.Lines.Sum(p => p.Count);
            Console.WriteLine($"{kind}/{picture.Name}: {picture.Regions.Count} regions, {points} points");
            foreach (var problem in picture.Problems)
            {
                // A problem does not stop the run: the picture's SVG files are already written and
                // later pictures still follow; only the exit code changes.
                Console.WriteLine($"  problem: {problem}");
                failed = true;
            }
            if (preview != null)
            {
                Directory.CreateDirectory(preview);
                // The name's length serves as a repeatable seed, so an unchanged picture keeps its
                // colouring from run to run.
                var sheet = Previewer.Render(picture, palette, picture.Name.Length);
                PngFile.Write(Path.Combine(preview, picture.Name + ".png"), sheet);
                if (picture.IsSticker)
                    stickerSheets.Add(sheet);
            }
        }

        foreach (var scene in Catalogue.Scenes)
            Emit(scene, "Scenes");
        foreach (var sticker in Catalogue.Stickers)
            Emit(sticker, "Stickers");

        // Grid takes its cell size from the first sheet, so the list must not be empty.
        if (preview != null && stickerSheets.Count > 0)
            PngFile.Write(Path.Combine(preview, "stickers.png"), Previewer.Grid(stickerSheets, 2));
        // The lists name the whole catalogue, so they are rewritten only by a run that was not
        // limited to one name.
        if (only == null)
            CatalogueWriter.Write(resources,
                Catalogue.Scenes.Select(s => s.Name),
                Catalogue.Stickers.Select(s => s.Name),
                Palette.Colors);
        return failed ? 1 : 0;
    }
}
