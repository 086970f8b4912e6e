namespace Platform.Vector;

/// <summary>
/// A 2-D affine map in double precision, laid out like the SVG matrix(a b c d e f):
/// x' = a·x + c·y + e, y' = b·x + d·y + f.
/// </summary>
internal readonly record struct Affine(double A, double B, double C, double D, double E, double F)
{
    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine Translate(double x, double y) => new(1, 0, 0, 1, x, y);

    public static Affine Scale(double x, double y) => new(x, 0, 0, y, 0, 0);

    public static Affine Rotate(double degrees)
    {
        var r = degrees * Math.PI / 180;
        var (sin, cos) = Math.SinCos(r);
        return new Affine(cos, sin, -sin, cos, 0, 0);
    }

    /// <summary>This map followed by <paramref name="outer"/>.</summary>
    public Affine Then(Affine outer) => new(
        outer.A * A + outer.C * B,
        outer.B * A + outer.D * B,
        outer.A * C + outer.C * D,
        outer.B * C + outer.D * D,
        outer.A * E + outer.C * F + outer.E,
        outer.B * E + outer.D * F + outer.F);

    public (double X, double Y) Apply(double x, double y) => (A * x + C * y + E, B * x + D * y + F);

    public double Determinant => A * D - B * C;

    /// <summary>The largest stretch the map gives any direction (its largest singular value).</summary>
    public double MaxScale
    {
        get
        {
            var p = A * A + B * B + C * C + D * D;
            var q = Determinant;
            var root = Math.Sqrt(Math.Max(0, p * p / 4 - q * q));
            return Math.Sqrt(p / 2 + root);
        }
    }

    public bool IsFinite =>
        double.IsFinite(A) && double.IsFinite(B) && double.IsFinite(C)
        && double.IsFinite(D) && double.IsFinite(E) && double.IsFinite(F);
}
