using System.Collections;
using System.Globalization;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Animation;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;
using Platform.Storage;
using Platform.UI;
using Platform.Vector;

namespace ColoringBook.Canvas;

/// <summary>
/// Stickers on the picture: placing a new copy, picking a placed one with a
/// still press, ending the editing, deleting. One sticker is edited at a time;
/// while it is, the camera, region fills and brush strokes rest.
/// </summary>
public sealed partial class ColoringManager
{
    /// <summary>The direction arrows around the edited sticker, inside the edit controls.</summary>
    public Node? upArrow, downArrow, leftArrow, rightArrow;

    /// <summary>An edited sticker's centre may not pass these: top and bottom by y, left and right by x.</summary>
    public Node? topSticker, bottomSticker, leftSticker, rightSticker;

    /// <summary>The edit controls, following the sticker; opened and closed by "IsOpen".</summary>
    public Animator? editStickerButtons;
    public Slider? scaleSlider, rotateSlider;

    /// <summary>Pixels the pointer may wander during a press and still count as holding still.</summary>
    public const float StillRadius = 6f;

    /// <summary>The smallest a sticker gets, at the scale slider's end.</summary>
    public const float SmallestScale = 0.05f;

    /// <summary>World units across a picture's texture frame, when no element of the picture tells.</summary>
    public float pictureFrameSide = 24f;

    private Vec3f holdStart;
    private bool holdStill;

    /// <summary>The sticker's size for a scale slider position: 1 at 0 down to 0.05 at 1.</summary>
    public static float ScaleForSlider(float value) => 1f - 0.95f * value;

    public static float SliderForScale(float scale) => Math.Clamp((1f - scale) / 0.95f, 0f, 1f);

    /// <summary>
    /// Places a new copy of a catalogue sticker at the middle of the view, in
    /// front of everything placed before it, and starts editing it. Null (with
    /// the reason in the log) when the sticker cannot be placed; nothing is added then.
    /// </summary>
    public Sticker? InstantiateSticker(string stickerName)
    {
        if (sceneRoot?.Scene is null)
        {
            return null;
        }
        // A saved design names its stickers; only catalogue names become resource paths.
        if (!GlobalVariables.namesOfStickers.Contains(stickerName, StringComparer.Ordinal))
        {
            Log.Warning($"There is no sticker \"{stickerName}\" in the catalogue; it is not placed");
            return null;
        }
        var folder = "Stickers/" + stickerName;
        var assets = StickerOrder(GameServices.Resources.LoadAll(folder, ".svg"), folder, out var problem);
        if (problem is not null)
        {
            Log.Error(problem);
            return null;
        }
        var id = NextStickerId(idToMeshRendererForSticker.Keys, stickerName);
        var key = stickerName + "_" + id.ToString(CultureInfo.InvariantCulture);
        var sticker = new Sticker { scale = 1f, nameOfSticker = stickerName, idOfSticker = id };
        var root = new Node(key) { Layer = coloringLayer };
        idToMeshRendererForSticker[key] = new List<MeshRenderer>();
        foreach (var asset in assets)
        {
            StartTask(CreteStickerElement(asset, root, key));
        }
        if (root.ChildCount == 0)
        {
            idToMeshRendererForSticker.Remove(key);
            Log.Error($"{folder}: no part of the sticker could be built; it is not placed");
            return null;
        }
        OptimizeVectors(root);
        sticker.root = root;

        var d = DepthStep();
        var b = root.ChildCount;
        for (var f = 0; f < b; f++)
        {
            var child = root.GetChild(f);
            var p = child.LocalPosition;
            child.LocalPosition = p with { Z = p.Z + d / b * f };
        }
        var rootPosition = sceneRoot.LocalPosition;
        sceneRoot.LocalPosition = rootPosition with { Z = rootPosition.Z - d };
        if (SC.cameraManager?.mainCamera is { } main)
        {
            main.farClipPlane -= d;
        }
        root.SetParent(sceneRoot, worldPositionStays: false);
        var centre = ClampToBounds(ViewCentre());
        // One step behind the origin, so its nearest part stays as far from the camera as the picture's nearest did.
        root.Position = new Vec3f(centre.X, centre.Y, -d);
        sticker.position = centre;

        stickerToEdit = sticker;
        listOfStickers.Add(sticker);
        var size = PlacingScale();
        ApplyStickerScale(sticker, size);
        scaleSlider?.SetValueWithoutNotify(SliderForScale(size));
        rotateSlider?.SetValueWithoutNotify(0f);
        ShowEditButtons(true);
        menus?.StickerEditing(true);
        PauseAfterClick();
        return sticker;
    }

    public IEnumerator CreteStickerElement(ResourceAsset vector, Node root, string key)
    {
        creatingVector = true;
        var node = new Node(vector.Name);
        var picture = VectorRenderer.Attach(node, vector.FullPath, Host!.Meshes);
        if (picture.Error is not null || picture.Renderer is null)
        {
            Log.Warning($"{vector.FullPath}: {picture.Error}; the sticker is placed without it");
        }
        else
        {
            var words = vector.Name.Split('_');
            if (!string.Equals(words[^1], "UNACTIVE", StringComparison.OrdinalIgnoreCase))
            {
                node.AddComponent<MeshCollider>();
            }
            node.Layer = coloringLayer;
            node.SetParent(root, worldPositionStays: false);
            if (!idToMeshRendererForSticker.TryGetValue(key, out var renderers))
            {
                idToMeshRendererForSticker[key] = renderers = new List<MeshRenderer>();
            }
            renderers.Add(picture.Renderer);
        }
        yield return null;
        creatingVector = false;
    }

    /// <summary>
    /// A sticker's files in drawing order, by the whole number before the first
    /// "_". A name without that number, or two files with one number, refuse the
    /// whole sticker: problem says why and the list is empty.
    /// </summary>
    public static IReadOnlyList<ResourceAsset> StickerOrder(IEnumerable<ResourceAsset> assets, string folder, out string? problem)
    {
        var byOrder = new SortedDictionary<long, ResourceAsset>();
        foreach (var asset in assets)
        {
            var first = asset.Name.Split('_')[0];
            if (!long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var order))
            {
                problem = $"{folder}/{asset.Name}: the name does not begin with an order number; the sticker is not placed";
                return [];
            }
            if (byOrder.TryGetValue(order, out var other))
            {
                problem = $"{folder}: order number {order} is used by both {other.Name} and {asset.Name}; the sticker is not placed";
                return [];
            }
            byOrder[order] = asset;
        }
        if (byOrder.Count == 0)
        {
            problem = $"{folder}: the sticker has no pictures; it is not placed";
            return [];
        }
        problem = null;
        return byOrder.Values.ToArray();
    }

    /// <summary>One more than the largest n of the keys NAME_n placed so far (1 for the first copy).</summary>
    public static int NextStickerId(IEnumerable<string> keys, string stickerName)
    {
        var largest = 0;
        var prefix = stickerName + "_";
        foreach (var key in keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                largest = Math.Max(largest, n);
            }
        }
        return largest + 1;
    }

    /// <summary>A still press on a placed sticker's element: that sticker is edited.</summary>
    public void PickSticker(Sticker sticker)
    {
        Ui.SoundManager.Instance?.Particles();
        if (particlesEditSticker is not null && sticker.root is { } root)
        {
            particlesEditSticker.Node.Position = new Vec3f(root.Position.X, root.Position.Y, 0f);
            particlesEditSticker.Play(RgbaF.White, PaletteOrWhite(0));
        }
        stickerToEdit = sticker;
        SC.cameraManager?.ZoomOut();
        ShowEditButtons(true);
        menus?.StickerEditing(true);
        // Setting the sliders runs their handlers, which apply the same size and turn again.
        if (scaleSlider is not null)
        {
            scaleSlider.value = SliderForScale(sticker.scale);
        }
        if (rotateSlider is not null)
        {
            rotateSlider.value = Math.Clamp(sticker.rotaion / 360f, 0f, 1f);
        }
        ApplyStickerScale(sticker, sticker.scale);
        SetUpArrows();
    }

    private static RgbaF PaletteOrWhite(int i) =>
        GlobalVariables.colors.Count > i ? GlobalVariables.colors[i] : RgbaF.White;

    /// <summary>The done control, Enter, or a click on empty paper: editing ends a frame later.</summary>
    public void FinishEditStickers()
    {
        StartTask(ClearSticker());
        menus?.StickerEditing(false);
        ShowEditButtons(false);
    }

    /// <summary>
    /// Removes the edited sticker: the stickers placed before it move up one
    /// depth step to close the gap, and its elements leave the fill history.
    /// </summary>
    public void DeleteCurrentSticker()
    {
        if (stickerToEdit is not { } sticker)
        {
            return;
        }
        var d = DepthStep();
        if (sticker.root is { } root && sceneRoot is not null)
        {
            foreach (var child in sceneRoot.Children)
            {
                if (child == root)
                {
                    break;
                }
                var p = child.Position;
                child.Position = p with { Z = p.Z + d };
            }
        }
        listOfStickers.Remove(sticker);
        var key = sticker.nameOfSticker + "_" + sticker.idOfSticker.ToString(CultureInfo.InvariantCulture);
        if (idToMeshRendererForSticker.TryGetValue(key, out var renderers))
        {
            foreach (var renderer in renderers)
            {
                ForgetFillsOf(renderer.Node.Id);
            }
        }
        if (clickedElement.Count == 0)
        {
            UndoButtonsShown?.Invoke(false);
        }
        idToMeshRendererForSticker.Remove(key);
        sticker.root?.Destroy();
        StartTask(ClearSticker());
        ShowEditButtons(false);
        menus?.StickerEditing(false);
    }

    /// <summary>Editing ends one frame later, so the press or key that ended it does nothing else.</summary>
    public IEnumerator ClearSticker()
    {
        yield return null;
        stickerToEdit = null;
        moveing = false;
    }

    public void ShowEditButtons(bool show)
    {
        if (editStickerButtons is not null)
        {
            if (show)
            {
                editStickerButtons.Node.SetActive(true);
            }
            editStickerButtons.SetBool(PanelAnimations.IsOpen, show);
        }
        editSticker = show;
        if (show)
        {
            MoveEditButtons();
            SetUpArrows();
        }
    }

    /// <summary>The scale slider moved.</summary>
    public void OnScaleChanged()
    {
        if (stickerToEdit is not { } sticker || scaleSlider is null)
        {
            return;
        }
        ApplyStickerScale(sticker, ScaleForSlider(scaleSlider.value));
        SetUpArrows();
    }

    /// <summary>The rotation slider moved.</summary>
    public void OnRotateChanged()
    {
        if (stickerToEdit is not { } sticker || rotateSlider is null)
        {
            return;
        }
        ApplyStickerRotation(sticker, 360f * rotateSlider.value);
    }

    /// <summary>
    /// Sizes the sticker and keeps its paper grain the size the picture's is:
    /// the grain repeats across the sticker's own frame, so its repeat count
    /// shrinks with the sticker and with the sticker frame's share of the picture's.
    /// </summary>
    public void ApplyStickerScale(Sticker sticker, float scale)
    {
        scale = Math.Clamp(scale, SmallestScale, 1f);
        sticker.scale = scale;
        if (sticker.root is not { } root)
        {
            return;
        }
        root.LocalScale = new Vec3f(scale);
        var grain = paperScale * scale * StickerFrameShare(root);
        foreach (var child in root.Children)
        {
            if (child.GetComponent<MeshRenderer>() is { HasOwnMaterial: true } renderer)
            {
                renderer.material.SetFloat(ElementShaders.ScaleUV, grain);
            }
        }
    }

    public void ApplyStickerRotation(Sticker sticker, float degrees)
    {
        sticker.rotaion = degrees;
        if (sticker.root is { } root)
        {
            var e = root.LocalEulerAngles;
            root.LocalEulerAngles = e with { Z = degrees };
        }
    }

    /// <summary>The sticker's texture frame as a share of the picture's, both in world units.</summary>
    private float StickerFrameShare(Node root)
    {
        var sticker = root.Children.Select(c => c.GetComponent<MeshRenderer>()?.mesh).Select(FrameSide).FirstOrDefault(s => s > 0f);
        var picture = idToMeshRenderer.Values.Select(r => FrameSide(r.mesh)).FirstOrDefault(s => s > 0f);
        if (picture <= 0f)
        {
            picture = pictureFrameSide;
        }
        return sticker > 0f ? sticker / picture : 1f;
    }

    /// <summary>World units across a mesh's square texture frame (texture coordinates run 0 to 1 across it).</summary>
    internal static float FrameSide(Mesh? mesh)
    {
        if (mesh is null || mesh.Vertices.Length == 0)
        {
            return 0f;
        }
        float minX = float.MaxValue, maxX = float.MinValue, minU = float.MaxValue, maxU = float.MinValue;
        float minY = float.MaxValue, maxY = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = mesh.Vertices[i];
            var uv = mesh.Uv[i];
            (minX, maxX, minU, maxU) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minU, uv.X), MathF.Max(maxU, uv.X));
            (minY, maxY, minV, maxV) = (MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y), MathF.Min(minV, uv.Y), MathF.Max(maxV, uv.Y));
        }
        if (maxU - minU > 1e-4f)
        {
            return (maxX - minX) / (maxU - minU);
        }
        return maxV - minV > 1e-4f ? (maxY - minY) / (maxV - minV) : 0f;
    }

    /// <summary>The scene root's depth step (negative, toward the camera).</summary>
    private float DepthStep() => sceneRoot?.GetComponent<DepthSorter>()?.depthStep is { } step && step != 0f ? step : -1f;

    /// <summary>
    /// The size a new sticker is placed at: full size at the widest view, and
    /// in a closer view as large on screen as it would look there, so a
    /// sticker placed zoomed in sits in the view with its arrows and card
    /// round it instead of covering the window many times over.
    /// </summary>
    private float PlacingScale()
    {
        if (SC.cameraManager is not { mainCamera: { } main } camera || camera.maxZoom <= 0f)
        {
            return 1f;
        }
        return Math.Clamp(main.orthographicSize / camera.maxZoom, SmallestScale, 1f);
    }

    private Vec2f ViewCentre()
    {
        var holder = SC.cameraManager?.cameraHolder;
        return holder is null ? Vec2f.Zero : new Vec2f(holder.Position.X, holder.Position.Y);
    }

    /// <summary>The placed sticker an element belongs to, or null for the picture's own elements.</summary>
    private Sticker? OwningSticker(Node element)
    {
        var parent = element.Parent;
        if (parent is null || !parent.Name.Contains("Sticker", StringComparison.Ordinal))
        {
            return null;
        }
        return listOfStickers.FirstOrDefault(s => s.root == parent);
    }

    /// <summary>The placed sticker under a screen point, if any.</summary>
    private Sticker? StickerUnder(Vec3f screen) => CastFrom(screen) is { } hit ? OwningSticker(hit.node) : null;

    /// <summary>True for the elements of placed stickers, which lie over the painting and take no brush.</summary>
    public static bool IsStickerElement(Node element) =>
        element.Parent is { } parent && parent.Name.Contains("Sticker", StringComparison.Ordinal) && parent.Name.Contains('_');
}
