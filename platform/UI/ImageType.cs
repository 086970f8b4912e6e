namespace Platform.UI;

/// <summary>How an image covers its rectangle: stretched whole, or nine-sliced with unstretched edges.</summary>
public enum ImageType
{
    Simple,
    Sliced,
}
