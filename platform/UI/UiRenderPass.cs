using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// Draws every active canvas after the cameras, in sorting order, each in
/// hierarchy order: layouts are brought up to date first, canvas groups fade
/// their branches and masks clip theirs. It also tells the cameras when an
/// opaque picture of the interface covers the whole window (a full-screen
/// menu), so they need not draw what could not be seen.
/// </summary>
public sealed class UiRenderPass : IRenderPass
{
    private readonly HashSet<Graphic> failed = new(ReferenceEqualityComparer.Instance);

    private readonly List<Canvas> canvases = new();

    /// <summary>What can still be seen: the window, cut down by every mask being drawn inside.</summary>
    private RectF visible;

    public int Order => 1000;

    /// <summary>The frame and window size the canvases were last laid out for ahead of drawing, by <see cref="CoversWindow"/>.</summary>
    private (long Frame, int Width, int Height)? laidOutAhead;

    public void Render(GameHost host, IRenderer renderer)
    {
        var (width, height) = host.ScreenSize;
        var ahead = laidOutAhead == (host.Time.frameCount, width, height);
        laidOutAhead = null;
        if (!ahead)
        {
            UiRaycaster.SortedCanvases(host, canvases);
        }
        visible = new RectF(0, 0, Math.Max(width, renderer.Width), Math.Max(height, renderer.Height));
        foreach (var canvas in canvases)
        {
            if (!ahead)
            {
                canvas.Layout(width, height);
                LayoutRebuilder.Rebuild(canvas.Node);
            }
            Draw(canvas.Node, canvas, renderer, 1f);
        }
    }

    /// <summary>
    /// Whether this frame's interface paints every pixel of the window with opaque colour, so
    /// nothing drawn before it can be seen: a plain opaque rectangle (no picture, no rounded
    /// corners, wholly filled, no fading above it) that covers the window, reached through
    /// parents that cover it too (so no mask clips it). Asked before the cameras draw; it lays the
    /// canvases out for the frame, which drawing them then does not do again. A false answer
    /// only means the cameras draw as always.
    /// </summary>
    public bool CoversWindow(GameHost host, IRenderer renderer)
    {
        var (width, height) = host.ScreenSize;
        // The interface is laid out in window units; where they are not pixels, do not guess.
        if (width <= 0 || height <= 0 || renderer.Width != width || renderer.Height != height)
        {
            return false;
        }
        UiRaycaster.SortedCanvases(host, canvases);
        foreach (var canvas in canvases)
        {
            canvas.Layout(width, height);
            LayoutRebuilder.Rebuild(canvas.Node);
        }
        laidOutAhead = (host.Time.frameCount, width, height);
        foreach (var canvas in canvases)
        {
            if (Covers(canvas.Node, canvas, width, height, 1f))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Covers(Node node, Canvas canvas, int width, int height, float alpha)
    {
        if (!node.ActiveInHierarchy)
        {
            return false;
        }
        if (node.GetComponent<ICanvasGroupAlpha>() is { } group)
        {
            alpha *= group.Alpha;
        }
        // Drawing skips a branch this faint; the search stops there too.
        if (alpha <= 0.002f)
        {
            return false;
        }
        if (node.GetComponent<RectTransform>() is { } rt)
        {
            // Every pixel's centre (half a pixel in from the edges) lies well inside.
            var screen = canvas.ToScreen(rt.VisualRect);
            if (screen.x > 0.25f || screen.y > 0.25f || screen.xMax < width - 0.25f || screen.yMax < height - 0.25f)
            {
                return false;
            }
            foreach (var component in node.Components)
            {
                if (component is UiImage { Enabled: true } image && image.PaintsOpaqueRect(alpha))
                {
                    return true;
                }
            }
        }
        foreach (var child in node.Children)
        {
            if (child.GetComponent<Canvas>() is null && Covers(child, canvas, width, height, alpha))
            {
                return true;
            }
        }
        return false;
    }

    private void Draw(Node node, Canvas canvas, IRenderer renderer, float alpha)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<ICanvasGroupAlpha>() is { } group)
        {
            alpha *= group.Alpha;
        }
        if (alpha <= 0.002f)
        {
            return;
        }
        var rt = node.GetComponent<RectTransform>();
        RectF screen = default;
        var scale = canvas.ScaleFactor;
        if (rt is not null)
        {
            screen = canvas.ToScreen(rt.VisualRect);
            var lossy = rt.LossyScale;
            scale *= (Math.Abs(lossy.X) + Math.Abs(lossy.Y)) / 2f;
        }
        foreach (var component in node.Components)
        {
            if (component is Graphic { Enabled: true } graphic && rt is not null)
            {
                if (graphic.DrawnArea(screen, scale) is { } area && !Touches(area, visible))
                {
                    continue;
                }
                graphic.InheritedAlpha = alpha;
                try
                {
                    graphic.Draw(renderer, screen, scale);
                }
                catch (Exception e)
                {
                    // Logged once; the rest of the interface still draws.
                    if (failed.Add(graphic))
                    {
                        Log.Error($"Drawing {graphic.GetType().Name} on {node.Name} failed: {e.Message}");
                    }
                }
            }
        }
        var masked = rt is not null && node.GetComponent<RectMask>() is { Enabled: true };
        var outside = visible;
        if (masked)
        {
            renderer.PushScissor(screen);
            visible = RectMath.Intersect(visible, screen);
        }
        try
        {
            foreach (var child in node.Children)
            {
                if (child.GetComponent<Canvas>() is null)
                {
                    Draw(child, canvas, renderer, alpha);
                }
            }
        }
        finally
        {
            if (masked)
            {
                renderer.PopScissor();
                visible = outside;
            }
        }
    }

    /// <summary>
    /// Whether an area can colour a pixel of the visible rectangle: a pixel is drawn only when its centre is
    /// inside a shape, and the clip is widened to whole pixels, so a pixel's width of slack on each side is enough.
    /// </summary>
    private static bool Touches(RectF area, RectF view) =>
        area.xMax > view.x - 1f && area.x < view.xMax + 1f && area.yMax > view.y - 1f && area.y < view.yMax + 1f;
}
