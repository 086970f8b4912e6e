using System.IO.Compression;

namespace Platform.Graphics.Png;

/// <summary>Encoder settings; <see cref="Default"/> is what the game writes with.</summary>
public sealed record PngEncodeOptions(CompressionLevel Level, PngFilterChoice Filter)
{
    // Chosen by bench/PngEncodeBenchmarks.cs (figures there): zlib's default level without
    // row filters writes a 1024 x 1024 painting in well under half the time raylib's writer
    // takes and smaller than it does; the adaptive filters cost more time than they save space.
    public static readonly PngEncodeOptions Default = new(CompressionLevel.Optimal, PngFilterChoice.None);
}
