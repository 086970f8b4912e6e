namespace ColoringBook.Core;

/// <summary>
/// The fixed openings of the log lines that tell where a session went and what
/// failed, in one place: the game writes them and the tests look for them here.
/// </summary>
public static class LogLines
{
    /// <summary>A panel was shown; the panel's name follows.</summary>
    public const string MenuShown = "Menu: ";

    /// <summary>A picture (a list's thumbnail, a design's painting) could not be loaded; the reason follows.</summary>
    public const string LoadFailed = "--------------------------- ";

    /// <summary>How far the brush travelled since it last painted; the distance follows.</summary>
    public const string BrushTravelled = "currentDeltaColoringPosition";

    /// <summary>Where a design's painting is read from; the address follows.</summary>
    public const string PaintingFrom = "pathForImage ";
}
