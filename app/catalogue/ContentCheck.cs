using ColoringBook.Import;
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
        else if (Path.GetFileName(resources.RootFolder) == UserScenes.FolderName)
        {
            // The scenes made from the user's own drawings: no catalogue files, one folder a scene.
            var scenes = new UserScenes(Path.GetDirectoryName(resources.RootFolder)!).List().Select(e => e.Name).ToList();
            foreach (var scene in scenes)
            {
                output.WriteLine($"scene {scene}");
            }
            if (checkPictures)
            {
                problems.AddRange(PictureCheck.Run(resources, scenes, []));
                problems.AddRange(RegionCounts(resources, scenes));
            }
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

    private static IEnumerable<CatalogueProblem> RegionCounts(PackagedResources resources, IEnumerable<string> scenes)
    {
        foreach (var scene in scenes)
        {
            var regions = resources.LoadAll("Scenes/" + scene, ".svg").Count(a => !a.Name.EndsWith("unactive", StringComparison.Ordinal));
            if (regions > ImportSettings.Default.MaxRegions)
            {
                yield return new(LogLevel.Error, "Scenes/" + scene,
                    $"has {regions} regions, more than {ImportSettings.Default.MaxRegions}; import the drawing again with a larger --close-gaps");
            }
        }
    }
}
