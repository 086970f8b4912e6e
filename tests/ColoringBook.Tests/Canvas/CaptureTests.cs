/*
 * Takes pictures of the canvas through the screenshot manager and checks the PNG files or textures
 * that come out. A test starts its own headless game first, because the managers are then reached
 * through the static SC, and asks for a capture directly or by leaving a coloured picture with a
 * save. Files are decoded again from disk, so size and pixels are judged as written.
 */
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Output;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Tests.Canvas;

public class CaptureTests
{
    private static Texture2D Decode(string path)
    {
        // The 1 by 1 size is a placeholder; LoadImage gives the texture the size of the file.
        var image = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(image.LoadImage(File.ReadAllBytes(path), out var error), error);
        return image;
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(700, 1000)]
    public void A_saved_design_thumbnail_is_768_by_512_whatever_the_window_and_replaces_an_older_one(int width, int height)
    {
        using var game = new CanvasGame();
        game.Play($"1 resize {width} {height}");
        Assert.Equal((width, height), game.Host.ScreenSize);
        var path = Path.Combine(game.DataPath, Parser.SavedDesignsFolder, Parser.ThumbsFolder, "Aquarium_7.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Plain text is no PNG, so decoding below fails unless the capture overwrote this file.
        File.WriteAllText(path, "an older thumbnail");

        Assert.True(SC.screenShotManager!.CreateScreenShotForSave("Aquarium_7"));

        var image = Decode(path);
        Assert.Equal((768, 512), (image.Width, image.Height));
        // Nothing on the canvas: the paper's white.
        Assert.All(image.Pixels, p => Assert.Equal(Rgba8.White, p));
    }

    [Fact]
    public void A_design_saved_by_a_game_without_a_window_shows_its_colours_and_lines_on_its_card()
    {
        using var game = new CanvasGame(new Dictionary<string, string>
        {
            ["1_a"] = FixturePicture.Rect(100, 100, 400, 300),
            ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 400, 300),
        });
        game.Open();
        var red = 2;
        game.PickColour(red);
        game.Tap(250, 200);
        var menus = SC.menuManager!;
        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.selecetScene, what: "the picture is kept");

        var card = Decode(Path.Combine(game.DataPath, Parser.SavedDesignsFolder, Parser.ThumbsFolder, CanvasGame.Scene + "_0.png"));
        // Made opaque to match the decoded pixels exactly. The card has 768 × 512 = 393216 pixels,
        // so the fill must cover more than 15728 of them.
        var filled = GlobalVariables.colors[red].ToRgba8() with { a = 255 };
        // Not a blank card: the filled shape shows (about a fourteenth of the card), and its outline is drawn.
        Assert.True(card.Pixels.Count(p => p == filled) > card.Pixels.Length / 25, "the card does not show the fill");
        Assert.Contains(card.Pixels, p => p.r < 60 && p.g < 60 && p.b < 60);
    }

    [Fact]
    public void A_share_capture_has_exactly_the_size_asked_for()
    {
        using var game = new CanvasGame();
        var image = SC.screenShotManager!.CreateScreenShotForShare(300, 700);
        Assert.Equal((300, 700, TextureFormat.Rgb24), (image.Width, image.Height, image.Format));
    }

    [Fact]
    public void A_thumbnail_name_that_is_not_a_plain_file_name_writes_nothing()
    {
        using var log = new LogCapture();
        using var game = new CanvasGame();
        // From the thumbnails folder, "../" leads up into the saved designs folder, which is where
        // the next line looks for a stray file.
        Assert.False(SC.screenShotManager!.CreateScreenShotForSave("../escape"));
        Assert.False(File.Exists(Path.Combine(game.DataPath, Parser.SavedDesignsFolder, "escape.png")));
        Assert.True(log.Contains(LogLevel.Error, "not a plain file name"));
    }
}
