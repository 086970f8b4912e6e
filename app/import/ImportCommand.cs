/*
 * Imports the listed drawings one after another into the user's scene store, reports each handled
 * outcome as a line on output or errors, and turns the failure count into the exit code.
 */
using ColoringBook.Catalogue;
using Platform.Storage;

namespace ColoringBook.Import;

/// <summary>"coloringbook --import FILE...": makes scenes of drawings without opening the game.</summary>
public static class ImportCommand
{
    /// <summary>0 when every file became a scene (or already was one), else 1.</summary>
    public static int Run(DataFolders folders, GameOptions options, TextWriter output, TextWriter errors)
    {
        var store = new UserScenes(folders.PersistentDataPath);
        store.SweepUnfinished();
        // When CloseGaps is null, GapWidthFor uses 0.5% of the picture's diagonal, at least 2
        // pixels: 1600 × 1200 gives 10.
        var settings = ImportSettings.Default with { CloseGapsPx = options.CloseGaps };
        var packaged = CatalogueReader.ReadScenes(PackagedResources.ForAppData(folders.AppDataPath)).Items;
        var failed = 0;
        foreach (var file in options.Import)
        {
            // Caught inside the loop, so one unusable drawing or failed write doesn't stop the
            // files after it; other exception types end the run.
            try
            {
                var outcome = PictureImporter.Import(store, file, options.ImportName, settings, packaged);
                output.WriteLine(outcome.AlreadyThere
                    ? $"{file}: already imported as the scene {outcome.SceneName}"
                    : $"{file}: imported as the scene {outcome.SceneName}");
            }
            catch (PictureImportException e)
            {
                errors.WriteLine($"{file}: {e.Message}");
                failed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"{file}: the scene could not be written: {e.Message}");
                failed++;
            }
        }
        // An empty import list also returns 0.
        return failed == 0 ? 0 : 1;
    }
}
