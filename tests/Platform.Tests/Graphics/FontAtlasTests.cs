using Platform.Backends.Raylib;
using Platform.Graphics;

namespace Platform.Tests.Graphics;

/// <summary>The font's glyphs are made on a worker while the window opens: no window, no graphics context.</summary>
public sealed class FontAtlasTests
{
    [Fact]
    public void Glyphs_are_made_without_a_window_and_a_file_that_is_no_font_gives_none()
    {
        var folder = Directory.CreateTempSubdirectory("cb-font-").FullName;
        try
        {
            var notAFont = Path.Combine(folder, "notes.ttf");
            File.WriteAllText(notAFont, "these are not the glyphs you are looking for");
            foreach (var path in new[] { notAFont, Path.Combine(folder, "missing.ttf") })
            {
                using var none = RaylibRenderer.MakeAtlas(path)!;
                Assert.False(none.HasGlyphs, path);
            }
            // The machine's own font, when it has one (the window tests draw with it either way).
            if (SystemFonts.FindFriendlyFont() is { } font)
            {
                using var atlas = RaylibRenderer.MakeAtlas(font)!;
                Assert.True(atlas.HasGlyphs);
                Assert.Equal(RaylibRenderer.Codepoints.Length, atlas.Count);
            }
            Assert.Null(RaylibRenderer.MakeAtlas(null));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
