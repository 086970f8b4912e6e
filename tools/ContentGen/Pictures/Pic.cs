namespace ContentGen.Pictures;

/// <summary>Starts pictures with the game's frame sizes and stroke widths.</summary>
public static class Pic
{
    public static PictureBuilder Scene(string name) => new(name, 1536, 1024, isSticker: false, strokeWidth: 6);

    public static PictureBuilder Sticker(string name) => new(name, 384, 384, isSticker: true, strokeWidth: 5);
}
