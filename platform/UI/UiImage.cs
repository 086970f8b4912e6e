using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// A picture or a plain colour in a rectangle: a texture (or a sprite cut from
/// one) tinted by the colour, optionally rounded, nine-sliced, kept to its
/// aspect, filled only in part, and lifted off the page by a soft shadow.
/// </summary>
public sealed class UiImage : Graphic
{
    private const int ShadowLayers = 8;

    /// <summary>0..1: the share drawn, from the left (or the bottom for a vertical fill).</summary>
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;

    public Texture2D? texture;

    /// <summary>When set, wins over <see cref="texture"/>: its texture, rectangle and borders are drawn.</summary>
    public Sprite? sprite;

    /// <summary>The part of <see cref="texture"/> shown, in texture fractions.</summary>
    public RectF uvRect = new(0, 0, 1, 1);

    /// <summary>Shrinks the picture inside the rectangle so it keeps its own proportions.</summary>
    public bool preserveAspect;

    public ImageType type = ImageType.Simple;

    /// <summary>Edges of a sliced image, in texture pixels drawn as canvas units; the sprite's border when zero.</summary>
    public SliceBorder border;

    /// <summary>A sliced image draws its middle; false leaves a frame.</summary>
    public bool fillCenter = true;

    /// <summary>Shadow colour; fully transparent (the default) means no shadow.</summary>
    public RgbaF shadowColor = RgbaF.Clear;

    /// <summary>Shadow offset in canvas units (negative y drops it below).</summary>
    public Vec2f shadowOffset = new(0, -6);

    /// <summary>How far the shadow's edge fades out, in canvas units.</summary>
    public float shadowSoftness = 12f;

    public Texture2D? Picture => sprite?.Texture ?? texture;

    public override void Draw(IRenderer renderer, RectF screenRect, float scale)
    {
        if (HasShadow)
        {
            DrawShadow(renderer, screenRect, scale);
        }
        if (FocusRing > 0.01f)
        {
            // Behind the picture, reaching out of it all round.
            var reach = FocusRingWidth * scale;
            var ring = RectMath.Inflate(screenRect, reach);
            var ringRadius = Math.Min(cornerRadius * scale, Math.Min(screenRect.width, screenRect.height) / 2f) + reach;
            renderer.FillRoundedRect(ring, ringRadius, FocusColor with { a = FocusColor.a * Math.Min(1f, FocusRing) * InheritedAlpha });
        }
        var picture = Picture;
        var uv = sprite?.Uv ?? uvRect;
        var rect = screenRect;
        if (preserveAspect && picture is not null)
        {
            rect = FitAspect(rect, uv.width * picture.Width / Math.Max(1e-6f, uv.height * picture.Height));
        }
        var tint = Tinted(color);
        // A wholly transparent picture (a hit area, say) leaves every pixel as it was.
        if (tint.ToRgba8().a == 0)
        {
            return;
        }
        var slices = border.IsZero && sprite is not null ? sprite.Border : border;
        if (type == ImageType.Sliced && !slices.IsZero)
        {
            DrawSliced(renderer, rect, uv, picture, slices, scale, tint);
            return;
        }
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }
        if (fill < 1f)
        {
            (rect, uv) = fillMethod == FillMethod.Horizontal
                ? (rect with { width = rect.width * fill }, uv with { width = uv.width * fill })
                : (rect with { height = rect.height * fill }, uv with { height = uv.height * fill });
        }
        var radius = Math.Min(cornerRadius * scale, Math.Min(screenRect.width, screenRect.height) / 2f);
        if (picture is not null)
        {
            renderer.DrawTexture(picture, rect, uv, tint, radius);
        }
        else if (radius > 0f)
        {
            renderer.FillRoundedRect(rect, radius, tint);
        }
        else
        {
            renderer.FillRect(rect, tint);
        }
    }

    /// <summary>The picture stays in its rectangle; the shadow reaches out by its offset and softness.</summary>
    /// <summary>
    /// Whether <see cref="Draw"/>, under the given inherited alpha, paints its whole rectangle with
    /// one opaque colour: no picture, not sliced, wholly filled, square corners, the tint fully opaque.
    /// </summary>
    internal bool PaintsOpaqueRect(float inheritedAlpha)
    {
        if (Picture is not null || (type == ImageType.Sliced && !border.IsZero) || fillAmount < 1f || cornerRadius > 0f)
        {
            return false;
        }
        var a = color.a * StateTint.a * inheritedAlpha;
        return new RgbaF(0f, 0f, 0f, Math.Min(1f, a)).ToRgba8().a == 255;
    }

    public override RectF? DrawnArea(RectF screenRect, float scale)
    {
        if (FocusRing > 0.01f)
        {
            screenRect = RectMath.Inflate(screenRect, FocusRingWidth * scale);
        }
        if (!HasShadow)
        {
            return screenRect;
        }
        var reach = Math.Max(0f, shadowSoftness * scale * (1f - 0.35f));
        var shadow = RectMath.Inflate(new RectF(screenRect.x + shadowOffset.X * scale, screenRect.y + shadowOffset.Y * scale, screenRect.width, screenRect.height), reach);
        var x = Math.Min(screenRect.x, shadow.x);
        var y = Math.Min(screenRect.y, shadow.y);
        return new RectF(x, y, Math.Max(screenRect.xMax, shadow.xMax) - x, Math.Max(screenRect.yMax, shadow.yMax) - y);
    }

    /// <summary>A shadow whose every layer would be wholly transparent is left out.</summary>
    private bool HasShadow => shadowColor.a > 0f && new RgbaF(0f, 0f, 0f, Math.Min(1f, ShadowLayerAlpha)).ToRgba8().a > 0;

    private float ShadowLayerAlpha => shadowColor.a * InheritedAlpha / ShadowLayers * 1.6f;

    /// <summary>The largest rectangle of the given width-to-height ratio centred in <paramref name="rect"/>.</summary>
    public static RectF FitAspect(RectF rect, float aspect)
    {
        if (aspect <= 0f || rect.height <= 0f)
        {
            return rect;
        }
        if (rect.width / rect.height > aspect)
        {
            var w = rect.height * aspect;
            return new RectF(rect.x + (rect.width - w) / 2f, rect.y, w, rect.height);
        }
        var h = rect.width / aspect;
        return new RectF(rect.x, rect.y + (rect.height - h) / 2f, rect.width, h);
    }

    private void DrawShadow(IRenderer renderer, RectF rect, float scale)
    {
        var layerAlpha = ShadowLayerAlpha;
        var baseRect = new RectF(rect.x + shadowOffset.X * scale, rect.y + shadowOffset.Y * scale, rect.width, rect.height);
        var soft = shadowSoftness * scale;
        // Layers from the widest and faintest in; where they overlap the shadow deepens, so its edge fades.
        for (var i = ShadowLayers; i >= 1; i--)
        {
            var grow = soft * (i / (float)ShadowLayers - 0.35f);
            var r = RectMath.Inflate(baseRect, grow);
            var radius = Math.Max(0f, cornerRadius * scale + grow);
            renderer.FillRoundedRect(r, Math.Min(radius, Math.Min(r.width, r.height) / 2f), shadowColor with { a = Math.Min(1f, layerAlpha) });
        }
    }

    private void DrawSliced(IRenderer renderer, RectF rect, RectF uv, Texture2D? picture, SliceBorder b, float scale, RgbaF tint)
    {
        // Edges keep their size unless the rectangle is too small for both; then they shrink together.
        var left = b.left * scale;
        var right = b.right * scale;
        var bottom = b.bottom * scale;
        var top = b.top * scale;
        var sx = left + right > rect.width && left + right > 0 ? rect.width / (left + right) : 1f;
        var sy = bottom + top > rect.height && bottom + top > 0 ? rect.height / (bottom + top) : 1f;
        left *= sx;
        right *= sx;
        bottom *= sy;
        top *= sy;
        float[] xs = [rect.x, rect.x + left, rect.xMax - right, rect.xMax];
        float[] ys = [rect.y, rect.y + bottom, rect.yMax - top, rect.yMax];
        var tw = picture?.Width ?? 1;
        var th = picture?.Height ?? 1;
        float[] us = [uv.x, uv.x + b.left / tw, uv.xMax - b.right / tw, uv.xMax];
        float[] vs = [uv.y, uv.y + b.bottom / th, uv.yMax - b.top / th, uv.yMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter)
                {
                    continue;
                }
                var cell = new RectF(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (cell.width <= 0f || cell.height <= 0f)
                {
                    continue;
                }
                if (picture is not null)
                {
                    renderer.DrawTexture(picture, cell, new RectF(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), tint);
                }
                else
                {
                    renderer.FillRect(cell, tint);
                }
            }
        }
    }
}
