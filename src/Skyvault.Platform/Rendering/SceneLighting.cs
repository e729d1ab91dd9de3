using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// The light a camera's picture is drawn in: a sun, the sky's light from above and the ground's
/// bounce from below, the sky behind everything (from the camera's background at the horizon up to
/// <see cref="Zenith"/>), and haze that fades far things into the horizon's colour. Colours are
/// linear RGB, 0..1 a channel; strengths multiply them.
/// </summary>
public sealed record SceneLighting
{
    public static readonly SceneLighting Default = new();

    /// <summary>The way the sunlight travels (pointing down into the scene); need not have length 1.</summary>
    public Vector3 SunDirection { get; init; } = new(-0.45f, -1f, 0.35f);
    public Vector3 SunColor { get; init; } = new(1f, 0.96f, 0.88f);
    public float SunStrength { get; init; } = 0.62f;
    /// <summary>How far the sun's light wraps round the shaded side: 0 is a hard terminator, 1 light all round.</summary>
    public float SunWrap { get; init; } = 0.35f;

    /// <summary>Light from the sky on faces turned up, and from the ground on faces turned down.</summary>
    public Vector3 SkyColor { get; init; } = new(0.64f, 0.70f, 0.80f);
    public Vector3 GroundColor { get; init; } = new(0.44f, 0.42f, 0.46f);

    /// <summary>The sky straight up; null for a shade of the camera's background.</summary>
    public Vector4? Zenith { get; init; }

    /// <summary>Where haze begins and where it is full, as shares of the camera's far clip.</summary>
    public float HazeStart { get; init; } = 0.35f;
    public float HazeEnd { get; init; } = 1f;
    /// <summary>How much of the horizon's colour a thing at full haze takes.</summary>
    public float HazeAmount { get; init; } = 0.85f;
}
