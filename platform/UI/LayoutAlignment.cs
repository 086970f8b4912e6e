namespace Platform.UI;

/// <summary>Where children sit along an axis when they do not fill it: its start (left or top), middle or end.</summary>
public enum LayoutAlignment
{
    Start,
    Center,
    End,
}
