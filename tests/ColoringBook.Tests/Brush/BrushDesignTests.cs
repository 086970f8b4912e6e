/*
 * Runs a whole sheet to check that a brushed painting survives saving, leaving and reopening.
 * SaveAndLeave writes the painting as a PNG and lists its design in GlobalVariables.savedScenes;
 * reopening goes through SetBrush, LoadSavedScene and the in-game menu, then waits until the
 * picture is shown. The later tests damage the file or hold its reading behind a gate, to see what
 * the game does when the painting fails, is slow or comes too late. The list of designs is static,
 * and the tests expect exactly one entry in it.
 */
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Storage;

namespace ColoringBook.Tests.Brush;

/// <summary>A brush design is saved with its painting and opens with it again.</summary>
public class BrushDesignTests
{
    private static readonly Rgba8 Blue = new(30, 60, 230, 255);

    [Fact]
    public void Leaving_with_saving_writes_the_painting_with_its_alpha_and_reopening_shows_it_pixel_for_pixel()
    {
        using var sheet = new SheetGame();
        sheet.Farbanje.SetBrushColor(Blue);
        sheet.Drag(450, 350, 830, 450, 8);
        sheet.Play("1 key e");
        sheet.Drag(640, 250, 640, 550, 6);
        // Copied before saving, since saving turns the live painting white and there would be
        // nothing left to compare with. The check for alpha 0 makes sure the painting holds pixels
        // whose alpha a careless PNG round trip would lose.
        var painted = SheetGame.Copy(sheet.Painting);
        Assert.Contains(painted, p => p.a == 0);

        sheet.SaveAndLeave();
        Assert.False(sheet.Coloring.inGame);
        var design = Assert.Single(GlobalVariables.savedScenes);
        Assert.True(design.brush);
        var file = Path.Combine(sheet.Game.DataPath, "SAVED_DESIGNS", $"{SheetGame.SceneName}_{design.idOfSavedScene}.png");
        var written = new Texture2D(1, 1, TextureFormat.Rgba32);
        Assert.True(written.LoadImage(File.ReadAllBytes(file), out var error), error);
        Assert.Equal(TextureFormat.Rgba32, written.Format);
        Assert.Equal(painted, written.Pixels);
        // The canvas is white again once the design is kept.
        Assert.All(sheet.Painting.Pixels, p => Assert.Equal(Rgba8.White, p));

        // Brush mode is set before the design is loaded, the same order the other tests use to
        // reopen one.
        sheet.Coloring.SetBrush(true);
        sheet.Coloring.LoadSavedScene(design);
        sheet.Coloring.menus?.ShowInGameMenu();
        sheet.WaitInGame();
        Assert.Equal(painted, sheet.Painting.Pixels);
        // The canvas's working array has to match as well as the shown texture: strokes go into
        // that array, so a stale one would bring old pixels back with the next stroke.
        Assert.Equal(painted, sheet.Farbanje.arrayFarbe.GetArray());
        Assert.Equal(design.idOfSavedScene, sheet.Coloring.idOfScene);
        Assert.Empty(sheet.Coloring.savedColors);
        var element = Assert.Single(sheet.Coloring.idToMeshRenderer.Values);
        Assert.Same(sheet.Painting, element.material.GetTexture(ElementShaders.Diffuse));

        // The reopened painting goes on being painted and replaces the design when saved.
        sheet.Farbanje.SetBrushColor(Blue);
        // Saving a reopened design keeps its id, and the file name is built from that id. The list
        // therefore still holds one design, and the same file now has the new pixels.
        sheet.Drag(500, 600, 780, 600, 6);
        var changed = SheetGame.Copy(sheet.Painting);
        sheet.SaveAndLeave();
        var again = Assert.Single(GlobalVariables.savedScenes);
        Assert.Equal(design.idOfSavedScene, again.idOfSavedScene);
        Assert.True(written.LoadImage(File.ReadAllBytes(file), out error), error);
        Assert.Equal(changed, written.Pixels);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a png")]
    [InlineData("cut short")]
    public void A_painting_file_that_cannot_be_read_is_logged_and_the_design_still_opens(string damage)
    {
        using var log = new LogCapture();
        using var sheet = new SheetGame();
        sheet.Farbanje.SetBrushColor(Blue);
        sheet.Drag(450, 350, 830, 450, 8);
        sheet.SaveAndLeave();
        var design = Assert.Single(GlobalVariables.savedScenes);
        var file = Parser.GetPaintingPath(design)!;
        // Read before the damage, because the "cut short" case writes back the first half of these
        // bytes: a file that starts as a real PNG and then ends early.
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "missing": File.Delete(file); break;
            case "not a png": File.WriteAllText(file, "<html>not a picture</html>"); break;
            case "cut short": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
        }

        sheet.Coloring.SetBrush(true);
        sheet.Coloring.LoadSavedScene(design);
        sheet.Coloring.menus?.ShowInGameMenu();
        sheet.WaitInGame();
        // The first line shows that the load was really tried from the design's file, the second
        // that it failed. Without the first, a design that never asked for its painting could not
        // be told from one that coped with a bad file.
        Assert.True(log.Contains(LogLevel.Info, LogLines.PaintingFrom + "file:///"));
        Assert.True(log.Contains(LogLevel.Error, LogLines.LoadFailed));
        Assert.Equal(design.idOfSavedScene, sheet.Coloring.idOfScene);
        // The painting keeps what it held (white, after the save), and the brush still paints into it.
        Assert.All(sheet.Painting.Pixels, p => Assert.Equal(Rgba8.White, p));
        sheet.Drag(450, 350, 830, 450, 8);
        // Brushed pixels have alpha 0 and the white ones 255, so finding an alpha of 0 proves the
        // new stroke landed.
        Assert.Contains(sheet.Painting.Pixels, p => p.a == 0);
        Assert.Equal(sheet.Farbanje.arrayFarbe.GetArray(), sheet.Painting.Pixels);
    }

    [Fact]
    public void A_painting_slow_to_arrive_is_waited_for_before_the_design_can_be_painted_or_saved()
    {
        using var log = new LogCapture();
        using var sheet = new SheetGame();
        var (design, painted) = SaveOnePainting(sheet);
        using var held = new ManualResetEventSlim();
        // The gate has to be in place before LoadSavedScene, which leads to the request for the
        // painting.
        var request = HoldPaintings(sheet, held);

        sheet.Coloring.SetBrush(true);
        sheet.Coloring.LoadSavedScene(design);
        sheet.Coloring.menus?.ShowInGameMenu();
        sheet.Game.RunUntil(() => log.Contains(LogLevel.Info, SheetGame.SceneName + " waits for its painting"), "the sheet is built and waits for its painting");
        // Shown now, the picture would take strokes on blank paper, and a save would write them over the painting.
        var file = Parser.GetPaintingPath(design)!;
        var stored = File.ReadAllBytes(file);
        // Both a stroke and a save are tried while the painting is still held back. The stored
        // bytes are compared after 60 more frames, which gives a wrongly accepted save time to
        // reach the file.
        sheet.Drag(450, 500, 830, 500, 8);
        sheet.Play("1 key ctrl+s");
        for (var frame = 0; frame < 60; frame++)
        {
            sheet.Host.RunFrame();
            Assert.False(sheet.Coloring.inGame, "the picture was shown before its painting arrived");
        }
        Assert.True(sheet.Coloring.PaintingOnItsWay);
        Assert.Equal(stored, File.ReadAllBytes(file));

        // The gate opens first, since the reader is blocked on it and waiting for the request
        // before that would never end. Once shown, the picture equals the saved one, so the early
        // drag left no trace, and the loaded painting does not count as an unkept change.
        held.Set();
        request()!.Wait();
        sheet.WaitInGame();
        Assert.Equal(painted, sheet.Painting.Pixels);
        Assert.False(sheet.Coloring.HasUnkeptChanges);
    }

    [Fact]
    public void A_painting_that_arrives_after_its_design_was_left_is_not_laid_on_the_next_picture()
    {
        using var log = new LogCapture();
        using var sheet = new SheetGame();
        var (design, _) = SaveOnePainting(sheet);
        using var held = new ManualResetEventSlim();
        var request = HoldPaintings(sheet, held);
        sheet.Coloring.SetBrush(true);
        sheet.Coloring.LoadSavedScene(design);
        sheet.Game.RunUntil(() => request() is not null, "the painting is asked for");

        // The design is left and another picture opened while the read is still blocked, so the
        // painting is certain to arrive late.
        sheet.Coloring.ClearAll();
        sheet.Open();
        held.Set();
        request()!.Wait();
        // Waiting for this log line matters: checked earlier, the sheet could be white merely
        // because the painting had not been handed over yet.
        sheet.Game.RunUntil(() => log.Contains(LogLevel.Info, "arrived after its picture was left"), "the late painting is let go");
        Assert.All(sheet.Painting.Pixels, p => Assert.Equal(Rgba8.White, p));
    }

    /// <summary>
    /// Returns the design with a copy of its pixels taken before the save whitens the canvas. It
    /// expects no other saved design to exist.
    /// </summary>
    private static (SaveDesign Design, Rgba8[] Painted) SaveOnePainting(SheetGame sheet)
    {
        sheet.Farbanje.SetBrushColor(Blue);
        sheet.Drag(450, 350, 830, 450, 8);
        var painted = SheetGame.Copy(sheet.Painting);
        sheet.SaveAndLeave();
        return (Assert.Single(GlobalVariables.savedScenes), painted);
    }

    // The painting's file is read on a thread of its own that waits for the gate, as a slow disk would.
    private static Func<FileRequest?> HoldPaintings(SheetGame sheet, ManualResetEventSlim gate)
    {
        // Stays null until the game asks for a painting. The method returns a function rather than
        // the request itself, so callers read the variable when they need it and can also use null
        // to tell that nothing was asked for yet.
        FileRequest? asked = null;
        var reader = new WorkRunner(repeatable: false);
        sheet.Coloring.requestPainting = url => asked = FileRequest.Get(url, reader, u =>
        {
            gate.Wait();
            return FileRequest.ReadNow(u);
        });
        return () => asked;
    }
}
