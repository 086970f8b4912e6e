/*
 * Converts between the index XML and SaveDesign objects, gathering a message for whatever it
 * leaves out instead of throwing over it. ReadFile loads the document, or salvages whole elements
 * when loading fails, and passes a root to Read; a root with a foreign name detours through
 * ReadForeign, which returns to Read with a plain copy. Read builds designs one at a time through
 * ReadDesign, ReadSticker and ReadColorTable, which append to one shared problem list. Build does
 * the reverse with a list of skipped items, and ToBytes serialises its document. Nothing is kept
 * between calls, so element and attribute names must stay matched between the two directions.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Platform.Storage;

namespace ColoringBook.Catalogue;

/// <summary>
/// The format of "SavedDesigns.xml": reading it into designs and writing designs into it.
/// Reading never fails as a whole because of one entry: a damaged design or sticker is
/// skipped and reported, the others load. Names that would not be plain file names are
/// skipped too, since they become parts of file paths.
/// </summary>
public static class SavedDesignsIndex
{
    public static IndexRead ReadFile(string path)
    {
        var result = SafeXml.LoadFile(path);
        if (result.Ok)
        {
            return Read(result.Document.Root!);
        }
        // A torn or damaged file: keep every whole design before the damage.
        var (scenes, _) = SafeXml.SalvageChildren(path, SafeXmlLimits.Default);
        // Salvaged elements keep any namespace they had, while Read looks up names without one, so
        // they are stripped first; otherwise Read would pass over them.
        var whole = scenes.Where(e => e.Name.LocalName == "Scene").Select(WithoutNamespaces).ToList();
        if (whole.Count == 0)
        {
            // With nothing salvaged the load error goes into the result, which tells this case
            // apart from an index that is merely empty.
            return new IndexRead(new(), new(), result.Error);
        }
        var read = Read(new XElement("Scenes", whole)) with { Torn = true };
        read.Problems.Insert(0, $"the file is damaged ({result.Error}); only the {whole.Count} designs before the damage can be read");
        return read;
    }

    /// <summary>
    /// Entries are judged one by one in document order, and the result keeps that order. The third
    /// argument of the result stays null here, because skipped entries are problems and not a
    /// failure of the whole read.
    /// </summary>
    public static IndexRead Read(XElement root)
    {
        // The comparison covers the namespace too, so a <Scenes> inside a namespace also counts as
        // foreign. ReadForeign calls back with a plain "Scenes" root, so the detour happens at
        // most once.
        if (root.Name != "Scenes")
        {
            return ReadForeign(root);
        }
        var read = new IndexRead(new(), new(), null);
        var ids = new HashSet<int>();
        var position = 0;
        foreach (var scene in root.Elements("Scene"))
        {
            // Counted before the entry is judged, so skipped entries keep their number: if the
            // second of three is damaged, the last is still reported as design 3.
            position++;
            var design = ReadDesign(scene, position, read.Problems);
            if (design is null)
            {
                continue;
            }
            // The first readable design with an id wins. An entry rejected by ReadDesign never
            // reaches this set, so with two entries of id 7 of which the first has a bad "brush",
            // the second is kept.
            if (!ids.Add(design.idOfSavedScene))
            {
                read.Problems.Add($"{Where(scene, position)}: the id {design.idOfSavedScene} is used by an earlier design; this one is skipped");
                continue;
            }
            read.Designs.Add(design);
        }
        return read;
    }

    // A root the game does not write (another name, a namespace): the designs in it are read by
    // their local names, and the index counts as damaged, so it is set aside before anything replaces it.
    private static IndexRead ReadForeign(XElement root)
    {
        // Works on a copy, so renaming it leaves the caller's root as it was and the message below
        // can still quote the real name.
        var plain = WithoutNamespaces(root);
        plain.Name = "Scenes";
        var read = Read(plain);
        var what = $"the root element is <{root.Name.LocalName}>{(root.Name.NamespaceName.Length > 0 ? $" in the namespace \"{root.Name.NamespaceName}\"" : "")}, not <Scenes>";
        if (read.Designs.Count == 0)
        {
            return new IndexRead(new(), read.Problems, $"{what}, and it holds no design the game can read");
        }
        read.Problems.Insert(0, $"{what}; the {read.Designs.Count} designs in it are read as they are");
        return read;
    }

    /// <summary>
    /// Dropping prefixes can make two attributes share a name, such as "id" and "x:id", and
    /// XElement throws on duplicates; grouping keeps the first. Namespace declarations are filtered
    /// out because they would otherwise turn into ordinary attributes.
    /// </summary>
    private static XElement WithoutNamespaces(XElement element) =>
        new(element.Name.LocalName,
            element.Attributes().Where(a => !a.IsNamespaceDeclaration).GroupBy(a => a.Name.LocalName).Select(g => new XAttribute(g.Key, g.First().Value)),
            element.Nodes().Select(n => n is XElement child ? WithoutNamespaces(child) : n));

    private static SaveDesign? ReadDesign(XElement scene, int position, List<string> problems)
    {
        var where = Where(scene, position);
        var idText = (string?)scene.Attribute("id");
        var name = (string?)scene.Attribute("name");
        var brushText = (string?)scene.Attribute("brush");
        // The id is parsed before the other attributes so that every later message about this
        // design can carry it.
        if (!IndexNumbers.TryParseInt(idText, out var id))
        {
            problems.Add($"{where}: the design is skipped, its \"id\" {Quote(idText)} is not a whole number");
            return null;
        }
        where = $"{where} (id {id})";
        // The name becomes part of FileStem and so of file paths, which is why one bad name
        // rejects the whole design. The null-forgiving name! further down relies on this check
        // having turned a missing name away.
        var whyNotPlain = FileNames.WhyNotPlain(name);
        if (whyNotPlain is not null)
        {
            problems.Add($"{where}: the design is skipped and its files are left alone, its \"name\" {Quote(name)} cannot be a file name: {whyNotPlain}");
            return null;
        }
        // TryParse ignores case, so the "True" and "False" that Build writes and a hand-typed
        // "true" are all accepted; a missing attribute fails like any other bad text.
        if (!bool.TryParse(brushText, out var brush))
        {
            problems.Add($"{where}: the design is skipped, its \"brush\" {Quote(brushText)} is neither true nor false");
            return null;
        }
        var design = new SaveDesign { idOfSavedScene = id, nameOfScene = name!, brush = brush };
        // A brush design keeps colors null and any "Colors" element in it is ignored. A region
        // design gets a table in every case, an empty one when the element is missing.
        if (!brush)
        {
            var colorsElement = scene.Element("Colors");
            if (colorsElement is null)
            {
                problems.Add($"{where}: the region design has no \"Colors\"; it opens with nothing filled");
            }
            design.colors = ReadColorTable(colorsElement, where, problems);
        }
        var stickers = scene.Element("Stickers");
        if (stickers is not null)
        {
            var number = 0;
            foreach (var element in stickers.Elements("Sticker"))
            {
                // Counts skipped stickers too, so the number in a message matches the sticker's
                // place in the file.
                number++;
                var sticker = ReadSticker(element, $"{where}, sticker {number}", problems);
                if (sticker is not null)
                {
                    design.listOfStickers.Add(sticker);
                }
            }
        }
        return design;
    }

    /// <summary>
    /// All or nothing: one unreadable id, name or number drops the sticker, but its design and the
    /// other stickers stay. Colours are more lenient, since a bad one is dropped alone.
    /// </summary>
    private static Sticker? ReadSticker(XElement element, string where, List<string> problems)
    {
        if (!IndexNumbers.TryParseInt((string?)element.Attribute("id"), out var id))
        {
            problems.Add($"{where}: the sticker is skipped, its \"id\" {Quote((string?)element.Attribute("id"))} is not a whole number");
            return null;
        }
        var name = (string?)element.Attribute("name");
        var whyNotPlain = FileNames.WhyNotPlain(name);
        if (whyNotPlain is not null)
        {
            problems.Add($"{where}: the sticker is skipped, its \"name\" {Quote(name)} is not a plain name: {whyNotPlain}");
            return null;
        }
        var numbers = new float[4];
        // The order here fixes the slots in numbers that the initialiser below reads: rotation 0,
        // scale 1, x 2, y 3. Change both together.
        var attributes = new[] { "rot", "scale", "posX", "posY" };
        for (var i = 0; i < attributes.Length; i++)
        {
            var text = (string?)element.Attribute(attributes[i]);
            if (!IndexNumbers.TryParseFloat(text, out numbers[i]))
            {
                problems.Add($"{where}: the sticker is skipped, its \"{attributes[i]}\" {Quote(text)} is not a finite decimal number");
                return null;
            }
        }
        var colorsElement = element.Element("Colors");
        if (colorsElement is null)
        {
            problems.Add($"{where}: the sticker has no \"Colors\"; it is placed with nothing filled");
        }
        return new Sticker
        {
            idOfSticker = id,
            nameOfSticker = name!,
            rotaion = numbers[0],
            scale = numbers[1],
            position = new Vec2f(numbers[2], numbers[3]),
            colors = ReadColorTable(colorsElement, where, problems),
        };
    }

    private static Dictionary<string, int> ReadColorTable(XElement? colors, string where, List<string> problems)
    {
        // Ordinal keys keep part names that differ only in case apart.
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        if (colors is null)
        {
            return table;
        }
        foreach (var entry in colors.Elements("color"))
        {
            var part = (string?)entry.Attribute("partName");
            var idText = (string?)entry.Attribute("colorId");
            if (part is null)
            {
                problems.Add($"{where}: a colour without \"partName\" is skipped");
                continue;
            }
            if (!IndexNumbers.TryParseInt(idText, out var colorId))
            {
                problems.Add($"{where}: the colour of \"{part}\" is skipped, its \"colorId\" {Quote(idText)} is not a whole number");
                continue;
            }
            // A repeat is reported but still overwrites: "hat" with 3 and then 5 ends as 5.
            // Designs with a repeated id go the other way, the first being kept.
            if (table.ContainsKey(part))
            {
                problems.Add($"{where}: \"{part}\" has more than one colour; the last one is kept");
            }
            table[part] = colorId;
        }
        return table;
    }

    /// <summary>How the index stamps the time it was saved: the same on every machine.</summary>
    public const string SavedStampFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The index document of <paramref name="designs"/>, in list order. Text XML cannot hold is left out and reported.</summary>
    public static XDocument Build(IEnumerable<SaveDesign> designs, DateTime now, List<string> skipped)
    {
        // Only for a person reading the file: the reader takes any text here.
        var root = new XElement("Scenes", new XAttribute("saved", now.ToString(SavedStampFormat, CultureInfo.InvariantCulture)));
        foreach (var design in designs)
        {
            // Checked before the element is built, because a single character XML forbids, such as
            // U+0001, would make the writer throw later and lose the whole index instead of one
            // entry.
            if (!Writable(design.nameOfScene))
            {
                skipped.Add($"the design {design.idOfSavedScene} has a scene name XML cannot hold; it is not written");
                continue;
            }
            var scene = new XElement("Scene",
                new XAttribute("id", IndexNumbers.FormatInt(design.idOfSavedScene)),
                new XAttribute("name", design.nameOfScene),
                new XAttribute("brush", design.brush ? "True" : "False"));
            if (!design.brush)
            {
                scene.Add(BuildColorTable(design.colors, $"design {design.idOfSavedScene}", skipped));
            }
            var stickers = new XElement("Stickers");
            foreach (var sticker in design.listOfStickers)
            {
                if (!Writable(sticker.nameOfSticker))
                {
                    skipped.Add($"a sticker of design {design.idOfSavedScene} has a name XML cannot hold; it is not written");
                    continue;
                }
                // The canvas node in root is left out, so a sticker read back has none until
                // something sets it. The attribute names must match those ReadSticker asks for.
                stickers.Add(new XElement("Sticker",
                    new XAttribute("id", IndexNumbers.FormatInt(sticker.idOfSticker)),
                    new XAttribute("name", sticker.nameOfSticker),
                    new XAttribute("rot", IndexNumbers.FormatFloat(sticker.rotaion)),
                    new XAttribute("scale", IndexNumbers.FormatFloat(sticker.scale)),
                    new XAttribute("posX", IndexNumbers.FormatFloat(sticker.position.X)),
                    new XAttribute("posY", IndexNumbers.FormatFloat(sticker.position.Y)),
                    BuildColorTable(sticker.colors, $"sticker {sticker.nameOfSticker} of design {design.idOfSavedScene}", skipped)));
            }
            scene.Add(stickers);
            root.Add(scene);
        }
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root);
    }

    /// <summary>
    /// A null table gives an empty "Colors" element rather than none, so reading it back raises no
    /// missing-"Colors" problem.
    /// </summary>
    private static XElement BuildColorTable(Dictionary<string, int>? table, string owner, List<string> skipped)
    {
        var colors = new XElement("Colors");
        foreach (var (part, colorId) in table ?? [])
        {
            if (!Writable(part))
            {
                skipped.Add($"a colour of {owner} has a part name XML cannot hold; it is not written");
                continue;
            }
            colors.Add(new XElement("color", new XAttribute("partName", part), new XAttribute("colorId", IndexNumbers.FormatInt(colorId))));
        }
        return colors;
    }

    /// <summary>The document as UTF-8 bytes with its declaration and no byte order mark.</summary>
    public static byte[] ToBytes(XDocument document)
    {
        using var stream = new MemoryStream();
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true };
        // The writer buffers, so this inner block must close it before ToArray is called;
        // otherwise the end of the document could be missing from the bytes.
        using (var writer = XmlWriter.Create(stream, settings))
        {
            document.Save(writer);
        }
        return stream.ToArray();
    }

    private static bool Writable(string? text)
    {
        // VerifyXmlChars throws ArgumentNullException for null, which the catch below does not
        // take, so null is answered here.
        if (text is null)
        {
            return false;
        }
        try
        {
            XmlConvert.VerifyXmlChars(text);
            return true;
        }
        catch (XmlException)
        {
            return false;
        }
    }

    private static string Where(XElement scene, int position)
    {
        var info = (IXmlLineInfo)scene;
        return info.HasLineInfo() ? $"design {position} (line {info.LineNumber})" : $"design {position}";
    }

    /// <summary>
    /// Keeps an absent attribute, shown as (missing), apart from one that is present but empty,
    /// shown as a pair of quotes.
    /// </summary>
    private static string Quote(string? text) => text is null ? "(missing)" : $"\"{text}\"";
}
