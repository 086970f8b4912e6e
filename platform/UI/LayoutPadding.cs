namespace Platform.UI;

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
public readonly record struct LayoutPadding(float left, float right, float top, float bottom)
{
    public static LayoutPadding All(float v) => new(v, v, v, v);
}
