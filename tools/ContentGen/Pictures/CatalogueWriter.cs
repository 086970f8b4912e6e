/*
 * Writes three small XML lists, of scenes, stickers and colours, into an XML folder under the
 * resources directory, creating the folder if needed and replacing earlier lists. One helper
 * builds each list in memory, with one element per value in the order given.
 */
using System.Text;

namespace ContentGen.Pictures;

/// <summary>Writes the three catalogue files the game reads at start-up.</summary>
public static class CatalogueWriter
{
    public static void Write(string resources, IEnumerable<string> scenes, IEnumerable<string> stickers, IEnumerable<string> colors)
    {
        var xml = Path.Combine(resources, "XML");
        Directory.CreateDirectory(xml);
        File.WriteAllText(Path.Combine(xml, "Scenes.xml"), List("Scenes", "Scene", "name", scenes));
        File.WriteAllText(Path.Combine(xml, "Stickers.xml"), List("Stickers", "Sticker", "name", stickers));
        File.WriteAllText(Path.Combine(xml, "Colors.xml"), List("Colors", "color", "hexColor", colors));
    }

    /// <summary>
    /// The value FFA8A8 becomes one self-closing color element; an empty sequence still yields the
    /// root's opening and closing tags.
    /// </summary>
    private static string List(string root, string element, string attribute, IEnumerable<string> values)
    {
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n");
        sb.Append('<').Append(root).Append(">\n");
        foreach (var v in values)
            sb.Append("  <").Append(element).Append(' ').Append(attribute).Append("=\"").Append(v).Append("\"/>\n");
        sb.Append("</").Append(root).Append(">\n");
        return sb.ToString();
    }
}
