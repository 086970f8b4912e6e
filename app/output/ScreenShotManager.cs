using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.Storage;

namespace ColoringBook.Output;

/// <summary>
/// Captures the drawing through the thumbnail camera: the saved-design
/// thumbnails, the packaged scene and sticker thumbnails, and the picture a
/// share starts from.
/// </summary>
public sealed partial class ScreenShotManager : Component
{
    public const int ThumbWidth = 768;
    public const int ThumbHeight = 512;

    /// <summary>The interface canvas hidden while a framed export runs.</summary>
    public Node? canvasForDisable;

    /// <summary>Renders the drawing once at width x height and returns it as an RGB image.</summary>
    public Texture2D CreateScreenShotForShare(int width, int height) => Capture(width, height, TextureFormat.Rgb24);

    /// <summary>Writes the thumbnail of the design being saved: SAVED_DESIGNS/Thumbs/NAME.png.</summary>
    public bool CreateScreenShotForSave(string nameOfThumb) =>
        CaptureForSave(nameOfThumb) is { } image && WriteSavedThumbnail(nameOfThumb, image);

    /// <summary>
    /// Renders the thumbnail of the design being saved (on the frame thread, which owns the
    /// drawing); null when the name may not become a file name.
    /// </summary>
    public Texture2D? CaptureForSave(string nameOfThumb)
    {
        if (!FileNames.IsPlainFileName(nameOfThumb + ".png"))
        {
            Log.Error($"The thumbnail name \"{nameOfThumb}\" is not a plain file name; no thumbnail is written");
            return null;
        }
        return Capture(ThumbWidth, ThumbHeight, TextureFormat.Rgb24);
    }

    /// <summary>
    /// A small picture of the canvas as it looks, kept with the picture in progress: half the
    /// thumbnail's size, since it is drawn every few seconds while the user colours.
    /// </summary>
    public Texture2D CaptureForRecovery() => Capture(ThumbWidth / 2, ThumbHeight / 2, TextureFormat.Rgb24);

    /// <summary>Encodes and writes a captured design thumbnail; safe off the frame thread, since it only reads the image.</summary>
    public static bool WriteSavedThumbnail(string nameOfThumb, Texture2D image) => WriteSavedThumbnail(nameOfThumb, image, image.EncodeToPng());

    /// <summary>Writes a captured design thumbnail already encoded as <paramref name="png"/>.</summary>
    public static bool WriteSavedThumbnail(string nameOfThumb, Texture2D image, byte[] png)
    {
        var folder = Path.Combine(Parser.GetDataPath(false), Parser.SavedDesignsFolder, Parser.ThumbsFolder);
        if (!Write(folder, nameOfThumb, png))
        {
            return false;
        }
        // The lists show the new picture at once, without reading back what was just written.
        SC.scrollManager?.thumbnails.Put(ThumbnailCache.Key(ScrollItem.DesignThumbPath(nameOfThumb), false), image);
        return true;
    }

    /// <summary>Writes a packaged thumbnail: Resources/ScenesThumbs or StickersThumbs/NAME.png; with alpha the background is transparent.</summary>
    public bool CreateScreenStartThumb(string nameOfScene, bool scene, bool alpha)
    {
        var thumbCamera = SC.cameraManager?.thumbCamera;
        if (thumbCamera is not null)
        {
            thumbCamera.backgroundColor = alpha ? RgbaF.White with { a = 0f } : RgbaF.White;
        }
        var image = Capture(ThumbWidth, ThumbHeight, alpha ? TextureFormat.Rgba32 : TextureFormat.Rgb24);
        var folder = Path.Combine(Parser.GetDataPath(true), scene ? "ScenesThumbs" : "StickersThumbs");
        return Write(folder, nameOfScene, image.EncodeToPng());
    }

    public void DisableUI(bool disable) => canvasForDisable?.SetActive(!disable);

    private static Texture2D Capture(int width, int height, TextureFormat format)
    {
        var camera = SC.cameraManager?.thumbCamera;
        using var target = new RenderTarget(width, height, depthBits: 24);
        if (camera is null)
        {
            Log.Warning("There is no thumbnail camera; the capture is blank");
            return target.ReadPixels(format);
        }
        var previous = camera.targetTexture;
        camera.targetTexture = target;
        try
        {
            camera.Render();
            return target.ReadPixels(format);
        }
        finally
        {
            camera.targetTexture = previous;
        }
    }

    private static bool Write(string folder, string name, byte[] png)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name + ".png");
            AtomicFile.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The thumbnail {name} could not be written in {folder}: {e.Message}");
            return false;
        }
    }
}
