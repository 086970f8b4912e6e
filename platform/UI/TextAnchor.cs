/*
 * Lists three horizontal placements; Left is zero, so it is the default.
 */
namespace Platform.UI;

public enum TextAnchor
{
    Left,
    Center,
    Right,
}
