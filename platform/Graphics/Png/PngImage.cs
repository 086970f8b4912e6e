using Platform.Engine;

namespace Platform.Graphics.Png;

/// <summary>
/// A decoded picture: <see cref="Pixels"/> holds Width × Height colours, bottom row
/// first (index x + y × Width), the order textures use. An Rgb24 image reads alpha 255 everywhere.
/// </summary>
public sealed record PngImage(int Width, int Height, TextureFormat Format, Rgba8[] Pixels);
