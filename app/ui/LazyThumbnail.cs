using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;
using Platform.Storage;

namespace ColoringBook.Ui;

/// <summary>
/// Reads and decodes one thumbnail through the host's work runner: a packaged
/// resource or a file under the data folder. The texture itself is made on
/// the frame thread when the caller picks the result up.
/// </summary>
public sealed class LazyThumbnail : IAsyncOperation
{
    private readonly Work<(PngImage? Image, string? Error)> work;

    private LazyThumbnail(Work<(PngImage? Image, string? Error)> work) => this.work = work;

    public bool IsDone => work.IsDone;
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The decoded picture, or null when it is missing or not a picture.</summary>
    public PngImage? Image => IsDone ? work.Result.Image : null;

    /// <summary>
    /// Why a file could not be read (a missing packaged thumbnail is no error); the picture is then
    /// the fallback's, when one was given and could be read.
    /// </summary>
    public string? Error => IsDone ? work.Result.Error : null;

    public static LazyThumbnail FromResources(PackagedResources resources, string resourcePath, WorkRunner runner) =>
        new(runner.Run(() => (ReadResource(resources, resourcePath), (string?)null)));

    /// <summary>A packaged picture read on the calling thread; null when it is missing or not a picture.</summary>
    public static PngImage? ReadResource(PackagedResources resources, string resourcePath)
    {
        var file = resources.FindFile(resourcePath, ".png");
        return file is not null && PngDecoder.TryDecodeFile(file, out var image, out _) ? image : null;
    }

    public static LazyThumbnail FromFile(string path, WorkRunner runner, (PackagedResources Resources, string Path)? fallback = null) =>
        new(runner.Run(() =>
        {
            var (bytes, failure) = FileRequest.ReadNow(FileRequest.UrlFor(path));
            string? error;
            if (failure is not null || bytes is null)
            {
                error = failure ?? "no data";
            }
            else if (PngDecoder.TryDecode(bytes, out var image, out var why))
            {
                return (image, (string?)null);
            }
            else
            {
                error = path + ": " + why;
            }
            return fallback is { } other ? (ReadResource(other.Resources, other.Path), error) : (null, error);
        }));

    public static Texture2D ToTexture(PngImage image)
    {
        var texture = new Texture2D(image.Width, image.Height, image.Format);
        texture.SetPixels(image.Pixels);
        texture.Apply();
        return texture;
    }
}
