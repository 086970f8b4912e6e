using Clipper2Lib;

namespace ContentGen.Pictures;

/// <summary>
/// Describes a picture as an ordered stack: each region covers the ones before it,
/// detail lines sit on what is below them and are hidden by what comes later.
/// </summary>
public sealed class PictureBuilder
{
    private readonly List<Layer> layers = new();
    private readonly HashSet<string> names = new();

    public PictureBuilder(string name, double width, double height, bool isSticker, double strokeWidth)
    {
        Name = name;
        Width = width;
        Height = height;
        IsSticker = isSticker;
        StrokeWidth = strokeWidth;
    }

    public string Name { get; }
    public double Width { get; }
    public double Height { get; }
    public bool IsSticker { get; }
    public double StrokeWidth { get; }
    public IReadOnlyList<Layer> Layers => layers;

    /// <summary>
    /// A pattern page: every closed piece that shows is its own region, even
    /// where one shape was drawn for many (the points of a star cut by a ring),
    /// so a child can give neighbouring pieces different colours.
    /// </summary>
    public bool PieceByPiece { get; private set; }

    public PictureBuilder ColourPieceByPiece()
    {
        PieceByPiece = true;
        return this;
    }

    /// <summary>Adds a colourable region named group + part; part must be unique within the group.</summary>
    public PictureBuilder Region(string group, string part, PathsD shape)
    {
        if (!names.Add(group + "_" + part))
            throw new ArgumentException($"{Name}: region {group}_{part} is defined twice");
        if (group.Contains('_') || part.Contains('_'))
            throw new ArgumentException($"{Name}: region words may not contain '_': {group} {part}");
        layers.Add(new Layer(group, part, shape, false));
        return this;
    }

    /// <summary>Adds open detail lines (a smile, fur, a crease) that do not split a region.</summary>
    public PictureBuilder Detail(PathsD lines)
    {
        layers.Add(new Layer("", "", lines, true));
        return this;
    }
}
