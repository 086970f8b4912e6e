using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>Something of the interface that draws itself into its rectangle.</summary>
public abstract class Graphic : Component
{
    public RgbaF color = RgbaF.White;

    /// <summary>Catches the pointer: presses on it go to the handlers of its node and its parents.</summary>
    public bool raycastTarget = true;

    public RectTransform? RectTransform => Node.GetComponent<RectTransform>();

    /// <summary>A control's feedback colour (hover, pressed, disabled), multiplied in without touching <see cref="color"/>.</summary>
    public RgbaF StateTint { get; set; } = RgbaF.White;

    /// <summary>How much of the keyboard's ring shows round it (0 none, 1 whole): its control's pick with the keys, eased.</summary>
    public float FocusRing { get; set; }

    /// <summary>The focus ring's colour, its control's.</summary>
    public RgbaF FocusColor { get; set; }

    /// <summary>How far the focus ring reaches out of the graphic, in canvas units.</summary>
    public const float FocusRingWidth = 8f;

    /// <summary>Product of the opacities of the canvas groups above, set by the interface pass each frame.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    /// <summary>Draws into the rectangle (window pixels); <paramref name="scale"/> is pixels per canvas unit.</summary>
    public abstract void Draw(IRenderer renderer, RectF screenRect, float scale);

    /// <summary>
    /// The window area its pixels stay inside when drawn into <paramref name="screenRect"/>, or null when it
    /// cannot say (it may draw anywhere). The interface pass skips a graphic whose area lies outside the
    /// window or its clip, such as the rows of a list scrolled out of view.
    /// </summary>
    public virtual RectF? DrawnArea(RectF screenRect, float scale) => null;

    /// <summary>Whether a window point hits this graphic; by default anywhere in its rectangle.</summary>
    public virtual bool HitTest(Vec2f screenPoint, RectF screenRect) => screenRect.Contains(screenPoint);

    protected RgbaF Tinted(RgbaF c) =>
        new(c.r * StateTint.r, c.g * StateTint.g, c.b * StateTint.b, c.a * StateTint.a * InheritedAlpha);
}
