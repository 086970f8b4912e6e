namespace Platform.Vector;

/// <summary>A shape ready for geometry: its contours in its own space, the map to viewBox space, its paint.</summary>
internal sealed record PaintedShape(List<Contour> Contours, Affine Transform, ShapePaint Paint);
