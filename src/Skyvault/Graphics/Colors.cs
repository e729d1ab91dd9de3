/*
 * Converts a vector of 0 to 1 channels to bytes, clamping anything outside.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyvault.Graphics;

internal static class Colors
{
    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128.
    /// </summary>
    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)(c.X * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.Y * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.Z * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.W * 255f + 0.5f), 0, 255));
}
