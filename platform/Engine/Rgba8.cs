namespace Platform.Engine;

/// <summary>A colour with four 8-bit channels, the layout textures store.</summary>
public readonly record struct Rgba8(byte r, byte g, byte b, byte a)
{
    public static readonly Rgba8 White = new(255, 255, 255, 255);
    public static readonly Rgba8 Black = new(0, 0, 0, 255);
    public static readonly Rgba8 Clear = new(0, 0, 0, 0);

    public RgbaF ToRgbaF() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public override string ToString() => $"#{r:X2}{g:X2}{b:X2}{a:X2}";
}
