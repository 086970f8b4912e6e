namespace Platform.Physics;

/// <summary>A half line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vec3f origin, Vec3f direction)
    {
        this.origin = origin;
        var length = direction.Length();
        this.direction = length > 0f && float.IsFinite(length) ? direction / length : Vec3f.UnitZ;
    }

    public Vec3f origin { get; }

    /// <summary>Always of length 1 (a zero direction becomes +z).</summary>
    public Vec3f direction { get; }

    public Vec3f GetPoint(float distance) => origin + direction * distance;
}
