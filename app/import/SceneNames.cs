using System.Text;

namespace ColoringBook.Import;

/// <summary>Scene names are letters and digits only, so a name is always a safe folder name.</summary>
public static class SceneNames
{
    public const int MaxLength = 40;

    public static bool IsSceneName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxLength && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit);

    /// <summary>
    /// A scene name made from any text: words run together with capitals ("my cat (2).png"
    /// becomes "MyCat2"), accented letters as their plain ones ("Été à la plage" becomes
    /// "EteALaPlage"), anything else dropped; a name left empty becomes "MyPicture".
    /// Names in <paramref name="taken"/> get a number after them.
    /// </summary>
    public static string From(string text, IEnumerable<string> taken)
    {
        var name = new StringBuilder();
        var newWord = true;
        foreach (var c in Plain(text))
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                name.Append(newWord ? char.ToUpperInvariant(c) : c);
                newWord = false;
            }
            else
            {
                newWord = true;
            }
            if (name.Length >= MaxLength - 4)
            {
                break;
            }
        }
        var stem = name.ToString().TrimStart("0123456789".ToCharArray());
        if (stem.Length == 0)
        {
            stem = "MyPicture";
        }
        var used = new HashSet<string>(taken, StringComparer.OrdinalIgnoreCase);
        var candidate = stem;
        for (var n = 2; used.Contains(candidate); n++)
        {
            candidate = stem + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return candidate;
    }

    // Letters with accents as the plain letters under them; a few letters that carry no accent
    // to take off by the ones they are written as in plain Latin letters.
    private static string Plain(string text)
    {
        var plain = new StringBuilder(text.Length);
        foreach (var c in text.Normalize(NormalizationForm.FormD))
        {
            if (char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark)
            {
                continue;
            }
            plain.Append(c switch
            {
                'ß' => "ss",
                'æ' => "ae",
                'Æ' => "Ae",
                'œ' => "oe",
                'Œ' => "Oe",
                'ø' => "o",
                'Ø' => "O",
                'ł' => "l",
                'Ł' => "L",
                'đ' => "d",
                'Đ' => "D",
                'þ' => "th",
                'Þ' => "Th",
                'ı' => "i",
                _ => c.ToString(),
            });
        }
        return plain.ToString();
    }
}
