using System.IO.Compression;

namespace Platform.Graphics.Png;

/// <summary>Encoder settings; <see cref="Default"/> is what the game writes with.</summary>
public sealed record PngEncodeOptions(CompressionLevel Level, PngFilterChoice Filter)
{
    // Chosen by bench/PngEncodeBenchmarks.cs: see the note there for the measured figures.
    public static readonly PngEncodeOptions Default = new(CompressionLevel.Fastest, PngFilterChoice.Adaptive);
}
