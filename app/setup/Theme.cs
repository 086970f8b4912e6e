using Platform.Engine;

namespace ColoringBook.Setup;

/// <summary>
/// The game's colours for its own screens (the palette of the pictures is in
/// the catalogue). White words on the button colours read at 3.4 : 1 or
/// better, enough for the large bold labels they carry; smaller words are in
/// the inks, on white, cream or the pale tints.
/// </summary>
public static class Theme
{
    public static readonly RgbaF Cream = Hex(0xFFF6E5);
    public static readonly RgbaF Desk = Hex(0xF3E9DA);
    public static readonly RgbaF Ink = Hex(0x3D2C5E);
    public static readonly RgbaF SoftInk = Hex(0x6A5A88);
    public static readonly RgbaF Track = Hex(0xEEDDC0);
    public static readonly RgbaF Coral = Hex(0xE35B3A);
    public static readonly RgbaF Card = Hex(0xFFFFFF);
    public static readonly RgbaF Grape = Hex(0x7B61D9);
    public static readonly RgbaF Sky = Hex(0x2E88EE);
    public static readonly RgbaF Mint = Hex(0x109B7B);
    public static readonly RgbaF Sun = Hex(0xFFB627);
    public static readonly RgbaF Berry = Hex(0xF0507A);
    public static readonly RgbaF Leaf = Hex(0x3F9C34);
    public static readonly RgbaF Shadow = new(0.24f, 0.17f, 0.37f, 0.22f);
    public static readonly RgbaF Dim = new(0.24f, 0.17f, 0.37f, 0.45f);

    /// <summary>Crayon colours for decorations, in rainbow order.</summary>
    public static readonly RgbaF[] Crayons =
    [
        Hex(0xFF5A5F), Hex(0xFF9F1C), Hex(0xFFD23F), Hex(0x3BCEAC), Hex(0x3A86FF), Hex(0x8338EC),
    ];

    public static RgbaF Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
