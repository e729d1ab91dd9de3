using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// Walks a rigid body over the ground from a two-axis direction (x right, y forward in world
/// space): accelerates to its speed, turns to face its motion, climbs low steps and ramps, slides
/// along solids and falls where there is no ground.
/// </summary>
public sealed class CharacterMover : Component
{
    public float Speed { get; set; } = 5f;
    public float Acceleration { get; set; } = 30f;
    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 720f;
    public float StepHeight { get; set; } = 0.45f;
    /// <summary>Where the direction comes from; no source, or an inactive one, means no input.</summary>
    public IDirectionSource? Source { get; set; }
    /// <summary>When false the mover ignores its source.</summary>
    public bool InputEnabled { get; set; } = true;
    /// <summary>Planar speed reached this step, for animation.</summary>
    public float CurrentSpeed { get; internal set; }
}
