using System.Globalization;

namespace ColoringBook.Catalogue;

/// <summary>
/// The number forms of the saved-designs index, the same in every language: plain
/// decimal integers, and decimals with "." and up to 7 significant digits (1E-05 for
/// very small or large values).
/// </summary>
public static class IndexNumbers
{
    public static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string FormatFloat(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Infinities and NaN are refused: a sticker cannot be placed at them.</summary>
    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
