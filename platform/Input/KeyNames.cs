namespace Platform.Input;

/// <summary>Key names as a script writes them: escape, ctrl, z, f1, 0 ...</summary>
public static class KeyNames
{
    /// <summary>
    /// The keys of a combination such as "ctrl+z", in order. A + at the very end is the plus key itself
    /// ("+", "ctrl++"); a name left out elsewhere ("ctrl+") is an empty entry, for the caller to refuse.
    /// </summary>
    public static string[] Combination(string written)
    {
        if (written == "+")
        {
            return ["+"];
        }
        if (written.EndsWith("++", StringComparison.Ordinal))
        {
            return [.. written[..^2].Split('+'), "+"];
        }
        return written.Split('+');
    }

    public static KeyCode? Parse(string name)
    {
        var n = name.Trim().ToLowerInvariant();
        switch (n)
        {
            case "escape" or "esc": return KeyCode.Escape;
            case "enter" or "return": return KeyCode.Return;
            case "backspace": return KeyCode.Backspace;
            case "delete" or "del": return KeyCode.Delete;
            case "tab": return KeyCode.Tab;
            case "space": return KeyCode.Space;
            case "left": return KeyCode.Left;
            case "right": return KeyCode.Right;
            case "up": return KeyCode.Up;
            case "down": return KeyCode.Down;
            case "home": return KeyCode.Home;
            case "end": return KeyCode.End;
            case "ctrl" or "control" or "lctrl": return KeyCode.LeftControl;
            case "rctrl": return KeyCode.RightControl;
            case "shift" or "lshift": return KeyCode.LeftShift;
            case "rshift": return KeyCode.RightShift;
            case "[" or "leftbracket": return KeyCode.LeftBracket;
            case "]" or "rightbracket": return KeyCode.RightBracket;
            case "-" or "minus": return KeyCode.Minus;
            case "=" or "+" or "equals" or "plus": return KeyCode.Equals;
        }
        if (n.Length == 1 && n[0] is >= 'a' and <= 'z')
        {
            return KeyCode.A + (n[0] - 'a');
        }
        if (n.Length == 1 && n[0] is >= '0' and <= '9')
        {
            return KeyCode.Alpha0 + (n[0] - '0');
        }
        if (n.Length is 2 or 3 && n[0] == 'f' && int.TryParse(n[1..], out var f) && f is >= 1 and <= 12)
        {
            return KeyCode.F1 + (f - 1);
        }
        return null;
    }
}
