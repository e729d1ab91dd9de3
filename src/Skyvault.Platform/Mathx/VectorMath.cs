using System.Numerics;

namespace Skyvault.Platform;

public static class VectorMath
{
    /// <summary>Linear interpolation with the factor clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxStep"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 gap = to - from;
        float distance = gap.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return from + gap / distance * maxStep;
    }
}
