using Platform.Engine;

namespace ColoringBook.Setup;

/// <summary>The game's colours for its own screens (the palette of the pictures is in the catalogue).</summary>
public static class Theme
{
    public static readonly RgbaF Cream = Hex(0xFFF6E5);
    public static readonly RgbaF Desk = Hex(0xF3E9DA);
    public static readonly RgbaF Ink = Hex(0x3D2C5E);
    public static readonly RgbaF SoftInk = Hex(0x7A6A96);
    public static readonly RgbaF Track = Hex(0xEEDDC0);
    public static readonly RgbaF Coral = Hex(0xFF7A59);
    public static readonly RgbaF Card = Hex(0xFFFFFF);
    public static readonly RgbaF Grape = Hex(0x7B61D9);
    public static readonly RgbaF Sky = Hex(0x3A9BFF);
    public static readonly RgbaF Mint = Hex(0x2FC29B);
    public static readonly RgbaF Sun = Hex(0xFFB627);
    public static readonly RgbaF Berry = Hex(0xF0507A);
    public static readonly RgbaF Leaf = Hex(0x58B947);
    public static readonly RgbaF Shadow = new(0.24f, 0.17f, 0.37f, 0.22f);
    public static readonly RgbaF Dim = new(0.24f, 0.17f, 0.37f, 0.45f);

    /// <summary>Crayon colours for decorations, in rainbow order.</summary>
    public static readonly RgbaF[] Crayons =
    [
        Hex(0xFF5A5F), Hex(0xFF9F1C), Hex(0xFFD23F), Hex(0x3BCEAC), Hex(0x3A86FF), Hex(0x8338EC),
    ];

    public static RgbaF Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
