using Platform.Engine;
using Platform.Storage;

namespace ColoringBook.Catalogue;

/// <summary>
/// The catalogue part of "coloringbook --check-content": reads the catalogue the way
/// the game does and prints what the game would see, then every problem.
/// </summary>
public static class ContentCheck
{
    /// <summary>0 when there was no error (warnings allowed), else 1.</summary>
    public static int Run(string resourcesDir, TextWriter output) => Run(resourcesDir, output, checkPictures: true);

    /// <summary>As above; without checkPictures only the three catalogue files are read.</summary>
    public static int Run(string resourcesDir, TextWriter output, bool checkPictures)
    {
        var resources = new PackagedResources(resourcesDir);
        var problems = new List<CatalogueProblem>();
        if (!Directory.Exists(resources.RootFolder))
        {
            problems.Add(new(LogLevel.Error, resourcesDir, "the resources folder does not exist"));
        }
        else
        {
            var scenes = CatalogueReader.ReadScenes(resources);
            var stickers = CatalogueReader.ReadStickers(resources);
            var colors = CatalogueReader.ReadColors(resources);
            foreach (var scene in scenes.Items)
            {
                output.WriteLine($"scene {scene}");
            }
            foreach (var sticker in stickers.Items)
            {
                output.WriteLine($"sticker {sticker}");
            }
            foreach (var color in colors.Items)
            {
                output.WriteLine($"color {HtmlColor.ToHex(color)}");
            }
            problems.AddRange(scenes.Problems);
            problems.AddRange(stickers.Problems);
            problems.AddRange(colors.Problems);
            if (checkPictures)
            {
                problems.AddRange(PictureCheck.Run(resources, scenes.Items, stickers.Items));
            }
        }
        foreach (var problem in problems)
        {
            output.WriteLine(problem.ToString());
        }
        return problems.Any(p => p.Level == LogLevel.Error) ? 1 : 0;
    }
}
