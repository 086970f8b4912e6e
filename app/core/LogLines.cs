namespace ColoringBook.Core;

/// <summary>
/// The fixed openings of the log lines that tell where a session went and what
/// failed, in one place: the game writes them and the tests look for them here.
/// </summary>
public static class LogLines
{
    /// <summary>A panel was shown; the panel's name follows.</summary>
    public const string MenuShown = "Menu: ";

    /// <summary>The current panel has finished opening; its name follows. Sessions driven from outside (real clicks) wait for it before they look.</summary>
    public const string MenuSettled = "Panel at rest: ";

    /// <summary>A first-use hint's step was finished for the first time; the step's name follows.</summary>
    public const string TutorialDone = "Tutorial done: ";

    /// <summary>A gesture was tried that waits for the current hint's step; the step's name follows.</summary>
    public const string GestureWaits = "A gesture waits for the hint ";

    /// <summary>A picture (a list's thumbnail, a design's painting) could not be loaded; the reason follows.</summary>
    public const string LoadFailed = "--------------------------- ";

    /// <summary>How far the brush travelled since it last painted; the distance follows.</summary>
    public const string BrushTravelled = "currentDeltaColoringPosition";

    /// <summary>F11 made the window cover the screen, or gave the window back.</summary>
    public const string FullscreenOn = "Full screen: on";
    public const string FullscreenOff = "Full screen: off";

    /// <summary>A short note came up ("Saved!"); its words follow.</summary>
    public const string Note = "Note: ";

    /// <summary>The game is left from the main menu's question.</summary>
    public const string QuitFromMenu = "Quitting from the main menu";

    /// <summary>A picture is on the canvas, ready to colour; the scene's name follows.</summary>
    public const string PictureReady = "Picture ready: ";

    /// <summary>A changed picture reached the recovery file for the first time; the folder follows.</summary>
    public const string KeptForRecovery = "The picture in progress is kept for recovery in ";

    /// <summary>A picture offered back after a crash was continued; the scene's name follows, in brackets.</summary>
    public const string RecoveredPicture = "The picture in progress is back on the canvas: ";

    /// <summary>Where a design's painting is read from; the address follows.</summary>
    public const string PaintingFrom = "pathForImage ";
}
