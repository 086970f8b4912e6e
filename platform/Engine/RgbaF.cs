namespace Platform.Engine;

/// <summary>A colour with four float channels in 0..1, the form materials and the palette use.</summary>
public readonly record struct RgbaF(float r, float g, float b, float a)
{
    public static readonly RgbaF White = new(1, 1, 1, 1);
    public static readonly RgbaF Black = new(0, 0, 0, 1);
    public static readonly RgbaF Clear = new(0, 0, 0, 0);

    /// <summary>Each channel clamped to 0..1, times 255, fraction dropped.</summary>
    public Rgba8 ToRgba8() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public static RgbaF Lerp(RgbaF from, RgbaF to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f);

    public override string ToString() => $"RgbaF({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
