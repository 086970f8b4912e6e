using System.Globalization;
using ColoringBook.Core;
using ColoringBook.Ui;

namespace ColoringBook.Tests.Canvas;

/// <summary>
/// The canvas's shortcut keys and the wheel act on the picture only while it is in
/// front: a question, message, sheet or loading screen over it keeps them for itself,
/// and while a sticker is edited they leave the picture under it alone.
/// </summary>
public class CanvasKeysGateTests
{
    private const int Red = 2;

    private static readonly Dictionary<string, string> Picture = new()
    {
        ["1_a"] = FixturePicture.Rect(100, 100, 250, 300),
        ["2_b"] = FixturePicture.Rect(260, 100, 400, 300),
        ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 400, 300),
    };

    // Each key or wheel turn the canvas answers, as script lines; the wheel turns over the picture.
    private static string[] Keys(CanvasGame game) =>
        ["key ctrl+z", "key 4", "key c", "key e", "key h", $"move {game.Sheet(250, 200)}\npinch 3", "key ctrl+s"];

    // What the keys could change: the fills, the chosen colour, the buttons shown, the zoom, and the panel in front.
    private static string Seen(CanvasGame game)
    {
        var fills = string.Join(",", game.Coloring.savedColors.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key}={c.Value}"));
        var menus = SC.menuManager!;
        return string.Create(CultureInfo.InvariantCulture,
            $"fills {fills}; colour {SC.scrollManager!.currentColorId}; buttons {game.Host.Find("Canvas")?.ActiveSelf}; zoom {game.Main.orthographicSize:0.###}; front {menus.currentMenu?.Node.Name}; open {game.Coloring.inGame}");
    }

    private static CanvasGame Coloured()
    {
        var game = new CanvasGame(Picture);
        game.Open();
        game.PickColour(Red);
        game.Tap(180, 200);
        Assert.Equal(Red, game.Coloring.savedColors["1_a"]);
        return game;
    }

    [Fact]
    public void On_the_picture_each_key_acts()
    {
        using var game = Coloured();
        foreach (var key in Keys(game))
        {
            var before = Seen(game);
            game.Play(key.Split('\n').Select(line => "1 " + line).ToArray());
            Assert.True(before != Seen(game), $"{key} did nothing on the picture");
        }
    }

    // What is over the picture (or happening on it) while the keys are pressed.
    public static TheoryData<string> Covers => new()
    {
        "the leave question",
        "the message that the picture was not saved",
        "the sticker sheet",
        "the loading screen",
        "a sticker being edited",
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Under_a_question_or_a_sticker_being_edited_the_keys_leave_the_picture_alone(string cover)
    {
        using var game = Coloured();
        var menus = SC.menuManager!;
        var sticker = default(ColoringBook.Catalogue.Sticker);
        switch (cover)
        {
            case "the leave question":
                menus.AskBeforeLeaving();
                break;
            case "the message that the picture was not saved":
                menus.ShowSaveFailed("the disk is full");
                break;
            case "the sticker sheet":
                menus.ShowMenuOnTop(menus.stickersMenu);
                break;
            case "the loading screen":
                // Shown as when a picture is being saved; it never finishes here, so it stays up.
                menus.ShowMenuOnTop(menus.loadingSceneMenu);
                break;
            case "a sticker being edited":
                sticker = game.Coloring.InstantiateSticker("StarSticker");
                Assert.NotNull(sticker);
                break;
        }
        game.Host.RunFrames(2);
        var before = Seen(game);
        foreach (var key in Keys(game))
        {
            game.Play(key.Split('\n').Select(line => "1 " + line).ToArray());
            Assert.Equal(before, Seen(game));
        }
        if (sticker is not null)
        {
            // Still being edited: the keys reached no part of the picture, the sticker's own keys still work.
            Assert.Same(sticker, game.Coloring.stickerToEdit);
            var turn = sticker.rotaion;
            game.Play("1 key ]");
            Assert.NotEqual(turn, sticker.rotaion);
        }
    }

    [Fact]
    public void Tab_walks_the_picture_s_shown_buttons_and_Enter_opens_the_sticker_sheet_while_the_arrows_stay_the_view_s()
    {
        using var game = new CanvasGame();
        game.Open();
        var menus = SC.menuManager!;
        bool In(Platform.Animation.Animator set)
        {
            for (var n = menus.KeyboardPick?.Node; n is not null; n = n.Parent)
            {
                if (n == set.Node)
                {
                    return true;
                }
            }
            return false;
        }

        // The arrows move the view: nothing is picked.
        game.Play("1 key right");
        Assert.Null(menus.KeyboardPick);
        var seen = new List<string>();
        for (var i = 0; i < 30 && menus.KeyboardPick?.Node.Name != "StickerBtn"; i++)
        {
            game.Play("1 key tab");
            Assert.True(In(menus.buttonsPaspartu!), $"Tab picked {menus.KeyboardPick?.Node.Name}, not a button shown at the widest view");
            seen.Add(menus.KeyboardPick!.Node.Name);
        }
        Assert.Equal("HomeBtn", seen[0]);
        Assert.Equal("StickerBtn", menus.KeyboardPick?.Node.Name);

        game.Play("1 key enter");
        game.UntilPanelsOpen();
        Assert.Same(menus.stickersMenu, menus.currentMenu);

        // Zoomed in, the floating set is walked instead.
        game.Play("1 key escape");
        game.Play($"1 move 640 400", "2 pinch 12");
        game.Play("1 key tab");
        Assert.True(In(menus.buttonsCanvas!), $"zoomed in, Tab picked {menus.KeyboardPick?.Node.Name}");
    }
}
