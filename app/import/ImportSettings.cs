namespace ColoringBook.Import;

/// <summary>How a drawing becomes a scene.</summary>
public sealed record ImportSettings
{
    public static ImportSettings Default { get; } = new();

    /// <summary>
    /// Widest gap in a line, in the picture's own pixels, that still keeps two regions
    /// apart; null picks about half a percent of the picture's diagonal.
    /// </summary>
    public double? CloseGapsPx { get; init; }

    /// <summary>Most regions a scene may have; more means the drawing is mostly noise or texture.</summary>
    public int MaxRegions { get; init; } = 250;

    /// <summary>The smallest circle a region must hold to be tapped, in scene units (as the packaged scenes).</summary>
    public double MinTapRadiusUnits { get; init; } = 6.5;

    /// <summary>Size of the longer side an SVG drawing is measured at to find its regions.</summary>
    public int SvgWorkingSide { get; init; } = 2400;

    public double GapWidthFor(int width, int height) =>
        CloseGapsPx ?? Math.Max(2.0, 0.005 * Math.Sqrt((double)width * width + (double)height * height));
}
