using Clipper2Lib;

namespace Platform.Vector;

/// <summary>Runs the chosen triangulator, checks what it returns and falls back to our own.</summary>
internal sealed class PolygonTriangulation
{
    private readonly IPolygonTriangulator own;
    private readonly IPolygonTriangulator? first;

    public PolygonTriangulation(VectorImportSettings settings)
        : this(new EarClipTriangulator(), settings.Triangulator == TriangulatorChoice.ClipperChecked ? new ClipperTriangulator(settings.ClipperTimeLimit) : null)
    {
    }

    internal PolygonTriangulation(IPolygonTriangulator own, IPolygonTriangulator? first)
    {
        this.own = own;
        this.first = first;
    }

    /// <summary>
    /// True when polygons may be triangulated on several threads at once with the triangles
    /// each gets alone: our own triangulator keeps nothing from one polygon to the next
    /// (Clipper2's, once it overran, is passed over from then on).
    /// </summary>
    public bool RunsSideBySide => first == null && own is EarClipTriangulator;

    /// <summary>The triangles of one polygon; when even our own are faulty they are kept and a warning says so.</summary>
    public int[] Triangulate(IReadOnlyList<Path64> rings, ICollection<string> warnings)
    {
        var indices = Triangulate(rings, out var problem);
        if (problem != null)
        {
            warnings.Add($"a shape may show gaps: {problem}");
        }
        return indices;
    }

    /// <summary>The triangles of one polygon, with what is wrong with them when even our own are faulty.</summary>
    public int[] Triangulate(IReadOnlyList<Path64> rings, out string? problem) => Triangulate(rings, null, out problem);

    /// <summary>As above, our own triangulator's steps paid from the file's budget, which throws when it runs out.</summary>
    public int[] Triangulate(IReadOnlyList<Path64> rings, ImportBudget? cost, out string? problem)
    {
        if (first != null)
        {
            int[]? tried = null;
            try
            {
                tried = first.Triangulate(rings);
            }
            catch (Exception)
            {
                // A fault of the library is not the picture's fault: our own triangulator takes over.
            }
            if (TriangulationCheck.Problem(rings, tried) == null)
            {
                problem = null;
                return tried!;
            }
        }
        var ours = (own is EarClipTriangulator earClipper ? earClipper.Triangulate(rings, cost) : own.Triangulate(rings)) ?? Array.Empty<int>();
        problem = TriangulationCheck.Problem(rings, ours);
        return ours;
    }
}
