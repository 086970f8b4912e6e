/*
 * Runs the tool in one of two modes, chosen by the first argument. The default mode reads the
 * catalogue, writes the two sheets and, with --each, one more PNG for each picture that renders.
 * The script mode checks the scene against the catalogue and saves the lines that ColoringScript
 * makes. Both return 0 when done, 1 for a catalogue or scene error and 2 for wrong arguments, and
 * both use seed 1 unless told otherwise.
 */
using Platform.Vector;

namespace ContactSheet;

/// <summary>
/// Makes the contact sheets we look the catalogue over with: thumbnails.png (every packaged
/// thumbnail with its name) and random-fills.png (every picture meshed as the game does and
/// coloured at random). Usage: ContactSheet RESOURCES_DIR OUT_DIR [--seed N] [--each]
/// With "script" first it writes a session script for the game that colours one scene in instead.
/// </summary>
public static class Program
{
    private const string Usage = "usage: ContactSheet RESOURCES_DIR OUT_DIR [--seed N] [--each]\n" +
                                 "       ContactSheet script RESOURCES_DIR SCENE SCRIPT_FILE SCREENSHOT_FILE [--seed N]";

    public static int Main(string[] args)
    {
        // Tested before the general checks, since this mode has its own argument count and order.
        if (args.Length > 0 && args[0] == "script")
            return Script(args);
        if (args.Length < 2 || args[0].StartsWith("--", StringComparison.Ordinal) || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var resources = args[0];
        var output = args[1];
        var seed = 1;
        var each = false;
        for (var i = 2; i < args.Length; i++)
        {
            // A --seed with no number after it fails this test and ends in the unknown argument
            // branch, so the 0 that a failed TryParse leaves in seed is never used.
            if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], out seed))
                i++;
            else if (args[i] == "--each")
                each = true;
            else
            {
                Console.Error.WriteLine($"unknown argument {args[i]}");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        Catalogue catalogue;
        try
        {
            catalogue = Catalogue.Read(resources);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }

        var log = Console.Out;
        var thumbs = Path.Combine(output, "thumbnails.png");
        ThumbnailSheet.Make(resources, catalogue, log).WritePng(thumbs);
        log.WriteLine($"wrote {thumbs}");
        var fills = Path.Combine(output, "random-fills.png");
        RandomFillSheet.Make(resources, catalogue, seed, log).WritePng(fills);
        log.WriteLine($"wrote {fills}");

        if (each)
        {
            // Full-size pictures, to look closely at one.
            var importer = new VectorImporter();
            foreach (var (name, kind) in catalogue.Scenes.Select(s => (s, "Scenes")).Concat(catalogue.Stickers.Select(s => (s, "Stickers"))))
            {
                var picture = RandomFillSheet.Render(importer, Path.Combine(resources, kind, name), kind == "Stickers",
                    catalogue.Colors, seed, 3072, 2048, log);
                // A picture that yields nothing is passed over, and no PNG is written for it.
                if (picture == null)
                    continue;
                // The sheet is half the picture's size each way, to match the 2 passed to Draw: a
                // 3072 x 2048 picture gives a 1536 x 1024 PNG.
                var sheet = new Sheet(picture.Width / 2, picture.Height / 2, new Platform.Engine.Rgba8(236, 236, 240, 255));
                sheet.Draw(picture, 0, 0, 2);
                sheet.WritePng(Path.Combine(output, "fills", name + ".png"));
            }
            log.WriteLine($"wrote {Path.Combine(output, "fills")}");
        }
        return 0;
    }

    private static int Script(string[] args)
    {
        var seed = 1;
        // Only 5 arguments, or 7 with --seed and a number at the end, are accepted; with 5, seed
        // keeps its 1.
        if (!(args.Length == 5 || (args.Length == 7 && args[5] == "--seed" && int.TryParse(args[6], out seed))))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var (resources, scene, scriptFile, screenshot) = (args[1], args[2], args[3], args[4]);
        Catalogue catalogue;
        try
        {
            catalogue = Catalogue.Read(resources);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        // The match is exact, including case, and it means the scene name has passed the
        // catalogue's file name check before it goes into a path.
        if (!catalogue.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"error: there is no scene {scene} in the catalogue");
            return 1;
        }
        // The screenshot path is made absolute because the game, which may be started from another
        // folder, is what reads it from the script.
        var lines = ColoringScript.Make(Path.Combine(resources, "Scenes", scene), catalogue.Colors.Count, Path.GetFullPath(screenshot), seed, Console.Out);
        // Taking the full path first gives a bare file name a real parent, the current folder; the
        // result is null only for a root.
        var folder = Path.GetDirectoryName(Path.GetFullPath(scriptFile));
        if (folder != null)
            Directory.CreateDirectory(folder);
        File.WriteAllLines(scriptFile, lines);
        // The window size is part of the command because the tap positions were worked out for
        // that size alone.
        Console.WriteLine($"wrote {scriptFile}: run the game with --size {ColoringScript.WindowWidth}x{ColoringScript.WindowHeight} --open {scene} --script {scriptFile}");
        return 0;
    }
}
