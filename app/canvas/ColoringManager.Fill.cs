using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;

namespace ColoringBook.Canvas;

/// <summary>Region fill and its undo, the sticker hold, and the tool switches.</summary>
public sealed partial class ColoringManager
{
    protected override void Update()
    {
        KeepRecoveryUpToDate();
        ChangeAntialising();
        if (Input.GetMouseButtonDown(0))
        {
            holdStart = Input.mousePosition;
            holdStill = true;
        }
        if (Input.GetMouseButton(0))
        {
            currentTimeForEdit += Time.deltaTime;
            // Only a still press picks: a drag that lingers on a sticker is colouring or panning.
            holdStill &= Vec3f.Distance(Input.mousePosition with { Z = 0 }, holdStart with { Z = 0 }) <= StillRadius;
            var camera = SC.cameraManager;
            if (currentTimeForEdit >= HoldToPick && stickerToEdit is null && camera is { zooming: false, moveing: false } && !GlobalVariables.clickedOnGUI)
            {
                hit3d = CastFrom(Input.mousePosition);
                if (holdStill && hit3d is { } hit && OwningSticker(hit.node) is { } sticker)
                {
                    PickSticker(sticker);
                    // The press that picked the sticker holds it: moving on carries it, letting go leaves it edited.
                    GrabAt(Input.mousePosition);
                    pressedOnEdited = true;
                }
                currentTimeForEdit = 0f;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            currentTimeForEdit = 0f;
        }
        if (stickerToEdit is null && !brush)
        {
            ColorWithBucket();
        }
        MoveEditButtons();
        if (stickerToEdit is { root: { IsDestroyed: false } })
        {
            MoveSticker();
            StopMoveingSticker();
        }
    }

    public void ColorWithBucket()
    {
        if (Input.GetMouseButtonUp(0) && SC.cameraManager is { enableChangeColor: true } && enableClick && !GlobalVariables.clickedOnGUI)
        {
            hit3d = CastFrom(Input.mousePosition);
            if (hit3d is { } hit)
            {
                Fill(hit);
            }
        }
        enableClick = !GlobalVariables.clickedOnGUI;
    }

    private void Fill(RaycastHit hit)
    {
        var e = hit.node;
        var renderer = e.GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            return;
        }
        clickedObject = e;
        UndoButtonsShown?.Invoke(true);
        var old = renderer.material.GetColor(Material.MainColor);

        redoFills.Clear();
        var c = SC.scrollManager?.currentColorId ?? -1;
        var fill = FillWith(e, renderer, c);

        SoundManager.Instance?.Particles();
        if (particles is not null)
        {
            var from = fill ?? RgbaF.White;
            particles.Node.Position = new Vec3f(hit.point.X, hit.point.Y, 0f);
            // The burst keeps the size on screen it has at the widest view: zoomed in it would spill over the outlines.
            var scale = SC.cameraManager is { mainCamera: { } view } camera ? view.orthographicSize / camera.maxZoom : 1f;
            particles.Play(from, old, scale);
        }
        if (SC.tutorialManager is { currentState: TutorialState.ColorWithBucket } tutorial)
        {
            tutorial.FinishColouring(TutorialState.ColorWithBucket);
        }
    }

    /// <summary>
    /// Records the fill of element e with palette colour c (-1: the eraser, back
    /// to the paper) and shows it: the colour goes into the picture's table or the
    /// owning sticker's. The colour shown, null for the paper.
    /// </summary>
    private RgbaF? FillWith(Node e, MeshRenderer renderer, int c)
    {
        var table = OwningSticker(e)?.colors ?? savedColors;
        var prev = table.TryGetValue(e.Name, out var stored) ? stored : -1;
        RecordFill(e.Id, prev);
        table.Remove(e.Name);
        var fill = c != -1 ? PaletteColor(c) : null;
        if (fill is not null)
        {
            table[e.Name] = c;
        }
        // The eraser (no colour) gives the element back to the paper, on screen as in the saved design.
        renderer.material.SetColor(Material.MainColor, fill ?? RgbaF.White);
        return fill;
    }

    public void ClickedUndo()
    {
        if (clickedElement.Count == 0)
        {
            return;
        }
        var taken = TakeLastFill(out var id, out var prev);
        if (clickedElement.Count == 0)
        {
            UndoButtonsShown?.Invoke(false);
        }
        if (!taken)
        {
            return;
        }
        var restored = prev == -1 ? RgbaF.White : PaletteColor(prev) ?? RgbaF.White;

        if (idToMeshRenderer.TryGetValue(id, out var renderer))
        {
            redoFills.Add((id, savedColors.TryGetValue(renderer.Node.Name, out var now) ? now : -1));
            renderer.material.SetColor(Material.MainColor, restored);
            clickedObject = renderer.Node;
            Restore(savedColors, renderer.Node.Name, prev);
        }
        else if (FindStickerRenderer(id) is { } stickerRenderer)
        {
            var sticker = OwningSticker(stickerRenderer.Node);
            redoFills.Add((id, sticker is not null && sticker.colors.TryGetValue(stickerRenderer.Node.Name, out var now) ? now : -1));
            stickerRenderer.material.SetColor(Material.MainColor, restored);
            clickedObject = stickerRenderer.Node;
            if (sticker is not null)
            {
                Restore(sticker.colors, stickerRenderer.Node.Name, prev);
            }
        }
    }

    /// <summary>
    /// Gives back the fill the last undo took (Ctrl+Y, Ctrl+Shift+Z): the element
    /// takes that colour again and the fill can be undone again. Nothing when no
    /// undo is waiting; a fill made since forgets them.
    /// </summary>
    public void ClickedRedo()
    {
        while (redoFills.Count > 0)
        {
            var (id, colour) = redoFills[^1];
            redoFills.RemoveAt(redoFills.Count - 1);
            var renderer = idToMeshRenderer.TryGetValue(id, out var own) ? own : FindStickerRenderer(id);
            if (renderer is null)
            {
                continue;
            }
            clickedObject = renderer.Node;
            FillWith(renderer.Node, renderer, colour);
            UndoButtonsShown?.Invoke(true);
            return;
        }
    }

    public void SetBrush(bool b)
    {
        brush = b;
        ToolButtonsShown?.Invoke(b);
        UndoButtonsShown?.Invoke(false);
    }

    /// <summary>The eraser, through the palette, which keeps the brush and the menus in step.</summary>
    public void ClickedEraser() => SC.scrollManager?.SetCurrentSelectedColorId(-1, null);

    private MeshRenderer? FindStickerRenderer(int id) =>
        idToMeshRendererForSticker.Values
            .SelectMany(list => list)
            .FirstOrDefault(r => r.Node is { IsDestroyed: false } n && n.Id == id);

    private static void Restore(Dictionary<string, int> table, string name, int prev)
    {
        if (prev == -1)
        {
            table.Remove(name);
        }
        else
        {
            table[name] = prev;
        }
    }
}
