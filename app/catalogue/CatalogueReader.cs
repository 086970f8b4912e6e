/*
 * Turns the scene, sticker and colour catalogues into lists, each returned together with the
 * problems met while reading it. Scenes and stickers share ReadNames, while colours have their own
 * loop; all of them get their root element from LoadRoot, and a null root ends the read with an
 * empty list and the error already noted. Problems are only collected here, so reporting them is
 * left to the caller. The class keeps no state between calls, and Parser starts the three reads as
 * separate tasks.
 */
using System.Xml;
using System.Xml.Linq;
using Platform.Engine;
using Platform.Storage;

namespace ColoringBook.Catalogue;

/// <summary>
/// Reads the three catalogue files the way the game does, for the game and for the
/// content check alike. Only the root's direct children with the entry's element name
/// count. A missing or unreadable file is an error and gives no entries; a bad entry is
/// skipped with a warning and the others stay.
/// </summary>
public static class CatalogueReader
{
    /// <summary>
    /// The paths have no extension: FindText finds the actual file, and LoadRoot appends one only
    /// to name a file that is missing.
    /// </summary>
    public const string ScenesPath = "XML/Scenes";
    public const string StickersPath = "XML/Stickers";
    public const string ColorsPath = "XML/Colors";

    public static CatalogueRead<string> ReadScenes(PackagedResources resources, string resourcePath = ScenesPath) =>
        ReadNames(resources, resourcePath, "Scene", "scene", null);

    public static CatalogueRead<string> ReadStickers(PackagedResources resources, string resourcePath = StickersPath) =>
        ReadNames(resources, resourcePath, "Sticker", "sticker", CheckStickerName);

    public static CatalogueRead<Rgba8> ReadColors(PackagedResources resources, string resourcePath = ColorsPath)
    {
        // Created before loading so that LoadRoot can add its error to the same Problems list that
        // is returned.
        var read = new CatalogueRead<Rgba8>(new(), new());
        var root = LoadRoot(resources, resourcePath, read.Problems, out var file);
        if (root is null)
        {
            return read;
        }
        foreach (var entry in root.Elements("color"))
        {
            // The attribute holds the digits without "#", which is put in front for HtmlColor:
            // "F00" becomes "#F00" and gives 255, 0, 0, 255, while "#F00" becomes "##F00" and is
            // refused.
            var hex = (string?)entry.Attribute("hexColor");
            if (hex is null)
            {
                Warn(read.Problems, file, entry, "a colour without \"hexColor\" is skipped");
            }
            else if (!HtmlColor.TryParse("#" + hex, out var color))
            {
                Warn(read.Problems, file, entry, $"the colour \"{hex}\" is not RGB, RGBA, RRGGBB or RRGGBBAA in hexadecimal; it is skipped");
            }
            else
            {
                read.Items.Add(color);
            }
        }
        return read;
    }

    /// <summary>
    /// A missing or non-plain name drops the entry, but a failed check or a repeated name only
    /// warns, so Items can hold duplicates.
    /// </summary>
    private static CatalogueRead<string> ReadNames(
        PackagedResources resources, string resourcePath, string elementName, string what, Func<string, string?>? check)
    {
        var read = new CatalogueRead<string>(new(), new());
        var root = LoadRoot(resources, resourcePath, read.Problems, out var file);
        if (root is null)
        {
            return read;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in root.Elements(elementName))
        {
            // Null means the attribute is absent; name="" gives an empty string and goes on to the
            // plain-name test.
            var name = (string?)entry.Attribute("name");
            if (name is null)
            {
                Warn(read.Problems, file, entry, $"a {what} without \"name\" is skipped");
                continue;
            }
            var whyNotPlain = FileNames.WhyNotPlain(name);
            if (whyNotPlain is not null)
            {
                // The name becomes a resource folder and part of saved file names.
                Warn(read.Problems, file, entry, $"the {what} \"{name}\" is skipped: {whyNotPlain}");
                continue;
            }
            var ruleBroken = check?.Invoke(name);
            if (ruleBroken is not null)
            {
                Warn(read.Problems, file, entry, $"the {what} \"{name}\" {ruleBroken}");
            }
            // Add returns false for a name already seen. The comparison is ordinal, so "Tree" and
            // "tree" differ; "Tree" twice gives one warning and two items.
            if (!seen.Add(name))
            {
                Warn(read.Problems, file, entry, $"the {what} \"{name}\" is listed more than once");
            }
            read.Items.Add(name);
        }
        return read;
    }

    // The canvas finds a placed sticker's parts by the text "Sticker" in their parent's
    // name, and splits the placed node's name at "_".
    private static string? CheckStickerName(string name)
    {
        // Case matters, and only the first broken rule is returned: "cat_1" is reported for
        // lacking "Sticker", not for its "_".
        if (!name.Contains("Sticker", StringComparison.Ordinal))
        {
            return "does not contain \"Sticker\"; the canvas will not recognise it once placed";
        }
        if (name.Contains('_'))
        {
            return "contains \"_\"; the canvas will not find it again once placed";
        }
        return null;
    }

    /// <summary>
    /// Null means an error has already been added to problems. The label is set on every path,
    /// since callers use it to name the file in their warnings.
    /// </summary>
    private static XElement? LoadRoot(PackagedResources resources, string resourcePath, List<CatalogueProblem> problems, out string label)
    {
        var file = resources.FindText(resourcePath);
        if (file is null)
        {
            label = resourcePath + PackagedResources.TextExtensions[0];
            problems.Add(new(LogLevel.Error, label, "the file is missing; the list stays empty"));
            return null;
        }
        // Forward slashes give the same label on every platform: "XML\Scenes.xml" is reported as
        // "XML/Scenes.xml".
        label = Path.GetRelativePath(resources.RootFolder, file).Replace('\\', '/');
        var result = SafeXml.LoadFile(file, followLinks: true);
        if (!result.Ok)
        {
            problems.Add(new(LogLevel.Error, label, $"the file is not readable XML ({result.Error}); the list stays empty"));
            return null;
        }
        return result.Document.Root;
    }

    private static void Warn(List<CatalogueProblem> problems, string file, XElement entry, string what)
    {
        // XElement implements IXmlLineInfo explicitly, hence the casts; without recorded positions
        // the message simply has no line prefix.
        var line = ((IXmlLineInfo)entry).HasLineInfo() ? $"line {((IXmlLineInfo)entry).LineNumber}: " : "";
        problems.Add(new(LogLevel.Warning, file, line + what));
    }
}
