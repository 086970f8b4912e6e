namespace ColoringBook.Import;

/// <summary>
/// A drawing split into regions: every pixel belongs to exactly one region (regions
/// reach under the drawn lines, so a fill never leaves a light halo along a line), and
/// the line art is the ink as drawn plus the specks too small to tap.
/// </summary>
public sealed record RegionMap(int Width, int Height, int[] Labels, int RegionCount, bool[] LineArt);
