/*
 * Lists three vertical placements; Top is zero, so it is the default.
 */
namespace Platform.UI;

public enum TextVerticalAnchor
{
    Top,
    Middle,
    Bottom,
}
