namespace ColoringBook.Brush;

/// <summary>How far the finger must travel on screen before the brush takes another step.</summary>
public static class MovementThreshold
{
    /// <summary>Screen width / 200, whole pixels: 5 on a 1080-pixel-wide screen.</summary>
    public static int Threshold(int screenWidth) => screenWidth / 200;

    /// <summary>Whether <paramref name="to"/> lies more than the threshold from <paramref name="from"/> (x and y only).</summary>
    public static bool IsFarEnough(Vec3f from, Vec3f to, int screenWidth, out float travelled)
    {
        travelled = Vec2f.Distance(new Vec2f(from.X, from.Y), new Vec2f(to.X, to.Y));
        return travelled > Threshold(screenWidth);
    }
}
