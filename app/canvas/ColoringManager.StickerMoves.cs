using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;
using Platform.UI;

namespace ColoringBook.Canvas;

/// <summary>
/// The edited sticker under the pointer: a drag carries it, it stays inside
/// the picture, and the edit controls and the four arrows follow it.
/// </summary>
public sealed partial class ColoringManager
{
    /// <summary>Canvas units between the sticker's edge and its arrows, and between it and the edit buttons.</summary>
    public float arrowGap = 34f, buttonsGap = 68f;

    private Vec2f grabOffset;
    private bool dragged;
    private bool pressedOnEdited;

    /// <summary>
    /// Seconds after a sticker is placed by a click (on the sheet) during which a
    /// click on the picture neither ends its editing nor picks another sticker: the
    /// second click of a double click lands on the paper the sheet no longer covers.
    /// A drag begun then carries the sticker as ever. The same quarter second the
    /// panels wait.
    /// </summary>
    public const float PlacedByClickPause = 0.25f;

    private double pressesTakenFrom = double.NegativeInfinity;
    private bool clickInPause;

    /// <summary>A sticker was placed on the frame of a click's release: a click in the pause after it is let go.</summary>
    private void PauseAfterClick()
    {
        if (Input.GetMouseButtonUp(0) && Host is { } host)
        {
            pressesTakenFrom = host.Time.unscaledTime + PlacedByClickPause;
        }
    }

    /// <summary>
    /// A press on the canvas starts a drag that keeps the sticker where it was
    /// grabbed; a click that does not drag ends the editing on empty paper, or
    /// edits the other sticker it lands on.
    /// </summary>
    public void MoveSticker()
    {
        if (stickerToEdit is not { root: { IsDestroyed: false } root } sticker || SC.cameraManager?.mainCamera is not { } camera)
        {
            return;
        }
        if (GlobalVariables.clickedOnGUI)
        {
            return;
        }
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            GrabAt(pointer);
            pressedOnEdited = StickerUnder(pointer) == sticker;
            clickInPause = Host is { } host && host.Time.unscaledTime < pressesTakenFrom;
        }
        if (!moveing)
        {
            return;
        }
        var travelled = Vec2f.Distance(new Vec2f(pointer.X, pointer.Y), new Vec2f(lastMousePos.X, lastMousePos.Y));
        dragged |= travelled > StillRadius;
        if (Input.GetMouseButton(0) && travelled > 0.1f)
        {
            PlaceUnder(sticker, root, camera, pointer);
        }
        if (!Input.GetMouseButtonUp(0))
        {
            return;
        }
        moveing = false;
        if (dragged)
        {
            PlaceUnder(sticker, root, camera, pointer);
        }
        else if (clickInPause)
        {
            // The second click of the double click that placed the sticker: it stays edited where it is.
        }
        else if (StickerUnder(pointer) is { } other && other != sticker)
        {
            PickSticker(other);
        }
        else if (!pressedOnEdited)
        {
            FinishEditStickers();
        }
    }

    /// <summary>The edited sticker is held at the pointer: moving the pointer carries it.</summary>
    private void GrabAt(Vec3f pointer)
    {
        if (stickerToEdit is not { root: { IsDestroyed: false } root } || SC.cameraManager?.mainCamera is not { } camera)
        {
            return;
        }
        moveing = true;
        dragged = false;
        lastMousePos = pointer;
        var p = camera.ScreenToWorldPoint(pointer);
        grabOffset = new Vec2f(root.Position.X - p.X, root.Position.Y - p.Y);
    }

    private void PlaceUnder(Catalogue.Sticker sticker, Node root, Camera camera, Vec3f pointer)
    {
        var p = camera.ScreenToWorldPoint(pointer);
        var at = new Vec2f(p.X + grabOffset.X, p.Y + grabOffset.Y);
        root.Position = new Vec3f(at.X, at.Y, root.Position.Z);
        sticker.position = at;
    }

    /// <summary>Moves the edited sticker by a world offset (the arrow keys).</summary>
    public void NudgeSticker(Vec2f by)
    {
        if (stickerToEdit is not { root: { IsDestroyed: false } root } sticker)
        {
            return;
        }
        var at = new Vec2f(root.Position.X + by.X, root.Position.Y + by.Y);
        root.Position = new Vec3f(at.X, at.Y, root.Position.Z);
        sticker.position = at;
        StopMoveingSticker();
    }

    /// <summary>
    /// Keeps the sticker's centre inside the bound markers. An arrow shows
    /// exactly while the sticker can still move its way. The record follows
    /// the clamp, so a saved design reopens with the sticker where it was seen.
    /// </summary>
    public void StopMoveingSticker()
    {
        if (stickerToEdit is not { root: { IsDestroyed: false } root } sticker)
        {
            return;
        }
        var p = root.Position;
        var (x, y) = (p.X, p.Y);
        if (rightSticker is not null)
        {
            var atBound = x >= rightSticker.Position.X;
            x = atBound ? rightSticker.Position.X : x;
            rightArrow?.SetActive(!atBound);
        }
        if (leftSticker is not null)
        {
            var atBound = x <= leftSticker.Position.X;
            x = atBound ? leftSticker.Position.X : x;
            leftArrow?.SetActive(!atBound);
        }
        if (topSticker is not null)
        {
            var atBound = y >= topSticker.Position.Y;
            y = atBound ? topSticker.Position.Y : y;
            upArrow?.SetActive(!atBound);
        }
        if (bottomSticker is not null)
        {
            var atBound = y <= bottomSticker.Position.Y;
            y = atBound ? bottomSticker.Position.Y : y;
            downArrow?.SetActive(!atBound);
        }
        if (x != p.X || y != p.Y)
        {
            root.Position = new Vec3f(x, y, p.Z);
            sticker.position = new Vec2f(x, y);
        }
        SetUpEditBtns();
    }

    /// <summary>A point held inside the bound markers.</summary>
    private Vec2f ClampToBounds(Vec2f p)
    {
        var x = p.X;
        var y = p.Y;
        if (rightSticker is not null && leftSticker is not null && leftSticker.Position.X <= rightSticker.Position.X)
        {
            x = Math.Clamp(x, leftSticker.Position.X, rightSticker.Position.X);
        }
        if (topSticker is not null && bottomSticker is not null && bottomSticker.Position.Y <= topSticker.Position.Y)
        {
            y = Math.Clamp(y, bottomSticker.Position.Y, topSticker.Position.Y);
        }
        return new Vec2f(x, y);
    }

    /// <summary>A world point as canvas units from the middle of the interface canvas.</summary>
    public Vec3f WorldToScreenPos(Vec3f pos)
    {
        if (SC.cameraManager?.mainCamera is not { } camera || InterfaceSize() is not { } size)
        {
            return Vec3f.Zero;
        }
        var v = camera.WorldToViewportPoint(pos);
        return new Vec3f(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f, 0f);
    }

    /// <summary>The edit controls follow the edited sticker, every frame.</summary>
    public void MoveEditButtons()
    {
        if (stickerToEdit is not { root: { IsDestroyed: false } })
        {
            return;
        }
        SetUpArrows();
        SetUpEditBtns();
    }

    /// <summary>
    /// The arrows sit just outside the sticker as it shows on screen (turned
    /// and sized), at a size that shrinks with the sticker.
    /// </summary>
    public void SetUpArrows()
    {
        if (stickerToEdit is not { root: { IsDestroyed: false } root })
        {
            return;
        }
        var c3 = WorldToScreenPos(root.Position);
        var c = new Vec2f(c3.X, c3.Y);
        var (min, max) = ScreenExtents(root);
        var size = 1f - 0.7f * (scaleSlider?.value ?? 0f);
        Place(upArrow, c + new Vec2f((min.X + max.X) / 2f, max.Y + arrowGap * size), size);
        Place(downArrow, c + new Vec2f((min.X + max.X) / 2f, min.Y - arrowGap * size), size);
        Place(rightArrow, c + new Vec2f(max.X + arrowGap * size, (min.Y + max.Y) / 2f), size);
        Place(leftArrow, c + new Vec2f(min.X - arrowGap * size, (min.Y + max.Y) / 2f), size);

        static void Place(Node? arrow, Vec2f at, float size)
        {
            if (arrow?.GetComponent<RectTransform>() is { } rect)
            {
                rect.anchoredPosition = at;
                arrow.LocalScale = new Vec3f(size, size, 1f);
            }
        }
    }

    /// <summary>
    /// The buttons rest under the sticker and stay inside the window: near the
    /// bottom edge they go above the sticker instead.
    /// </summary>
    public void SetUpEditBtns()
    {
        if (stickerToEdit is not { root: { IsDestroyed: false } root } || btnsHolder?.GetComponent<RectTransform>() is not { } rect || InterfaceSize() is not { } canvas)
        {
            return;
        }
        var (min, max) = ScreenExtents(root);
        var c = WorldToScreenPos(root.Position);
        var half = rect.sizeDelta / 2f;
        const float margin = 8f;
        var y = c.Y + min.Y - buttonsGap - half.Y;
        if (y - half.Y < -canvas.Y / 2f + margin)
        {
            y = c.Y + max.Y + buttonsGap + half.Y;
        }
        y = Math.Min(y, canvas.Y / 2f - half.Y - margin);
        var left = -canvas.X / 2f + half.X + margin;
        var x = Math.Clamp(c.X, left, MathF.Max(left, canvas.X / 2f - half.X - margin));
        rect.anchoredPosition = new Vec2f(x, y);
    }

    /// <summary>The sticker's screen box in canvas units, relative to its centre; it always holds the centre.</summary>
    internal (Vec2f Min, Vec2f Max) ScreenExtents(Node root)
    {
        var centre = WorldToScreenPos(root.Position);
        var min = Vec2f.Zero;
        var max = Vec2f.Zero;
        foreach (var point in OutlineOf(root))
        {
            var s = WorldToScreenPos(root.TransformPoint(point)) - centre;
            min = Vec2f.Min(min, new Vec2f(s.X, s.Y));
            max = Vec2f.Max(max, new Vec2f(s.X, s.Y));
        }
        return (min, max);
    }

    private readonly Dictionary<Node, Vec3f[]> outlines = new();

    /// <summary>
    /// A few of the sticker's own points that lie farthest out in sixteen
    /// directions, so its box on screen hugs it at any turn. Found once a sticker.
    /// </summary>
    private Vec3f[] OutlineOf(Node root)
    {
        if (outlines.TryGetValue(root, out var known))
        {
            return known;
        }
        foreach (var gone in outlines.Keys.Where(n => n.IsDestroyed).ToArray())
        {
            outlines.Remove(gone);
        }
        const int directions = 16;
        var best = new Vec3f[directions];
        var reach = Enumerable.Repeat(float.NegativeInfinity, directions).ToArray();
        foreach (var child in root.Children)
        {
            if (child.GetComponent<MeshRenderer>()?.mesh is not { } mesh)
            {
                continue;
            }
            var offset = child.LocalPosition;
            foreach (var v in mesh.Vertices)
            {
                for (var i = 0; i < directions; i++)
                {
                    var angle = MathF.Tau * i / directions;
                    var r = v.X * MathF.Cos(angle) + v.Y * MathF.Sin(angle);
                    if (r > reach[i])
                    {
                        reach[i] = r;
                        best[i] = new Vec3f(v.X + offset.X, v.Y + offset.Y, 0f);
                    }
                }
            }
        }
        var points = best.Where((_, i) => float.IsFinite(reach[i])).ToArray();
        outlines[root] = points;
        return points;
    }

    private Vec2f? InterfaceSize() =>
        interfaceCanvas?.GetComponent<RectTransform>() is { } rect && rect.Size is { X: > 0f, Y: > 0f } size ? size : null;

    /// <summary>The canvas ray through a screen point: unlimited length, colourable layer only.</summary>
    private RaycastHit? CastFrom(Vec3f screen)
    {
        var camera = SC.cameraManager?.mainCamera;
        if (camera is null || Host is null)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(screen);
        return Physics.Raycast(Host, ray, float.PositiveInfinity, 1 << coloringLayer, out var hit) ? hit : null;
    }
}
