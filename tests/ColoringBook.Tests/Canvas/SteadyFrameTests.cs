using Platform.Storage;

namespace ColoringBook.Tests.Canvas;

/// <summary>
/// A frame that changes nothing allocates nothing on the frame thread: every byte a
/// frame takes is a collection later, and collections are dropped frames.
/// </summary>
public class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_the_largest_scene_allocates_nothing_on_the_frame_thread()
    {
        using var game = new CanvasGame();
        var scenes = Path.Combine(game.AppPath, PackagedResources.FolderName, "Scenes");
        var largest = Directory.GetDirectories(scenes)
            .OrderByDescending(folder => Directory.GetFiles(folder, "*.svg").Sum(f => new FileInfo(f).Length))
            .First();
        game.Open(Path.GetFileName(largest));
        // The first seconds in the picture are measured to choose the anti-aliasing; after that nothing changes.
        game.RunUntil(() => game.Coloring.changedAntialising, maxFrames: 1200, what: "the anti-aliasing level is chosen");

        var start = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - start) / 120.0;

        Assert.True(perFrame == 0, $"a steady frame allocates {perFrame} bytes");
    }
}
