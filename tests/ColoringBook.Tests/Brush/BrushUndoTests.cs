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

    [Fact]
    public void One_undo_takes_back_the_last_stroke_whole_and_leaves_the_strokes_before_it()
    {
        using var sheet = new SheetGame();
        var menus = SC.menuManager!;
        sheet.Farbanje.SetBrushColor(new Rgba8(200, 30, 30, 255));
        sheet.Drag(450, 350, 830, 350, 8);
        var afterFirst = SheetGame.Copy(sheet.Painting);
        Assert.True(menus.UndoOffered, "a stroke offers its undo");

        // A second stroke across the first: the undo brings back the picture with the first stroke, pixel for pixel.
        sheet.Farbanje.SetBrushColor(new Rgba8(30, 30, 200, 255));
        sheet.Drag(640, 250, 640, 500, 8);
        Assert.NotEqual(0, sheet.CountChanged(afterFirst));
        sheet.Play("1 key ctrl+z");
        Assert.Equal(0, sheet.CountChanged(afterFirst));
        Assert.False(menus.UndoOffered);

        // A tap that paints nothing keeps nothing: the next undo has nothing to take back.
        sheet.Play("1 click 640 400");
        Assert.False(menus.UndoOffered);
    }
}
