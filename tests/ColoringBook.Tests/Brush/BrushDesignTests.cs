using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;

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

        sheet.Coloring.SetBrush(true);
        sheet.Coloring.LoadSavedScene(design);
        sheet.Coloring.menus?.ShowInGameMenu();
        sheet.WaitInGame();
        Assert.Equal(painted, sheet.Painting.Pixels);
        Assert.Equal(painted, sheet.Farbanje.arrayFarbe.GetArray());
        Assert.Equal(design.idOfSavedScene, sheet.Coloring.idOfScene);
        Assert.Empty(sheet.Coloring.savedColors);
        var element = Assert.Single(sheet.Coloring.idToMeshRenderer.Values);
        Assert.Same(sheet.Painting, element.material.GetTexture(ElementShaders.Diffuse));

        // The reopened painting goes on being painted and replaces the design when saved.
        sheet.Farbanje.SetBrushColor(Blue);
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
        Assert.True(log.Contains(LogLevel.Info, LogLines.PaintingFrom + "file:///"));
        Assert.True(log.Contains(LogLevel.Error, LogLines.LoadFailed));
        Assert.Equal(design.idOfSavedScene, sheet.Coloring.idOfScene);
        // The painting keeps what it held (white, after the save), and the brush still paints into it.
        Assert.All(sheet.Painting.Pixels, p => Assert.Equal(Rgba8.White, p));
        sheet.Drag(450, 350, 830, 450, 8);
        Assert.Contains(sheet.Painting.Pixels, p => p.a == 0);
        Assert.Equal(sheet.Farbanje.arrayFarbe.GetArray(), sheet.Painting.Pixels);
    }
}
