using System.Numerics;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Levels;

/// <summary>
/// Where the race rules put steps and indexers, in a stair root's space, and the sizes the art
/// gives them. Layouts place platforms, "EndStaird" objects and placeholders from these numbers, so
/// a built stair meets the next platform exactly.
/// </summary>
public static class StairGeometry
{
    /// <summary>Where a stair's first indexer-built step lands (the stair rules' start position).</summary>
    public static readonly Vector3 FirstStep = new(0.2f, 0.25f, -0.03f);

    /// <summary>How far each built step lies from the one before.</summary>
    public static readonly Vector3 StepAdvance = new(0f, 0.4f, 1f);

    /// <summary>How far an indexer moves per step, in its parent's space.</summary>
    public static readonly Vector3 IndexerAdvance = new(0f, 0.3f, 1f);

    /// <summary>
    /// The indexer's parent is stretched in y by this factor so that its advance matches the step
    /// advance; otherwise the indexer would sink 0.1 into the stair per step built.
    /// </summary>
    public static readonly float IndexerRailStretch = StepAdvance.Y / IndexerAdvance.Y;

    public const float StepHeight = 0.4f;
    public const float StepDepth = 1f;

    /// <summary>The stair root stands this far below its platform's top, so the first step rises one step height.</summary>
    public const float RootBelowPlatform = 0.05f;

    /// <summary>Local centre of step k (0-based) of any stair.</summary>
    public static Vector3 StepCenter(int k) => FirstStep + k * StepAdvance;

    /// <summary>Local height of the walkable top of step k.</summary>
    public static float StepTop(int k) => StepCenter(k).Y + StepHeight / 2f;

    /// <summary>
    /// Local height of the top of the platform a stair of <paramref name="steps"/> steps leads to:
    /// one step height above its last step.
    /// </summary>
    public static float LandingTop(int steps) => StepTop(steps);

    /// <summary>Local depth (z) at which the landing platform begins: where step <paramref name="steps"/> would start.</summary>
    public static float LandingEdge(int steps) => StepCenter(steps).Z - StepDepth / 2f;

    /// <summary>Local depth (z) at which the first step begins; the stair root stands this far beyond its platform's edge.</summary>
    public static float FootEdge => FirstStep.Z - StepDepth / 2f;
}
