using System.Collections;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Output;

/// <summary>
/// The authoring pass behind --generate-thumbs: builds every catalogue scene
/// and sticker on the canvas, one after another, and writes its packaged
/// thumbnail through the thumbnail camera (stickers on a transparent
/// background, framed to their own size). The game quits when it is done.
/// </summary>
public sealed class ThumbnailPass : Component
{
    /// <summary>Room around a sticker in its thumbnail, as a share of its height.</summary>
    public float stickerMargin = 0.12f;

    public int Written { get; private set; }
    public int Failed { get; private set; }

    protected override void Start() => StartTask(Run());

    private IEnumerator Run()
    {
        var coloring = SC.coloringManager;
        var shots = SC.screenShotManager;
        var thumb = SC.cameraManager?.thumbCamera;
        if (coloring is null || shots is null || thumb is null)
        {
            Log.Error("The thumbnail pass needs the canvas, the capture manager and the thumbnail camera");
            Host!.Quit();
            yield break;
        }
        var sceneSize = thumb.orthographicSize;
        var pictures = GlobalVariables.namesOfScenes.Select(n => (Name: n, Scene: true))
            .Concat(GlobalVariables.namesOfStickers.Select(n => (Name: n, Scene: false)));
        foreach (var (name, isScene) in pictures)
        {
            coloring.ClearAll();
            coloring.SetBrush(false);
            yield return null;
            if (isScene)
            {
                coloring.LoadScene(name);
            }
            else
            {
                coloring.LoadSticker(name);
            }
            var waited = 0;
            while (!coloring.inGame && waited++ < 600)
            {
                yield return null;
            }
            if (!coloring.inGame)
            {
                Log.Error($"{name} did not finish building; no thumbnail");
                Failed++;
                continue;
            }
            thumb.orthographicSize = isScene ? sceneSize : FrameSticker(coloring.sceneRoot!, thumb);
            yield return Wait.EndOfFrame;
            if (shots.CreateScreenStartThumb(name, isScene, alpha: !isScene))
            {
                Written++;
                Log.Info($"Thumbnail written: {name}");
            }
            else
            {
                Failed++;
            }
        }
        thumb.orthographicSize = sceneSize;
        coloring.ClearAll();
        Log.Info($"Thumbnails: {Written} written, {Failed} failed");
        Host!.Quit();
    }

    /// <summary>Centres the thumbnail camera on the sticker and returns the size that fits it with a margin.</summary>
    private float FrameSticker(Node root, Camera thumb)
    {
        var min = new Vec3f(float.PositiveInfinity);
        var max = new Vec3f(float.NegativeInfinity);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.mesh is not { } mesh || mesh.Bounds.IsEmpty)
            {
                continue;
            }
            foreach (var corner in Corners(mesh.Bounds))
            {
                var world = renderer.Node.TransformPoint(corner);
                min = Vec3f.Min(min, world);
                max = Vec3f.Max(max, world);
            }
        }
        if (min.X > max.X)
        {
            return thumb.orthographicSize;
        }
        var centre = (min + max) / 2f;
        thumb.Node.Position = new Vec3f(centre.X, centre.Y, thumb.Node.Position.Z);
        var halfHeight = (max.Y - min.Y) / 2f;
        var halfWidth = (max.X - min.X) / 2f / thumb.aspect;
        return MathF.Max(halfHeight, halfWidth) * (1f + stickerMargin);
    }

    private static IEnumerable<Vec3f> Corners(Bounds3 b)
    {
        yield return b.Min;
        yield return b.Max;
        yield return new Vec3f(b.Min.X, b.Max.Y, b.Min.Z);
        yield return new Vec3f(b.Max.X, b.Min.Y, b.Max.Z);
    }
}
