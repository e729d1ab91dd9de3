using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A soft shadow lying flat at <see cref="Centre"/> (its height is the ground's), <see cref="Radius"/>
/// out to each side: round under a curved caster, and under a box the shape of its footprint,
/// <see cref="HalfSize"/> along world x and z, with its corners rounded.
/// </summary>
public readonly record struct ShadowBlob(Vector3 Centre, float Radius, float Alpha)
{
    /// <summary>Half the footprint along world x and z; a round blob has the radius both ways.</summary>
    public Vector2 HalfSize { get; init; } = new(Radius, Radius);

    /// <summary>Whether the blob follows a box's footprint rather than being round.</summary>
    public bool Square { get; init; }
}
