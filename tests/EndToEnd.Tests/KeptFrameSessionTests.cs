/*
 * Plays one scripted window session twice, first with the kept-frame variable set to "1" and then
 * to "0", and compares the screenshots of both runs pixel by pixel. Each run has its own folder
 * and game process, and yields that folder and the game's log. The log's frame counts are checked
 * first, to prove that the two runs really drew their frames differently. Only then are the
 * pictures paired by file name, loaded and compared with no tolerance.
 */
using System.Text.RegularExpressions;
using Platform.Backends.Raylib;
using Platform.Graphics;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.WindowSession;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// One scripted session played twice, with the kept copies of still frames and scenes (and the frames
/// drawn in part over the frame before) on and off: a panel
/// hovered and opening, a brush stroke, a sticker dragged, regions filled, the share panel with
/// a message typed, the window resized. Every screenshot (at rest and mid-motion) must be the
/// same pixel for pixel. The screenshots stay under "e2e-kept-frame-on" and "-off".
/// </summary>
public sealed partial class KeptFrameSessionTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    [WindowFact]
    public void A_session_shows_the_same_pixels_with_the_kept_copy_on_and_off()
    {
        var layout = FlowLayout.Shared;
        var spots = StickerSpots.Shared;
        var share = ShareWindowTests.Measure(layout.Scene);
        var runs = new Dictionary<bool, (string Folder, string Log)>();
        foreach (var keep in new[] { true, false })
        {
            var (folder, data) = Folders(keep ? "kept-frame-on" : "kept-frame-off");
            var s = new FlowScript(folder);
            // The number before each step is a delay in frames after the step before it, so both
            // runs shoot at the same points of the script. Shots 02, 05, 07, 10 and 17 have no
            // wait for stillness before them, so they catch the screen in motion.
            s.Shown("MainMenu").Then(1, $"move {layout.Play}").Shoot(2, "01-play-hovered")
                .Click(1, layout.Play).Shoot(3, "02-panel-opening")
                .Shown("SelectScene").Shoot(1, "03-scenes")
                .Click(1, layout.FirstScene).Shown("SelectMode").Click(1, spots.BrushMode).Shown("InGameMenu").Shoot(1, "04-brush-canvas")
                .Then(1, "key 3").Then(1, "drag 300 300 980 420 30").Shoot(15, "05-stroke-midway").Then(20, "wait still").Shoot(1, "06-stroke");
            // The sticker is shot 6 frames into its drag, then "key return" ends the editing. The
            // wait for "sticker none" keeps the click on Home from coming while the sticker is
            // still being edited.
            s.Click(1, spots.BrushStickerButton).Shown("StickersMenu").Click(1, spots.Entry("StarSticker")).Wait("sticker editing").Settled()
                .Then(1, $"drag {spots.ViewCentre} 560 380 12").Shoot(6, "07-sticker-moving").Then(10, "key return").Wait("sticker none").Settled()
                .Shoot(1, "08-sticker-placed")
                .Click(1, layout.Home).Shown("LeaveMenu").Shoot(1, "09-leave-panel").Click(1, layout.LeaveWithoutSaving).Shown("SelectScene")
                .Click(1, layout.FirstScene).Shown("SelectMode").Click(1, layout.RegionMode).Shown("InGameMenu")
                .Then(1, "key 3").Click(1, layout.Regions[0]).Shoot(2, "10-fill-next-frame")
                .Then(1, "key 5").Click(1, layout.Regions[1]).Settled().Shoot(1, "11-filled")
                .Click(1, share.Share).Shown("ScreenShotMenu").Shoot(1, "12-share-panel")
                .Click(1, share.SaveToPictures).Shown("TextShareMenu").Then(1, "type Hello").Shoot(1, "13-typed")
                .Then(1, "type Mia").Shoot(1, "14-typed-more").Shoot(40, "15-typed-later")
                .Then(1, "key escape").Settled().Shoot(1, "16-back")
                .Then(1, "resize 1024 640").Shoot(2, "17-resizing").Settled().Shoot(1, "18-resized");
            var game = new GameProcess(output, display.Name);
            // Set in both runs, so a value inherited from the test's own environment cannot decide
            // either of them.
            game.Environment[RaylibBackend.KeptFrameVariable] = keep ? "1" : "0";
            runs[keep] = (folder, Play(game, s.Write("session"), data));
        }

        var (on, off) = (runs[true], runs[false]);
        var (copied, overScene, inPart) = FromCopy(on.Log);
        // Without this check the comparison below would also pass if the kept copies were never
        // used, as both runs would then draw alike.
        Assert.True(copied > 0 && overScene > 0 && inPart > 0, $"the session took no frame from the kept copy ({copied}), drew none over the kept scene ({overScene}) or none in part ({inPart}):\n{on.Log}");
        Assert.Equal((0, 0, 0), FromCopy(off.Log));
        output.WriteLine($"frames from the kept copy with it on: {copied}; drawn over the kept scene: {overScene}; drawn in part: {inPart}");
        var names = Directory.GetFiles(off.Folder, "*.png").Select(Path.GetFileName).Order().ToArray();
        // One file for each Shoot in the script: adding or removing a shot means changing this
        // number.
        Assert.Equal(18, names.Length);
        Assert.Equal(names, Directory.GetFiles(on.Folder, "*.png").Select(Path.GetFileName).Order().ToArray());
        foreach (var name in names)
        {
            var a = Load(Path.Combine(off.Folder, name!));
            var b = Load(Path.Combine(on.Folder, name!));
            // Sizes come first because the loop below uses one index for both pixel arrays, which
            // pairs the same spots only at equal width and height.
            Assert.True((a.Width, a.Height) == (b.Width, b.Height), $"{name}: {b.Width} x {b.Height} with the copy, {a.Width} x {a.Height} without");
            var differing = 0;
            for (var i = 0; i < a.Pixels.Length; i++)
            {
                differing += a.Pixels[i] == b.Pixels[i] ? 0 : 1;
            }
            Assert.True(differing == 0, $"{name}: {differing} pixels differ with the kept copy on");
        }
    }

    private static Texture2D Load(string path)
    {
        var shot = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path), out var error), $"{path}: {error}");
        return shot;
    }

    /// <summary>
    /// A log without the line throws instead of counting as zeros, since (0, 0, 0) is just what the
    /// run with the copies off must show. A line with 12, 3 and 40 in those places gives (12, 3,
    /// 40).
    /// </summary>
    private static (long Copied, long OverScene, long InPart) FromCopy(string log) =>
        FramesLine().Match(log) is { Success: true } m
            ? (Count(m, 1), Count(m, 2), Count(m, 3))
            : throw new Xunit.Sdk.XunitException($"the game did not say how its frames were shown:\n{log}");

    private static long Count(Match m, int group) => long.Parse(m.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Must follow the wording of the game's log line: if that changes, FromCopy throws for both
    /// runs.
    /// </summary>
    [GeneratedRegex(@"of which (\d+) from the kept copy of a still screen, (\d+) drawn over the kept copy of their scene and (\d+) drawn in part")]
    private static partial Regex FramesLine();
}
