/*
 * Loads the catalogue that both modes of the tool start from, out of the XML files under the
 * resources folder. Read pulls one attribute from each matching element directly under a file's
 * root, then checks names and parses colours. Bad data ends in an InvalidDataException, which
 * Program turns into an error message and exit code 1.
 */
using System.Globalization;
using Platform.Engine;
using Platform.Storage;

namespace ContactSheet;

/// <summary>The scene and sticker names and the palette, read from a resources folder's catalogue files.</summary>
public sealed record Catalogue(IReadOnlyList<string> Scenes, IReadOnlyList<string> Stickers, IReadOnlyList<Rgba8> Colors)
{
    public static Catalogue Read(string resources) => new(
        Names(resources, "Scenes", "Scene"),
        Names(resources, "Stickers", "Sticker"),
        Attribute(resources, "Colors", "color", "hexColor").Select(ParseColor).ToList());

    private static List<string> Names(string resources, string file, string element)
    {
        // Names later become folder and file names in paths such as Scenes/NAME, so one bad name
        // rejects the whole catalogue here.
        var names = Attribute(resources, file, element, "name");
        foreach (var name in names)
            if (!FileNames.IsPlainFileName(name))
                throw new InvalidDataException($"XML/{file}.xml: \"{name}\" is not a plain file name");
        return names;
    }

    private static List<string> Attribute(string resources, string file, string element, string attribute)
    {
        var path = Path.Combine(resources, "XML", file + ".xml");
        var read = SafeXml.LoadFile(path);
        if (!read.Ok)
            throw new InvalidDataException($"{path}: {read.Error}");
        // ToList runs the query at once, so a missing attribute throws inside Read, where the
        // caller catches it.
        return read.Document!.Root!.Elements(element)
            .Select(e => (string?)e.Attribute(attribute) ?? throw new InvalidDataException($"{path}: a {element} without {attribute}"))
            .ToList();
    }

    private static Rgba8 ParseColor(string hex)
    {
        // The length picks the layout: "FF8000" gives 255, 128, 0 with alpha 255, while "FF800080"
        // takes its last pair as alpha 128.
        if (hex.Length == 6 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            return new Rgba8((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
        if (hex.Length == 8 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba))
            return new Rgba8((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        throw new InvalidDataException($"XML/Colors.xml: \"{hex}\" is not RRGGBB or RRGGBBAA");
    }
}
