using System.Numerics;

namespace Skyvault.Platform;

/// <summary>Anything that reports a two-axis steering direction (x right, y forward), each axis in [-1, 1].</summary>
public interface IDirectionSource
{
    Vector2 Direction { get; }
    /// <summary>False when the source is hidden or switched off; its direction then counts as zero.</summary>
    bool IsSteering { get; }
}
