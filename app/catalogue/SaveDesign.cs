namespace ColoringBook.Catalogue;

/// <summary>One saved design. Its files are "SAVED_DESIGNS/" + <see cref="FileStem"/> + ".png" and the same under "Thumbs".</summary>
public sealed class SaveDesign
{
    public string nameOfScene = "";

    /// <summary>Element name to palette colour id; only region designs carry it, null for a brush design.</summary>
    public Dictionary<string, int>? colors;

    /// <summary>Unique among all designs, whatever their scene.</summary>
    public int idOfSavedScene;

    /// <summary>True: coloured with the brush, the colours are in the painting file. False: region design.</summary>
    public bool brush;

    /// <summary>Stickers placed on the design, in placing order.</summary>
    public List<Sticker> listOfStickers = new();

    /// <summary>Where the painting is read from when it is not the design's own file (a recovered picture); never written to the index.</summary>
    public string? paintingFile;

    /// <summary>The design's file name without extension: scene, "_", id.</summary>
    public string FileStem => nameOfScene + "_" + idOfSavedScene.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
