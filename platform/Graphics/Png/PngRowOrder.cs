namespace Platform.Graphics.Png;

/// <summary>
/// A PNG stores its top row first; our images and textures hand out their bottom
/// row first. Both the encoder and the decoder map rows through here and nowhere else.
/// </summary>
internal static class PngRowOrder
{
    public static int ImageRowOf(int fileRow, int height) => height - 1 - fileRow;
}
