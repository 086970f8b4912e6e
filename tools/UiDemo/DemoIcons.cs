/*
 * Holds icon drawings as SVG text and turns one into a mesh on request. The markup stays plain
 * text until Load passes it to the importer, so a mistake in it shows up at run time as a logged
 * warning and a null mesh, not as a build error.
 */
using Platform.Engine;
using Platform.Graphics;
using Platform.Vector;

namespace UiDemo;

/// <summary>Hand-written icons for the demo screen, through the game's own importer.</summary>
internal static class DemoIcons
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the text begins directly with
    /// the svg tag.
    /// </summary>
    public const string Star = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <path fill="#FFC93C" d="M50 6 L62 38 L96 38 L68 58 L79 92 L50 71 L21 92 L32 58 L4 38 L38 38 Z"/>
          <circle cx="42" cy="46" r="5" fill="#FFE9A8"/>
        </svg>
        """;

    public const string Heart = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <path fill="#FF5A7A" d="M50 88 C20 66 6 50 6 32 C6 18 17 8 30 8 C39 8 46 13 50 20 C54 13 61 8 70 8 C83 8 94 18 94 32 C94 50 80 66 50 88 Z"/>
        </svg>
        """;

    /// <summary>
    /// The handle turns about its own centre: 58 + 16 / 2 = 66 and 8 + 52 / 2 = 34. If the
    /// rectangle moves, change these two numbers as well.
    /// </summary>
    public const string Brush = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <rect x="58" y="8" width="16" height="52" rx="6" fill="#8D5CF6" transform="rotate(35 66 34)"/>
          <path fill="#3A86FF" d="M30 62 C42 58 52 66 50 76 C48 88 30 94 12 92 C20 86 18 70 30 62 Z"/>
        </svg>
        """;

    public const string Home = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <path fill="#FFFFFF" d="M50 12 L92 48 L80 48 L80 88 L60 88 L60 64 L40 64 L40 88 L20 88 L20 48 L8 48 Z"/>
        </svg>
        """;

    /// <summary>
    /// Imports afresh on each call and keeps no cache. Null means the import failed, and the name
    /// then identifies the icon in the log.
    /// </summary>
    public static Mesh? Load(string svg, string name)
    {
        var result = new VectorImporter().ImportFromText(svg, name);
        if (result.Mesh is null)
        {
            Log.Warning($"Icon {name} could not be read: {result.Error}");
        }
        return result.Mesh;
    }
}
