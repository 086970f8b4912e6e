using System.Numerics;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// A vector picture (a mesh from the game's SVG importer) fitted into its
/// rectangle, centred and kept to its proportions, its own colours times the tint.
/// </summary>
public sealed class VectorIcon : Graphic
{
    public Mesh? mesh;

    /// <summary>Share of the rectangle kept free around the picture, 0..0.5.</summary>
    public float margin;

    public VectorIcon()
    {
        raycastTarget = false;
    }

    /// <summary>Where the mesh's local x, y land in the window for a rectangle: centred, uniformly scaled to fit.</summary>
    public Matrix3x2 FitMatrix(RectF rect)
    {
        if (mesh is null || mesh.Vertices.Length == 0)
        {
            return Matrix3x2.Identity;
        }
        var b = mesh.Bounds;
        var width = Math.Max(1e-6f, b.Max.X - b.Min.X);
        var height = Math.Max(1e-6f, b.Max.Y - b.Min.Y);
        var inner = Math.Clamp(1f - 2f * margin, 0f, 1f);
        var scale = Math.Min(rect.width / width, rect.height / height) * inner;
        var centre = new Vec2f((b.Min.X + b.Max.X) / 2f, (b.Min.Y + b.Max.Y) / 2f);
        return Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(rect.center);
    }

    public override void Draw(IRenderer renderer, RectF screenRect, float scale)
    {
        if (mesh is null || mesh.TriangleCount == 0)
        {
            return;
        }
        var tint = Tinted(color);
        // Wholly transparent draws nothing: not worth the triangles.
        if (tint.ToRgba8().a == 0)
        {
            return;
        }
        renderer.DrawMesh2D(mesh, FitMatrix(screenRect), tint);
    }

    /// <summary>The picture is fitted inside its rectangle.</summary>
    public override RectF? DrawnArea(RectF screenRect, float scale) => screenRect;
}
