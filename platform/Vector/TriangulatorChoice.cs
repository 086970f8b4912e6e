namespace Platform.Vector;

/// <summary>Which triangulator meshes a picture's polygons.</summary>
public enum TriangulatorChoice
{
    /// <summary>Our own ear clipper only: bounded work, never hangs. The default.</summary>
    Own,

    /// <summary>
    /// Clipper2's triangulator under a time limit, its output checked, our own when it
    /// fails, overruns or returns bad triangles. After one overrun the importer stops
    /// using Clipper2 and a background thread stays busy until the game exits.
    /// </summary>
    ClipperChecked,
}
