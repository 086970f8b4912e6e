using Platform.Vector;

namespace ContactSheet;

/// <summary>
/// Makes the contact sheets we look the catalogue over with: thumbnails.png (every packaged
/// thumbnail with its name) and random-fills.png (every picture meshed as the game does and
/// coloured at random). Usage: ContactSheet RESOURCES_DIR OUT_DIR [--seed N] [--each]
/// </summary>
public static class Program
{
    private const string Usage = "usage: ContactSheet RESOURCES_DIR OUT_DIR [--seed N] [--each]";

    public static int Main(string[] args)
    {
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
                if (picture == null)
                    continue;
                var sheet = new Sheet(picture.Width / 2, picture.Height / 2, new Platform.Engine.Rgba8(236, 236, 240, 255));
                sheet.Draw(picture, 0, 0, 2);
                sheet.WritePng(Path.Combine(output, "fills", name + ".png"));
            }
            log.WriteLine($"wrote {Path.Combine(output, "fills")}");
        }
        return 0;
    }
}
