namespace Platform.Vector;

/// <summary>How SVG pictures become meshes, and the limits that keep a bad file from hurting the game.</summary>
public sealed record VectorImportSettings
{
    public static VectorImportSettings Default { get; } = new();

    /// <summary>SVG user units per world unit; a 1536 × 1024 scene is 24 × 16 world units.</summary>
    public double SvgUnitsPerWorldUnit { get; init; } = 64;

    /// <summary>
    /// Largest distance, in world units, between a curve and its flattened points.
    /// 0.00025 is a quarter pixel at the closest zoom (orthographic size 0.5, 1080 pixels high).
    /// </summary>
    public double Tolerance { get; init; } = 0.00025;

    public long MaxFileBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Deepest element nesting (and chain of uses) read.</summary>
    public int MaxDepth { get; init; } = 64;

    /// <summary>Most points a picture may flatten to, and most vertices in its mesh.</summary>
    public int MaxVertices { get; init; } = 400_000;

    /// <summary>Most XML elements in the file, and most shapes drawn (uses included).</summary>
    public int MaxElements { get; init; } = 20_000;

    /// <summary>Largest viewBox side in SVG units.</summary>
    public double MaxViewBoxSide { get; init; } = 32_768;

    /// <summary>
    /// Reads a file that carries a document type declaration (drawing programs write one)
    /// with the declaration skipped: nothing in it is fetched and no entity is expanded.
    /// The game's own pictures never carry one, so for them it stays refused.
    /// </summary>
    public bool SkipDocumentType { get; init; }

    /// <summary>Most steps our triangulator may take over one file, splits and retries included (a few seconds).</summary>
    public long MaxTriangulationWork { get; init; } = 500_000_000;

    /// <summary>
    /// Most work the clipping of one file may be priced at, in edges passed on a sweep line
    /// (a crossing counts as 150): about five seconds. The largest line art we ship costs a few percent of it.
    /// </summary>
    public double MaxClippingWork { get; init; } = 3e9;

    public TriangulatorChoice Triangulator { get; init; } = TriangulatorChoice.Own;

    /// <summary>
    /// From this many points in a picture's coloured areas on, the picture is cut into upright
    /// strips clipped and meshed side by side: the same areas, with extra corners where the
    /// strips meet. Twice the points of the largest picture we ship, whose meshes stay as made whole.
    /// </summary>
    public int StripsFrom { get; init; } = 65_536;

    /// <summary>Time Clipper2's triangulator gets per polygon before it is given up (plus a little per point).</summary>
    public TimeSpan ClipperTimeLimit { get; init; } = TimeSpan.FromMilliseconds(250);
}
