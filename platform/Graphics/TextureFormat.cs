namespace Platform.Graphics;

/// <summary>The pixel layouts a texture can hold; both store 8 bits a channel.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue; alpha always reads as 255 (capture images, opaque pictures).</summary>
    Rgb24,

    /// <summary>Red, green, blue and alpha (the painting texture, transparent thumbnails).</summary>
    Rgba32,
}
