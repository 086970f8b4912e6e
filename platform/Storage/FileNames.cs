using System.Text;

namespace Platform.Storage;

/// <summary>
/// Decides whether a name read from a file may become part of a path. A name that
/// passes is one file or folder name on every desktop system: it cannot climb out of
/// its folder, name a device, or be rejected by the file system.
/// </summary>
public static class FileNames
{
    // Characters Windows refuses in names; '/' and '\\' are separators somewhere.
    private const string ForbiddenCharacters = "<>:\"/\\|?*";

    // Most file systems cap a name at 255 bytes.
    private const int MaxNameBytes = 255;

    private static readonly HashSet<string> ReservedDeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public static bool IsPlainFileName(string? name) => WhyNotPlain(name) is null;

    /// <summary>Null for a plain file name, else a short reason for the log.</summary>
    public static string? WhyNotPlain(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "the name is empty";
        }
        if (name == ".")
        {
            return "the name is \".\"";
        }
        // ".." anywhere, not only as the whole name: nothing of ours needs it, and it is
        // the first thing a crafted name tries.
        if (name.Contains("..", StringComparison.Ordinal))
        {
            return "the name holds \"..\"";
        }
        if (!IsWellFormedUtf16(name))
        {
            return "the name is not well-formed text";
        }
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return "the name holds a control character";
            }
            if (ForbiddenCharacters.Contains(c))
            {
                return $"the name holds the character '{c}'";
            }
        }
        if (name[^1] == '.' || name[^1] == ' ')
        {
            return "the name ends with a dot or a space";
        }
        var stem = name.Split('.')[0].TrimEnd(' ');
        if (ReservedDeviceNames.Contains(stem))
        {
            return "the name is a device name on Windows";
        }
        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
        {
            return "the name is longer than 255 bytes";
        }
        return null;
    }

    private static bool IsWellFormedUtf16(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                {
                    return false;
                }
                i++;
            }
            else if (char.IsLowSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }
}
