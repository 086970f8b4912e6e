using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// The root of an interface layout. Its rectangle is the whole window in
/// canvas units: the window scaled so that the reference resolution fits,
/// blending width and height, so a layout holds at any size and aspect.
/// The layout follows the window by itself, so a resize never leaves it stale.
/// </summary>
public sealed class Canvas : Engine.Component
{
    private RectF rect;
    private (int Width, int Height) laidOutFor = (-1, -1);

    public Vec2f referenceResolution = new(1280, 800);

    /// <summary>0 matches the width, 1 the height; in between blends them.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>
    /// The least room the layout needs, in canvas units (zero: no bound). A window
    /// narrower or shorter than the blend leaves room for is scaled down further, so
    /// a tall window still holds a layout made for a wide one.
    /// </summary>
    public Vec2f minimumSize;

    /// <summary>Canvases draw in ascending order, later ones on top.</summary>
    public int sortingOrder;

    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas rectangle in canvas units, origin at the bottom left.</summary>
    public RectF Rect
    {
        get
        {
            if (Host is { } host && host.ScreenSize != laidOutFor)
            {
                Layout(host.ScreenSize.Width, host.ScreenSize.Height);
            }
            return rect;
        }
    }

    public void Layout(int screenWidth, int screenHeight)
    {
        laidOutFor = (screenWidth, screenHeight);
        var w = Math.Max(1f, screenWidth);
        var h = Math.Max(1f, screenHeight);
        // Blending in log space keeps a wide and a tall window equally far from the reference.
        var logWidth = MathF.Log2(w / referenceResolution.X);
        var logHeight = MathF.Log2(h / referenceResolution.Y);
        ScaleFactor = MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
        if (minimumSize.X > 0f)
        {
            ScaleFactor = MathF.Min(ScaleFactor, w / minimumSize.X);
        }
        if (minimumSize.Y > 0f)
        {
            ScaleFactor = MathF.Min(ScaleFactor, h / minimumSize.Y);
        }
        rect = new RectF(0, 0, w / ScaleFactor, h / ScaleFactor);
    }

    public RectF ToScreen(RectF canvasRect) =>
        new(canvasRect.x * ScaleFactor, canvasRect.y * ScaleFactor, canvasRect.width * ScaleFactor, canvasRect.height * ScaleFactor);

}
