/*
 * Runs the brush component inside a whole game opened by SheetGame, with scripted pointer and key
 * events. Drag and Play feed events and run frames; the tests then compare the sheet's pixels with
 * a copy taken earlier, using PixelUnder to find the texture pixel below a window position. Brush
 * colour, zoom, canvas mode and the static SC and GlobalVariables objects are shared state that
 * decides whether and how a frame paints. Paint goes first into the component's arrayFarbe and
 * must also reach the painting texture, so several tests compare the two.
 */
using ColoringBook.Brush;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;

namespace ColoringBook.Tests.Brush;

/// <summary>The brush component in the running game, on a sheet whose texture coordinates are known.</summary>
public class FarbanjeTests
{
    /// <summary>
    /// The brush colour has alpha 255, but painted pixels carry alpha 0; tests therefore expect Red
    /// with { a = 0 }, and alpha 0 tells paint from untouched or erased white.
    /// </summary>
    private static readonly Rgba8 Red = new(200, 20, 30, 255);

    [Fact]
    public void A_drag_paints_the_line_under_the_finger_in_the_brush_colour_with_alpha_0()
    {
        using var sheet = new SheetGame();
        sheet.Farbanje.SetBrushColor(Red);
        var r = sheet.Farbanje.poludimenzija;
        sheet.Drag(500, 400, 780, 400, 10);

        var from = sheet.PixelUnder(500, 400);
        var to = sheet.PixelUnder(780, 400);
        var painted = Red with { a = 0 };
        // Along the line, every pixel is covered; beyond the stamp's reach nothing is.
        for (var x = from.x + r / 2; x <= to.x; x++)
        {
            Assert.Equal(painted, sheet.Painting.GetPixel(x, from.y));
        }
        // The stamp reaches at most r pixels from its centre, so r + 1 is the nearest distance
        // that has to stay white.
        Assert.Equal(Rgba8.White, sheet.Painting.GetPixel(from.x, from.y + r + 1));
        Assert.Equal(Rgba8.White, sheet.Painting.GetPixel(to.x + r + 1, to.y));
        // The touch-down pixel gets no stamp of its own: the first stamps lie one spacing on.
        Assert.Equal(Rgba8.White, sheet.Painting.GetPixel(from.x - r, from.y));
        // The component's own buffer and the displayed texture must hold the same picture after
        // the stroke.
        Assert.Equal(sheet.Farbanje.arrayFarbe.GetArray(), sheet.Painting.Pixels);
    }

    [Fact]
    public void A_tap_without_movement_paints_nothing()
    {
        using var sheet = new SheetGame();
        var before = SheetGame.Copy(sheet.Painting);
        // 3 across and 2 down is a move of about 3.6 pixels, a finger's tremble that the movement
        // threshold has to swallow.
        sheet.Play("""
            1 down 640 400
            5 move 643 402
            10 up 643 402
            """);
        Assert.Equal(0, sheet.CountChanged(before));
    }

    [Fact]
    public void A_fast_stroke_leaves_no_gaps()
    {
        using var sheet = new SheetGame();
        // The finest brush, r = 2, is used because a wide stamp would hide gaps between steps.
        sheet.Farbanje.ChangeSizeOfBrush(0f);
        Assert.Equal(2, sheet.Farbanje.poludimenzija);
        // 600 window pixels in 3 frames: about 290 texture pixels a step.
        sheet.Drag(350, 300, 950, 500, 3);
        var a = sheet.PixelUnder(350, 300);
        var b = sheet.PixelUnder(950, 500);
        var steps = b.x - a.x;
        // Starts two columns in, as the touch-down pixel has no stamp of its own.
        for (var i = 2; i <= steps; i++)
        {
            var x = a.x + i;
            var y = (int)MathF.Floor(a.y + (b.y - a.y) * (float)i / steps);
            // Looks at four rows, from two below to one above the computed one, because the row is
            // rounded and the stroke may lie slightly beside it.
            var covered = Enumerable.Range(-2, 4).Any(dy => sheet.Painting.GetPixel(x, y + dy).a == 0);
            Assert.True(covered, $"column {x} of the stroke is not painted near row {y}");
        }
    }

    /// <summary>
    /// The names must match the cases of the switch in Close; a name without a case would close
    /// nothing and the drag would paint.
    /// </summary>
    public static TheoryData<string> Gates => new() { "sticker", "region mode", "panning", "pinching", "interface" };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Nothing_is_painted_while_the_canvas_is_busy_otherwise(string gate)
    {
        using var sheet = new SheetGame();
        var before = SheetGame.Copy(sheet.Painting);
        // The gates are set before every frame: the camera's own step clears its flags after the brush's.
        void Close()
        {
            switch (gate)
            {
                case "sticker": sheet.Coloring.stickerToEdit = new Sticker(); break;
                case "region mode": sheet.Coloring.brush = false; break;
                case "panning": SC.cameraManager!.moveing = true; break;
                case "pinching": SC.cameraManager!.zooming = true; break;
                case "interface": GlobalVariables.clickedOnGUI = true; break;
            }
        }
        // Script frames count from 1 while the host has already run some, so the events are
        // shifted by frameCount to fall in the coming frames.
        var events = Platform.Input.ScriptParser.Parse("1 drag 500 400 780 420 8")
            .Select(e => e with { Frame = e.Frame + sheet.Host.Time.frameCount }).ToList();
        sheet.Host.Source = new Platform.Input.ScriptedInputSource(events, () => sheet.Host.ScreenSize);
        // Frames are run by hand so that Close can act before each one. Twelve frames leave room
        // for the whole 8-step drag.
        for (var i = 0; i < 12; i++)
        {
            Close();
            sheet.Host.RunFrame();
        }
        Assert.Equal(0, sheet.CountChanged(before));

        // Reopened, the same drag paints.
        sheet.Coloring.stickerToEdit = null;
        // The gates are reopened whichever one was closed, since the drag below must meet none of
        // them; this also shows that the gate, not the drag, kept the sheet blank.
        sheet.Coloring.brush = true;
        SC.cameraManager!.moveing = SC.cameraManager.zooming = false;
        GlobalVariables.clickedOnGUI = false;
        sheet.Drag(500, 400, 780, 420, 8);
        Assert.NotEqual(0, sheet.CountChanged(before));
    }

    [Fact]
    public void The_hit_test_reads_the_texture_coordinate_of_the_colourable_element()
    {
        using var sheet = new SheetGame();
        var centre = sheet.ScreenOf(0, 0);
        // Window positions count y from the top, the hit test from the bottom, hence height minus
        // y. The centre has u = v = 0.5, and 0.5 x 1024 = 512.
        var screen = new Vec3f(centre.X, sheet.Host.ScreenSize.Height - centre.Y, 0);
        Assert.Equal(new MyPoint(512, 512), sheet.Farbanje.PronadjiTackuSudara(screen));
        var corner = sheet.ScreenOf(-HalfSideInside, HalfSideInside);
        // Near the top-left corner: u near 0, v near 1.
        var cornerPixel = sheet.PixelUnder(corner.X, corner.Y);
        Assert.InRange(cornerPixel.x, 0, 3);
        // Texture rows count from the bottom, so the top of the sheet lies in the last rows, up to
        // 1023.
        Assert.InRange(cornerPixel.y, 1020, 1023);
        Assert.Equal(cornerPixel, sheet.Farbanje.PronadjiTackuSudara(new Vec3f(corner.X, sheet.Host.ScreenSize.Height - corner.Y, 0)));
        // Off the sheet, on the desk.
        Assert.Null(sheet.Farbanje.PronadjiTackuSudara(new Vec3f(20, 20, 0)));
    }

    /// <summary>
    /// Keeps the probe 0.02 units inside the sheet's edge, where the ray surely meets the mesh;
    /// exactly on the edge rounding could decide.
    /// </summary>
    private const float HalfSideInside = SheetGame.HalfSide - 0.02f;

    [Theory]
    // Only layer 8 ("Coloring") is tested.
    [InlineData("layer")]
    // A renderer without a material is no colourable element.
    [InlineData("material")]
    // Nor is a mesh without a collider.
    [InlineData("collider")]
    public void A_hit_on_anything_but_a_colourable_element_is_a_miss(string what)
    {
        using var sheet = new SheetGame();
        // Single also checks that the scene root has just one child; with a second element, the
        // drag could still hit something paintable.
        var element = sheet.Coloring.sceneRoot!.Children.Single();
        switch (what)
        {
            case "layer": element.Layer = Layers.Default; break;
            case "material": element.GetComponent<MeshRenderer>()!.sharedMaterial = null; break;
            case "collider": element.RemoveComponent(element.GetComponent<MeshCollider>()!); break;
        }
        var centre = new Vec3f(640, 400, 0);
        // The miss is checked twice: directly in the hit test, and below through a whole drag that
        // must leave the pixels unchanged.
        Assert.Null(sheet.Farbanje.PronadjiTackuSudara(centre));
        var before = SheetGame.Copy(sheet.Painting);
        sheet.Drag(500, 400, 780, 400, 6);
        Assert.Equal(0, sheet.CountChanged(before));
    }

    [Fact]
    public void The_brush_is_finer_as_the_view_closes_in()
    {
        using var sheet = new SheetGame();
        var camera = SC.cameraManager!;
        // The sheet opens at the widest view, zoom position 1: 2 + 23 x 1 = 25.
        Assert.Equal(25, sheet.Farbanje.poludimenzija);
        // Zoom position 0.5: 2 + 23 x 0.5 = 13.5, fraction dropped.
        sheet.Camera.orthographicSize = camera.minZoom + (camera.maxZoom - camera.minZoom) * 0.5f;
        // The radius follows the camera only when a frame runs, so each zoom change needs one
        // before the check.
        sheet.Host.RunFrame();
        Assert.Equal(13, sheet.Farbanje.poludimenzija);
        // The stamp's side is 2r + 1, so that it has a centre pixel: 2 x 13 + 1 = 27.
        Assert.Equal(27, sheet.Farbanje.arrayCetkice.n);
        sheet.Camera.orthographicSize = camera.minZoom;
        sheet.Host.RunFrame();
        Assert.Equal(2, sheet.Farbanje.poludimenzija);
    }

    [Fact]
    public void The_eraser_paints_opaque_white_back_and_fill_and_undo_go_by_the_keys()
    {
        using var sheet = new SheetGame();
        sheet.Farbanje.SetBrushColor(Red);
        sheet.Drag(500, 400, 780, 400, 8);
        // The point where the horizontal red stroke and the vertical eraser stroke cross.
        var mid = sheet.PixelUnder(640, 400);
        Assert.Equal(0, sheet.Painting.GetPixel(mid.x, mid.y).a);

        sheet.Play("1 key e");
        Assert.Equal(Rgba8.White, sheet.Farbanje.bojaCetkice);
        Assert.Equal(-1, SC.scrollManager!.currentColorId);
        sheet.Drag(640, 300, 640, 500, 8);
        Assert.Equal(Rgba8.White, sheet.Painting.GetPixel(mid.x, mid.y));
        // Taken after both strokes, so the undo below must bring back this picture and not a blank
        // sheet.
        var erased = SheetGame.Copy(sheet.Painting);

        // The eraser left the brush colour white; without choosing red again the fill would lay
        // down opaque white and the next assertion would fail.
        sheet.Farbanje.SetBrushColor(Red);
        sheet.Play("1 key f");
        Assert.All(sheet.Painting.Pixels, p => Assert.Equal(Red with { a = 0 }, p));
        sheet.Play("1 key ctrl+z");
        Assert.Equal(erased, sheet.Painting.Pixels);
    }

    [Fact]
    public void Undo_with_no_snapshot_does_nothing_and_a_second_undo_changes_nothing()
    {
        using var sheet = new SheetGame();
        var fresh = SheetGame.Copy(sheet.Painting);
        // Undo by key is pressed before anything was painted, so there is nothing to restore.
        sheet.Play("1 key ctrl+z");
        Assert.Equal(fresh, sheet.Painting.Pixels);

        sheet.Farbanje.SetBrushColor(Red);
        sheet.Drag(500, 400, 780, 400, 8);
        var painted = SheetGame.Copy(sheet.Painting);
        // The fill keeps a snapshot of the picture just before it, stroke included, which is what
        // the first Undo restores.
        sheet.Farbanje.FarbamoCeloJaje();
        sheet.Farbanje.Undo();
        Assert.Equal(painted, sheet.Painting.Pixels);
        // One snapshot: the second undo finds the same picture and leaves it.
        sheet.Farbanje.Undo();
        Assert.Equal(painted, sheet.Painting.Pixels);
    }

    [Fact]
    public void A_stroke_step_marks_only_the_rectangle_it_changed_for_upload()
    {
        using var sheet = new SheetGame();
        sheet.Farbanje.SetBrushColor(Red);
        // Runs a frame and then takes the pending changes, so marks left from opening the sheet do
        // not count as part of the stroke.
        sheet.Host.RunFrame();
        sheet.Painting.TryTakeChanges(out _, out _);
        var before = SheetGame.Copy(sheet.Painting);
        // One press and one move, so a single stroke step is painted; the pointer stays down.
        sheet.Play("""
            1 down 600 400
            2 move 620 404
            """);
        Assert.True(sheet.Painting.TryTakeChanges(out var region, out var whole));
        Assert.False(whole);
        var width = sheet.Painting.Width;
        // Pixels are stored row by row, so index i is column i % width and row i / width.
        var changed = Enumerable.Range(0, before.Length).Where(i => before[i] != sheet.Painting.Pixels[i]).ToList();
        Assert.NotEmpty(changed);
        Assert.All(changed, i => Assert.True(region.Contains(i % width, i / width), $"pixel {i % width}, {i / width} lies outside {region}"));
        // About 1.4 texture pixels go to a window pixel, so this step is some 28 by 6. With r = 25
        // on both sides that makes roughly 78 x 56, below 80 x 80 and far below the 1024 x 1024
        // texture.
        Assert.True(region.Width * region.Height < 80 * 80, $"{region} is far larger than one step of an r = 25 brush");
        Assert.Equal(sheet.Farbanje.arrayFarbe.GetArray(), sheet.Painting.Pixels);
    }

    [Fact]
    public void The_brush_tutorial_counts_finger_travel_even_off_the_sheet_and_finishes_past_500()
    {
        using var log = new LogCapture();
        using var sheet = new SheetGame();
        var tutorial = SC.tutorialManager!;
        // The tutorial must be current and unfinished for the travel to finish it, and the
        // distance is set to 0 so that the totals below are exact.
        tutorial.currentState = TutorialState.ColorWithBrush;
        tutorial.finishedTutorials[TutorialState.ColorWithBrush] = false;
        sheet.Farbanje.currentDeltaColoringPosition = 0;
        // On the desk, left of the sheet: 100 pixels of travel.
        sheet.Drag(20, 100, 20, 200, 5);
        Assert.Equal(100f, sheet.Farbanje.currentDeltaColoringPosition, 0.01f);
        // Travel is summed in window pixels: five steps of 20, so the running total passes 40 on
        // the second.
        Assert.True(log.Contains(LogLevel.Info, LogLines.BrushTravelled + "40"));
        Assert.False(tutorial.IsFinishedTut(TutorialState.ColorWithBrush));
        // Adds 450 pixels to the 100 already counted; 550 is past 500.
        sheet.Drag(400, 400, 850, 400, 10);
        Assert.True(tutorial.IsFinishedTut(TutorialState.ColorWithBrush));
        // Finishing only marks the tutorial as done; the current state does not move on by itself.
        Assert.Equal(TutorialState.ColorWithBrush, tutorial.currentState);
    }

    [Fact]
    public void A_brush_texture_is_taken_from_a_sprite_and_logged()
    {
        using var log = new LogCapture();
        using var sheet = new SheetGame();
        var atlas = new Texture2D(16, 16, TextureFormat.Rgba32);
        for (var i = 0; i < atlas.Pixels.Length; i++)
        {
            // Each pixel stores its own column in red and its row in green, so a copied pixel
            // tells where it came from.
            atlas.Pixels[i] = new Rgba8((byte)(i % 16), (byte)(i / 16), 0, 255);
        }
        // A fractional rectangle is rounded up: 2, 3, 8, 8.
        sheet.Farbanje.SetTeksturaCetkicu(3f, new Sprite(atlas, new RectF(1.2f, 2.5f, 7.5f, 8f), Vec2f.Zero));
        // Left, bottom, width and height after rounding up, then the number of pixels copied, 8 x
        // 8 = 64.
        Assert.True(log.Contains(LogLevel.Info, "2, 3, 8, 8, 64"));
        var brushTexture = sheet.Farbanje.teksturaCetkice!;
        Assert.Equal((8, 8), (brushTexture.Width, brushTexture.Height));
        Assert.Equal(new Rgba8(2, 3, 0, 255), brushTexture.GetPixel(0, 0));
        // The last pixel comes from column 2 + 7 = 9 and row 3 + 7 = 10.
        Assert.Equal(new Rgba8(9, 10, 0, 255), brushTexture.GetPixel(7, 7));
        // The stamp follows once it is rebuilt: r from the brush texture, not the zoom.
        sheet.Farbanje.parametarskaCetkica = false;
        sheet.Farbanje.UcitajCetkicu();
        Assert.Equal(4, sheet.Farbanje.poludimenzija);

        // 10 + 8 = 18 runs past the 16-pixel atlas. The call logs an error and leaves the earlier
        // brush texture as it was.
        sheet.Farbanje.SetTeksturaCetkicu(1f, new Sprite(atlas, new RectF(10, 10, 8, 8), Vec2f.Zero));
        Assert.True(log.Contains(LogLevel.Error, "SetTeksturaCetkicu"));
        Assert.Equal(new Rgba8(2, 3, 0, 255), brushTexture.GetPixel(0, 0));
    }
}
