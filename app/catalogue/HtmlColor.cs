using System.Globalization;
using Platform.Engine;

namespace ColoringBook.Catalogue;

/// <summary>Reads colours written as in HTML: #RGB, #RGBA, #RRGGBB or #RRGGBBAA; without alpha the colour is opaque.</summary>
public static class HtmlColor
{
    public static bool TryParse(string? text, out Rgba8 color)
    {
        color = default;
        if (text is null || text.Length < 2 || text[0] != '#')
        {
            return false;
        }
        var hex = text.AsSpan(1);
        foreach (var c in hex)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }
        switch (hex.Length)
        {
            case 3:
            case 4:
                color = new Rgba8(Nibble(hex[0]), Nibble(hex[1]), Nibble(hex[2]), hex.Length == 4 ? Nibble(hex[3]) : (byte)255);
                return true;
            case 6:
            case 8:
                color = new Rgba8(Byte(hex[0..2]), Byte(hex[2..4]), Byte(hex[4..6]), hex.Length == 8 ? Byte(hex[6..8]) : (byte)255);
                return true;
            default:
                return false;
        }
    }

    /// <summary>"RRGGBBAA" in capitals, the form the content check prints.</summary>
    public static string ToHex(Rgba8 color) => $"{color.r:X2}{color.g:X2}{color.b:X2}{color.a:X2}";

    // One digit stands for itself twice: F is FF.
    private static byte Nibble(char c) => (byte)(Convert.ToInt32(c.ToString(), 16) * 17);

    private static byte Byte(ReadOnlySpan<char> pair) => byte.Parse(pair, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
