using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>Something of the interface that draws itself into its rectangle.</summary>
public abstract class Graphic : Component
{
    public RgbaF color = RgbaF.White;

    public RectTransform? RectTransform => Node.GetComponent<RectTransform>();

    /// <summary>Product of the opacities of the canvas groups above, set by the interface pass each frame.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    public abstract void Draw(IRenderer renderer, RectF screenRect, float scale);

    protected RgbaF Tinted(RgbaF c) => c with { a = c.a * InheritedAlpha };
}
