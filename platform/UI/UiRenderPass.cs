using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>Draws every active canvas after the cameras, in sorting order, each in hierarchy order.</summary>
public sealed class UiRenderPass : IRenderPass
{
    public int Order => 1000;

    public void Render(GameHost host, IRenderer renderer)
    {
        var (width, height) = host.ScreenSize;
        var canvases = host.FindComponents<Canvas>()
            .Where(c => c.IsActiveAndEnabled)
            .OrderBy(c => c.sortingOrder)
            .ToArray();
        foreach (var canvas in canvases)
        {
            canvas.Layout(width, height);
            Draw(canvas.Node, canvas, renderer, 1f);
        }
    }

    private static void Draw(Node node, Canvas canvas, IRenderer renderer, float alpha)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<ICanvasGroupAlpha>() is { } group)
        {
            alpha *= group.Alpha;
        }
        if (alpha <= 0f)
        {
            return;
        }
        foreach (var component in node.Components)
        {
            if (component is Graphic { Enabled: true } graphic && graphic.RectTransform is { } rt)
            {
                graphic.InheritedAlpha = alpha;
                graphic.Draw(renderer, canvas.ToScreen(rt.Rect), canvas.ScaleFactor);
            }
        }
        foreach (var child in node.Children)
        {
            if (child.GetComponent<Canvas>() is null)
            {
                Draw(child, canvas, renderer, alpha);
            }
        }
    }
}
