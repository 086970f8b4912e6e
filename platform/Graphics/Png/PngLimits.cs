namespace Platform.Graphics.Png;

/// <summary>
/// How large a PNG the decoder accepts. Every limit is checked from the file's size
/// and header alone, before anything is inflated or any pixel memory is taken.
/// </summary>
public sealed record PngLimits(long MaxFileBytes, int MaxWidth, int MaxHeight, long MaxPixels)
{
    /// <summary>
    /// Far above anything the game writes (1024 × 1024 paintings, 768 × 512 thumbnails,
    /// the 1024 × 683 share picture) and low enough that the largest accepted picture
    /// costs at most 32 MiB of pixels. The file cap leaves room for an incompressible
    /// picture at the pixel cap.
    /// </summary>
    public static readonly PngLimits Default = new(
        MaxFileBytes: 48L * 1024 * 1024,
        MaxWidth: 4096,
        MaxHeight: 4096,
        MaxPixels: 4096L * 2048);
}
