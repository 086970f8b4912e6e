using System.Diagnostics;
using System.Runtime.InteropServices;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Setup;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Storage;

/// <summary>
/// The frame time of My pictures holding many designs against the same
/// screen with none, in one window, one run: the list is opened with each
/// number of designs, left to settle, then scrolled a little every frame (so
/// the list's visibility pass and its cards' layout run as they do under the
/// hand) and the frames timed. Each design has a thumbnail on disk (links to
/// one picture, so four thousand cost no room). Needs a display.
/// </summary>
internal static class GalleryFrameTiming
{
    public static int Run(IReadOnlyList<int> counts, int frames, int width, int height)
    {
        if (!CanvasFrameTiming.HasDisplay)
        {
            Console.Error.WriteLine("gallery frames: there is no display (DISPLAY is not set); run under Xvfb, e.g. DISPLAY=:99");
            return 1;
        }
        SC.Clear();
        var data = Directory.CreateTempSubdirectory("gallery-bench-").FullName;
        GameServices.Use(new DataFolders(data, AppContext.BaseDirectory));
        var most = counts.Max();
        var designs = MakeDesigns(data, most);
        var backend = new RaylibBackend(targetFps: 0);
        var host = new GameHost(backend, new GameHostOptions { FixedDeltaTime = 1f / 60f, Width = width, Height = height, TargetFps = 0 });
        try
        {
            SceneSetup.Register(host, new StartOptions());
            host.Open();
            host.LoadSceneNow(LoadingScene.Name);
            Until(host, () => host.Conditions.Holds(ScriptConditions.Menu, ["MainMenu"]));
            var results = new List<(int Count, double Ms, double OpenMs)>();
            // The empty gallery first and last: the reference, and a check that the machine stayed as it was.
            foreach (var count in counts.Prepend(0).Append(0))
            {
                GlobalVariables.savedScenes = designs.Take(count).ToList();
                var open = Stopwatch.StartNew();
                SC.scrollManager!.OpenAllDesigns();
                host.RunFrame();
                var openMs = open.Elapsed.TotalMilliseconds;
                Until(host, () => host.Conditions.Holds(ScriptConditions.Menu, ["SelectSavedScene"]) && host.Conditions.Holds(ScriptConditions.Still, []));
                var scroll = host.Find("Canvas")?.Find("SelectSavedScene/SavedScenesScroll")?.GetComponent<Platform.UI.ScrollRect>();
                var times = new List<double>(frames);
                for (var i = 0; i < frames; i++)
                {
                    if (scroll is not null)
                    {
                        // A slow sweep over the first cards and back, as a hand would.
                        scroll.content!.anchoredPosition -= new System.Numerics.Vector2(i < frames / 2 ? 6f : -6f, 0);
                    }
                    var start = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                results.Add((count, Median(times), openMs));
                SC.menuManager!.ShowMenu(SC.menuManager.mainMenu);
                Until(host, () => host.Conditions.Holds(ScriptConditions.Menu, ["MainMenu"]));
            }
            var reference = results[0].Ms;
            // The fewest designs asked for (a screenful, say) shows the cost of drawing the cards in view; against it, what more designs add.
            var few = results[1];
            Console.WriteLine($"My pictures frame time at {width} x {height}, {frames} frames each, scrolling; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
            foreach (var (count, ms, openMs) in results)
            {
                Console.WriteLine($"  {count,6} designs: {ms,8:0.000} ms median, {ms / reference,7:0.00} x the empty gallery, {ms / few.Ms,5:0.00} x {few.Count} designs; opening took {openMs:0.0} ms");
            }
            return 0;
        }
        finally
        {
            host.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Until(GameHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(2))
            {
                throw new TimeoutException("the game did not get there");
            }
            host.RunFrame();
        }
    }

    /// <summary>That many region designs of the shipped scenes in turn, each with a thumbnail linked to one picture.</summary>
    private static List<SaveDesign> MakeDesigns(string data, int count)
    {
        var thumbs = Directory.CreateDirectory(Path.Combine(data, Parser.SavedDesignsFolder, Parser.ThumbsFolder)).FullName;
        var source = Path.Combine(AppContext.BaseDirectory, "Resources", "ScenesThumbs", "Farm.png");
        var first = Path.Combine(thumbs, "first.png");
        File.Copy(source, first);
        string[] scenes = ["Farm", "Aquarium", "HouseGarden", "CastleDragon"];
        var designs = new List<SaveDesign>(count);
        for (var i = 1; i <= count; i++)
        {
            var design = new SaveDesign { nameOfScene = scenes[i % scenes.Length], idOfSavedScene = i, colors = new(), brush = i % 5 == 0 };
            var thumb = Path.Combine(thumbs, design.FileStem + ".png");
            if (link(first, thumb) != 0)
            {
                File.Copy(first, thumb);
            }
            designs.Add(design);
        }
        return designs;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string oldpath, string newpath);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
