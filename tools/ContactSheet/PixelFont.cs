/*
 * Turns catalogue names into captions and paints them on a sheet as blocks of filled squares, with
 * no font file. Caption prepares the text, Width measures it, and DrawCentred uses that measure to
 * choose a scale and a left edge before handing over to Draw. Draw looks up capitals, digits, '-'
 * and '?' only, so names should pass through Caption first: a lowercase letter would come out as
 * '?'.
 */
using Platform.Engine;

namespace ContactSheet;

/// <summary>
/// A 5 x 7 capital font of our own for the names under the pictures; names are split
/// at their capitals ("ButterflyMeadow" reads "BUTTERFLY MEADOW").
/// </summary>
public static class PixelFont
{
    /// <summary>
    /// Draw indexes each glyph by these two sizes, so every entry in the table must have 7 rows of
    /// 5 characters. Grid also builds its caption height from GlyphHeight.
    /// </summary>
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    // Seven rows a glyph, '#' lit.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
        ['C'] = new[] { " ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### " },
        ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['F'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " },
        ['G'] = new[] { " ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####" },
        ['H'] = new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['I'] = new[] { " ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        ['J'] = new[] { "  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  " },
        ['K'] = new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['M'] = new[] { "#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #" },
        ['N'] = new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['P'] = new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " },
        ['Q'] = new[] { " ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #" },
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
        ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
        ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['U'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['V'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " },
        ['W'] = new[] { "#   #", "#   #", "#   #", "# # #", "# # #", "# # #", " # # " },
        ['X'] = new[] { "#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #" },
        ['Y'] = new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['Z'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####" },
        ['0'] = new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        ['1'] = new[] { "  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        ['2'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        ['3'] = new[] { "#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### " },
        ['4'] = new[] { "   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # " },
        ['5'] = new[] { "#####", "#    ", "#### ", "    #", "    #", "#   #", " ### " },
        ['6'] = new[] { "  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### " },
        ['7'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   " },
        ['8'] = new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        ['9'] = new[] { " ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  " },
        ['-'] = new[] { "     ", "     ", "     ", "#####", "     ", "     ", "     " },
        ['?'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", "     ", "  #  " },
    };

    /// <summary>"TreeHouse" → "TREE HOUSE"; letters we have no glyph for show as "?".</summary>
    public static string Caption(string name)
    {
        // Characters without a glyph stay in the returned text; it is Draw that replaces them with
        // '?'.
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            // A space goes in only where a capital follows something that is not a capital, so a
            // run of capitals stays together: "ABCard" becomes "ABCARD". Digits are not capitals,
            // so "Tree2House" becomes "TREE2 HOUSE" with no space before the 2.
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1]))
                text.Append(' ');
            text.Append(char.ToUpperInvariant(c));
        }
        return text.ToString();
    }

    /// <summary>
    /// Each character takes 6 columns, 5 for the glyph and 1 for the gap, and the last gap is
    /// dropped: "TREE HOUSE" at scale 3 is (10 * 6 - 1) * 3 = 177 pixels. Empty text is handled
    /// apart because the formula would give a negative width.
    /// </summary>
    public static int Width(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * scale;

    public static void Draw(Sheet sheet, string text, int left, int top, int scale, Rgba8 color)
    {
        var x = left;
        foreach (var c in text)
        {
            if (c != ' ')
            {
                // The fallback reads the '?' entry directly, so that glyph must stay in the table.
                var rows = Glyphs.TryGetValue(c, out var g) ? g : Glyphs['?'];
                for (var gy = 0; gy < GlyphHeight; gy++)
                    for (var gx = 0; gx < GlyphWidth; gx++)
                        if (rows[gy][gx] == '#')
                            sheet.FillRect(x + gx * scale, top + gy * scale, scale, scale, color);
            }
            // A space draws nothing but still advances by a full character, which keeps Draw in
            // step with Width.
            x += (GlyphWidth + 1) * scale;
        }
    }

    /// <summary>Centres the text in a box, shrinking the scale until it fits.</summary>
    public static void DrawCentred(Sheet sheet, string text, int left, int top, int width, int scale, Rgba8 color)
    {
        // Scale 1 is the floor, so very long text can still be wider than the box; it then sticks
        // out on both sides, because the offset below turns negative. In a box 100 wide, "TREE
        // HOUSE" goes from 177 to 118 to 59 pixels and starts 20 in.
        while (scale > 1 && Width(text, scale) > width)
            scale--;
        Draw(sheet, text, left + (width - Width(text, scale)) / 2, top, scale, color);
    }
}
