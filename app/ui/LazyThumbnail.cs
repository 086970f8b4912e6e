using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;
using Platform.Storage;

namespace ColoringBook.Ui;

/// <summary>
/// Reads and decodes one thumbnail off the frame thread: a packaged resource
/// or a file under the data folder. The texture itself is made on the frame
/// thread when the caller picks the result up.
/// </summary>
public sealed class LazyThumbnail : IAsyncOperation
{
    private readonly Task<(PngImage? Image, string? Error)> work;

    private LazyThumbnail(Task<(PngImage? Image, string? Error)> work) => this.work = work;

    public bool IsDone => work.IsCompleted;
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The decoded picture, or null when it is missing or not a picture.</summary>
    public PngImage? Image => IsDone ? work.Result.Image : null;

    /// <summary>Why a file could not be read (a missing packaged thumbnail is no error).</summary>
    public string? Error => IsDone ? work.Result.Error : null;

    public static LazyThumbnail FromResources(PackagedResources resources, string resourcePath) =>
        new(Task.Run(() => (ReadResource(resources, resourcePath), (string?)null)));

    /// <summary>A packaged picture read on the calling thread; null when it is missing or not a picture.</summary>
    public static PngImage? ReadResource(PackagedResources resources, string resourcePath)
    {
        var file = resources.FindFile(resourcePath, ".png");
        return file is not null && PngDecoder.TryDecodeFile(file, out var image, out _) ? image : null;
    }

    public static LazyThumbnail FromFile(string path) =>
        new(Task.Run(() =>
        {
            var request = FileRequest.Get(FileRequest.UrlFor(path)).Wait();
            if (request.Error is not null || request.Bytes is null)
            {
                return (null, request.Error ?? "no data");
            }
            return PngDecoder.TryDecode(request.Bytes, out var image, out var error) ? (image, (string?)null) : (null, path + ": " + error);
        }));

    public static Texture2D ToTexture(PngImage image)
    {
        var texture = new Texture2D(image.Width, image.Height, image.Format);
        texture.SetPixels(image.Pixels);
        texture.Apply();
        return texture;
    }
}
