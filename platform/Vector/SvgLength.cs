/*
 * Converts an SvgUnit to a plain number of user units, with the caller naming the axis that
 * percentages refer to.
 */
using Svg;

namespace Platform.Vector;

/// <summary>Lengths in user units: absolute units at 96 per inch, percentages of the viewBox, em at 16.</summary>
internal static class SvgLength
{
    public enum Axis { Horizontal, Vertical, Other }

    private const double FontSize = 16;

    public static double ToUser(SvgUnit unit, Axis axis, double viewWidth, double viewHeight)
    {
        // An unset length becomes 0, so callers that must tell unset from zero test the unit
        // first, as the corner radii do.
        if (unit.IsEmpty || unit.IsNone)
        {
            return 0;
        }
        double v = PathFlattener.Finite(unit.Value);
        // 72 points or 25.4 millimetres give 96. In a 300 by 400 view, 10% is 30 across, 40 down
        // and about 35.4 for Other, the root mean square of both sides.
        return unit.Type switch
        {
            SvgUnitType.Inch => v * 96,
            SvgUnitType.Centimeter => v * 96 / 2.54,
            SvgUnitType.Millimeter => v * 96 / 25.4,
            SvgUnitType.Point => v * 96 / 72,
            SvgUnitType.Pica => v * 16,
            SvgUnitType.Em => v * FontSize,
            SvgUnitType.Ex => v * FontSize / 2,
            SvgUnitType.Percentage => v / 100 * axis switch
            {
                Axis.Horizontal => viewWidth,
                Axis.Vertical => viewHeight,
                _ => Math.Sqrt((viewWidth * viewWidth + viewHeight * viewHeight) / 2),
            },
            _ => v,
        };
    }
}
