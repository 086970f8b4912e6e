using System.IO.Compression;

namespace Platform.Graphics.Png;

/// <summary>Encoder settings; <see cref="Default"/> is what the game writes with.</summary>
public sealed record PngEncodeOptions(CompressionLevel Level, PngFilterChoice Filter)
{
    // Chosen by the benchmark table's saving sweep (bench -- saving) on the game's own kind of
    // pictures, a painting of flat strokes and a thumbnail of flat fills inside smoothed line art:
    // zlib's fastest level without row filters writes a design in about 0.15 x the time of
    // stb_image_write, in files about the size of stb's. Every filter, even Up, costs more time
    // than it saves at that level, and the default level halves the size for twice the time.
    public static readonly PngEncodeOptions Default = new(CompressionLevel.Fastest, PngFilterChoice.None);
}
