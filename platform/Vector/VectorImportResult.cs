using Platform.Graphics;

namespace Platform.Vector;

/// <summary>
/// What importing one picture file gave: the mesh, or the reason there is none.
/// Warnings name what was drawn differently or left out (text, images, dashes).
/// </summary>
public sealed record VectorImportResult(Mesh? Mesh, string? Error, IReadOnlyList<string> Warnings)
{

    internal static VectorImportResult Failed(string error) => new(null, error, Array.Empty<string>());
}
