namespace ColoringBook.Tests.Content;

/// <summary>A shipped scene or sticker folder: its element files in building order.</summary>
internal sealed class ShippedPicture
{
    public ShippedPicture(string folder)
    {
        Folder = folder;
        Name = Path.GetFileName(folder);
        Elements = Directory.GetFiles(folder, "*.svg")
            .Select(f => (name: Path.GetFileNameWithoutExtension(f), file: f))
            .OrderBy(e => OrderNumber(e.name) ?? int.MaxValue)
            .Select(e => (e.name, SvgFile.Load(e.file)))
            .ToList();
    }

    public string Folder { get; }
    public string Name { get; }
    public List<(string Name, SvgFile Svg)> Elements { get; }

    public IEnumerable<(string Name, SvgFile Svg)> Regions => Elements.Where(e => !IsInactive(e.Name));
    public IEnumerable<(string Name, SvgFile Svg)> LineArt => Elements.Where(e => IsInactive(e.Name));

    public static int? OrderNumber(string elementName) =>
        int.TryParse(elementName.Split('_')[0], System.Globalization.NumberStyles.None, null, out var n) ? n : null;

    /// <summary>Line art: no collider (last word UNACTIVE in any case) and the transparent material ("unactive" in lower case).</summary>
    public static bool IsInactive(string elementName) =>
        elementName.Split('_')[^1].ToUpperInvariant() == "UNACTIVE" && elementName.Contains("unactive", StringComparison.Ordinal);

    public static float[] ViewBox(SvgFile svg) =>
        svg.ViewBox.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
