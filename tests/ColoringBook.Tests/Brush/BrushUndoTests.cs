using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Tests.Brush;

public class BrushUndoTests
{
    [Fact]
    public void A_whole_fill_lights_the_undo_buttons_one_undo_dims_them_in_place_and_a_new_picture_cannot_bring_the_old_back()
    {
        using var sheet = new SheetGame();
        var menus = SC.menuManager!;
        sheet.Farbanje.SetBrushColor(new Rgba8(200, 30, 30, 255));
        sheet.Play("1 key f");
        Assert.True(menus.UndoOffered);
        Assert.All(sheet.Painting.Pixels, p => Assert.Equal(0, p.a));

        sheet.Play("1 key ctrl+z");
        Assert.False(menus.UndoOffered);
        Assert.True(menus.undoBtn!.ActiveSelf, "the dimmed undo button left its place");
        Assert.All(sheet.Painting.Pixels, p => Assert.Equal(Rgba8.White, p));

        // Paint, fill (the snapshot holds the stroke), then open the picture anew:
        // the old picture's snapshot is gone with it.
        sheet.Drag(450, 350, 830, 450, 8);
        sheet.Play("1 key f");
        sheet.Open();
        Assert.False(menus.UndoOffered);
        sheet.Farbanje.Undo();
        Assert.All(sheet.Painting.Pixels, p => Assert.Equal(Rgba8.White, p));
    }
}
