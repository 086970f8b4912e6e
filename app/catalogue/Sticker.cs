namespace ColoringBook.Catalogue;

/// <summary>
/// One placed sticker, on the canvas and inside a saved design. The canvas and the
/// design made from it share the same record.
/// </summary>
public sealed class Sticker
{
    /// <summary>The placed sticker's root node on the canvas; never stored.</summary>
    public Platform.Engine.Node? root;

    /// <summary>Rotation about the viewing axis, in degrees.</summary>
    public float rotaion;

    public float scale;

    /// <summary>World x and y of the sticker's root node.</summary>
    public Vec2f position;

    public string nameOfSticker = "";

    /// <summary>Instance number of the sticker on its design.</summary>
    public int idOfSticker;

    /// <summary>Element name to palette colour id of the sticker's filled elements.</summary>
    public Dictionary<string, int> colors = new();
}
