using System.Numerics;

namespace Skyvault.Platform;

/// <summary>A soft round shadow lying flat at <see cref="Centre"/> (its height is the ground's), <see cref="Radius"/> out to each side.</summary>
public readonly record struct ShadowBlob(Vector3 Centre, float Radius, float Alpha);
