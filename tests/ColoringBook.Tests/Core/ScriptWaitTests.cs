using ColoringBook.Core;
using ColoringBook.Setup;
using ColoringBook.Tests.Canvas;
using ColoringBook.Ui;

namespace ColoringBook.Tests.Core;

/// <summary>What a script's "wait" lines ask the game: panels by name in any case, and a name the game does not have refused, not waited on for ever.</summary>
public class ScriptWaitTests
{
    [Fact]
    public void Waits_name_panels_in_any_case_and_a_panel_the_game_does_not_have_is_refused_with_the_names_there_are()
    {
        using var game = new GameHarness();
        game.Start();
        bool Holds(string condition, string name) => game.Host.Conditions.Holds(condition, [name]);
        // While the main scene is still on its way its panels are not there yet: no name can be judged.
        Assert.False(Holds(ScriptConditions.Menu, "NoSuchPanel"));

        game.RunUntil(() => Holds(ScriptConditions.Menu, "MainMenu"), "the main menu is open");
        Assert.True(Holds(ScriptConditions.Menu, "mainmenu"));
        Assert.True(Holds(ScriptConditions.Menu, "MAINMENU"));
        // A panel the game has but does not show yet is simply waited for.
        Assert.False(Holds(ScriptConditions.Menu, "selectscene"));
        Assert.False(Holds(ScriptConditions.Hint, "movetut"));

        // Condition names in any case too; words after "still" would be a mistake read as meant.
        game.Host.Conditions.Holds("STILL", []);
        Assert.Contains("still takes nothing after it", Assert.Throws<FormatException>(() => Holds(ScriptConditions.Still, "please")).Message);

        foreach (var condition in new[] { ScriptConditions.Menu, ScriptConditions.Hint })
        {
            var refused = Assert.Throws<FormatException>(() => Holds(condition, "NoSuchPanel"));
            Assert.Contains("no panel \"NoSuchPanel\"", refused.Message);
            Assert.Contains("MainMenu", refused.Message);
            Assert.Contains("MoveTut", refused.Message);
        }
    }

    [Fact]
    public void Still_waits_for_a_share_picture_being_made_and_for_a_note_shown()
    {
        using var game = new CanvasGame();
        game.Open();
        // Asked every frame, as a script's wait asks it.
        bool Still() => game.Host.Conditions.Holds(ScriptConditions.Still, []);
        int FramesUntilStill()
        {
            for (var frame = 1; frame <= 600; frame++)
            {
                game.Host.RunFrame();
                if (Still())
                {
                    return frame;
                }
            }
            throw new Xunit.Sdk.XunitException("the screen never came to rest");
        }
        FramesUntilStill();

        // The picture is captured, framed and written over a few frames with the interface hidden; then its panel opens.
        SC.screenShotManager!.CreateImagesForShare();
        FramesUntilStill();
        Assert.True(game.Host.Conditions.Holds(ScriptConditions.Menu, ["ScreenShotMenu"]), "still held before the share panel was open");

        var note = game.Host.FindComponents<Toast>().Single();
        note.Show("Saved!");
        FramesUntilStill();
        Assert.False(note.Showing, "still held while the note was up");
    }
}
