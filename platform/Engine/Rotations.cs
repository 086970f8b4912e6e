/*
 * Converts between degree angles and quaternions, with X as pitch, Y as yaw and Z as roll. ToEuler
 * gives back the same rotation FromEuler was given, though the angles may differ: (120, 0, 0)
 * reads back as (60, 180, 180).
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
public static class Rotations
{
    private const float ToRadians = MathF.PI / 180f;
    private const float ToDegrees = 180f / MathF.PI;

    public static Quaternion FromEuler(Vec3f degrees) =>
        degrees == Vec3f.Zero
            ? Quaternion.Identity
            : Quaternion.CreateFromYawPitchRoll(degrees.Y * ToRadians, degrees.X * ToRadians, degrees.Z * ToRadians);

    public static Vec3f ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of yaw (y) * pitch (x) * roll (z).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        // Near a pitch of ±90 yaw and roll turn about the same axis, so roll becomes 0 and yaw
        // takes both: (90, 50, 20) reads back as (90, 30, 0).
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3f(Normalize(pitch * ToDegrees), Normalize(yaw * ToDegrees), Normalize(roll * ToDegrees));
    }

    /// <summary>Degrees in 0..360, the form angles are read back in.</summary>
    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }
        // Rounding noise on either side of a full turn reads as 0: -30 becomes 330, but -0.00005
        // becomes 0.
        return MathF.Abs(d - 360f) < 1e-4f || MathF.Abs(d) < 1e-4f ? 0f : d;
    }
}
