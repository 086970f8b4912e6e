/*
 * Folds an element's transform list into a single Affine by turning each entry into a map with One
 * and chaining them.
 */
using Svg.Transforms;

namespace Platform.Vector;

/// <summary>Svg.Custom has no matrix type of its own without System.Drawing, so the transform list is folded here.</summary>
internal static class SvgTransforms
{
    /// <summary>The element's transform list as one map; the last listed transform applies first.</summary>
    public static Affine ToAffine(SvgTransformCollection? transforms)
    {
        var m = Affine.Identity;
        if (transforms == null)
        {
            return m;
        }
        foreach (var t in transforms)
        {
            // Each new map goes in front of those before it. For "translate(10 0) scale(2)", x = 1
            // is doubled to 2 and then moved to 12.
            m = One(t).Then(m);
        }
        // Testing the finished product also catches finite entries that overflow when combined.
        if (!m.IsFinite)
        {
            throw new VectorImportException("a transform is not made of finite numbers");
        }
        return m;
    }

    private static Affine One(SvgTransform transform)
    {
        switch (transform)
        {
            // A matrix without exactly six numbers matches no case and ends in the exception
            // below.
            case SvgMatrix matrix when matrix.Points is { Count: 6 } p:
                return new Affine(p[0], p[1], p[2], p[3], p[4], p[5]);
            case SvgTranslate translate:
                return Affine.Translate(translate.X, translate.Y);
            case SvgScale scale:
                return Affine.Scale(scale.X, scale.Y);
            case SvgRotate rotate:
                // Moves the centre to the origin, turns, and moves it back, so the centre stays in
                // place.
                return Affine.Translate(-rotate.CenterX, -rotate.CenterY)
                    .Then(Affine.Rotate(rotate.Angle))
                    .Then(Affine.Translate(rotate.CenterX, rotate.CenterY));
            case SvgSkew skew:
                // Angles are in degrees; AngleX shifts x in proportion to y, and AngleY shifts y
                // in proportion to x.
                return new Affine(1, Math.Tan(skew.AngleY * Math.PI / 180), Math.Tan(skew.AngleX * Math.PI / 180), 1, 0, 0);
            case SvgShear shear:
                return new Affine(1, shear.Y, shear.X, 1, 0, 0);
            default:
                throw new VectorImportException($"unknown transform \"{transform}\"");
        }
    }
}
