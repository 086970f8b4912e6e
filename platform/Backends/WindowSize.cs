namespace Platform.Backends;

/// <summary>
/// The sizes the game's window can have, one rule for the command line, a script's resize and both
/// backends, so a run without a window lays out what the window would show.
/// </summary>
public static class WindowSize
{
    public const int MinWidth = 320;
    public const int MinHeight = 200;

    /// <summary>The widest and tallest: past 32 767 pixels a side the X server refuses the window's pictures.</summary>
    public const int MaxSide = 16384;

    public static (int Width, int Height) Clamp(int width, int height) =>
        (Math.Clamp(width, MinWidth, MaxSide), Math.Clamp(height, MinHeight, MaxSide));

    public static bool Allows(int width, int height) => Clamp(width, height) == (width, height);
}
