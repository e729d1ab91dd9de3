/*
 * Converts between Euler angles in degrees and quaternions; angles read back are wrapped to 0 up
 * to 360, so a pitch of -30 returns as 330.
 */
using System.Numerics;

namespace Skyvault.Platform;

/// <summary>Euler angles in degrees: yaw about Y, then pitch about X, then roll about Z.</summary>
public static class Angles
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg, degrees.X * Deg, degrees.Z * Deg);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (YXZ order).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine past 1, where Asin gives NaN, so pitch is pinned to plus or
        // minus 90 degrees.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Normalize(pitch / Deg), Normalize(yaw / Deg), Normalize(roll / Deg));
    }

    private static float Normalize(float degrees)
    {
        // The remainder keeps its input's sign: -450 becomes -90 here, then 270 below.
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        // Rounding noise such as -0.0001 has just become about 359.9999; it snaps to 0.
        if (degrees >= 359.9995f) degrees = 0;
        return degrees;
    }
}
