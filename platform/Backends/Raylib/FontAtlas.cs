using Platform.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Backends.Raylib;

/// <summary>
/// A TrueType font's glyphs, rasterised and packed into one atlas picture off the frame thread
/// (nothing here touches the graphics context), so only the atlas's upload waits for the window.
/// <see cref="ToFont"/> makes the font on the frame thread; a font not taken is given back with
/// <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Empty space around each glyph in the atlas, so bilinear sampling never reaches a neighbour.</summary>
    public const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontAtlas(string path, int baseSize, int count)
    {
        Path = path;
        BaseSize = baseSize;
        Count = count;
    }

    public string Path { get; }
    public int BaseSize { get; }
    public int Count { get; }

    /// <summary>True when the file gave glyphs; false for a file that is not a font (or cannot be read).</summary>
    public bool HasGlyphs => glyphs != null;

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="baseSize"/> pixels from the font file at <paramref name="path"/>.</summary>
    public static FontAtlas Make(string path, int baseSize, int[] codepoints)
    {
        var made = new FontAtlas(path, baseSize, codepoints.Length);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return made;
        }
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            made.glyphs = RL.LoadFontData(data, file.Length, baseSize, points, codepoints.Length, FontType.Default);
        }
        if (made.glyphs == null)
        {
            return made;
        }
        Rectangle* packed = null;
        made.atlas = RL.GenImageFontAtlas(made.glyphs, &packed, codepoints.Length, baseSize, GlyphPadding, 0);
        made.recs = packed;
        // Each glyph keeps its own picture, cut from the atlas (what drawing text into a picture reads).
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(made.glyphs[i].Image);
            made.glyphs[i].Image = RL.ImageFromImage(made.atlas, made.recs[i]);
        }
        return made;
    }

    /// <summary>Uploads the atlas (on the frame thread, the window open) and hands the glyphs to the font; null when there are none.</summary>
    public Font? ToFont()
    {
        if (glyphs == null)
        {
            return null;
        }
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Count,
            GlyphPadding = GlyphPadding,
            Texture = RL.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        RL.UnloadImage(atlas);
        atlas = default;
        glyphs = null;
        recs = null;
        return font;
    }

    public void Dispose()
    {
        if (atlas.Data != null)
        {
            RL.UnloadImage(atlas);
            atlas = default;
        }
        if (glyphs != null)
        {
            RL.UnloadFontData(glyphs, Count);
            glyphs = null;
        }
        if (recs != null)
        {
            RL.MemFree(recs);
            recs = null;
        }
    }
}
