using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>A box aligned with the world axes.</summary>
/// <remarks>The small tests are inlined by force: the physics asks them in its innermost loops.</remarks>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public static Aabb FromCenter(Vector3 center, Vector3 halfExtents) => new(center - halfExtents, center + halfExtents);

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 HalfExtents => (Max - Min) * 0.5f;
    public readonly Vector3 Size => Max - Min;
    public readonly bool IsFinite => float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z)
        && float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Aabb Translated(Vector3 by) => new(Min + by, Max + by);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Aabb Inflated(float by)
    {
        var v = new Vector3(by);
        return new Aabb(Min - v, Max + v);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>True when the interiors overlap (boxes that only share a face do not).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Aabb o) =>
        Max.X > o.Min.X && Min.X < o.Max.X &&
        Max.Y > o.Min.Y && Min.Y < o.Max.Y &&
        Max.Z > o.Min.Z && Min.Z < o.Max.Z;

    /// <summary>True when the boxes overlap by more than <paramref name="depth"/> on every axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool OverlapsDeeperThan(in Aabb o, float depth) =>
        Max.X - depth > o.Min.X && Min.X + depth < o.Max.X &&
        Max.Y - depth > o.Min.Y && Min.Y + depth < o.Max.Y &&
        Max.Z - depth > o.Min.Z && Min.Z + depth < o.Max.Z;

    /// <summary>
    /// Where this box, moved by <paramref name="motion"/>, first touches <paramref name="other"/>:
    /// the fraction of the motion in [0, 1] and the axis of the face it meets. False when it does not.
    /// </summary>
    public readonly bool Sweep(Vector3 motion, in Aabb other, out float fraction, out int axis)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float d = motion[i], lo = Min[i], hi = Max[i], olo = other.Min[i], ohi = other.Max[i];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (hi <= olo || lo >= ohi) { fraction = 0; return false; }
                continue;
            }
            float near, far;
            if (d > 0) { near = (olo - hi) / d; far = (ohi - lo) / d; }
            else { near = (ohi - lo) / d; far = (olo - hi) / d; }
            if (near > enter) { enter = near; axis = i; }
            if (far < exit) exit = far;
        }
        fraction = enter;
        return axis >= 0 && enter <= exit && enter >= -1e-6f && enter <= 1f && exit > 0f;
    }

    /// <summary>The axis (0 x, 1 y, 2 z) along which the overlap of the two boxes is shallowest.</summary>
    public readonly int ShallowestAxis(in Aabb o, out float depth)
    {
        int best = 0;
        depth = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Min(Max[i] - o.Min[i], o.Max[i] - Min[i]);
            if (d < depth) { depth = d; best = i; }
        }
        return best;
    }
}
