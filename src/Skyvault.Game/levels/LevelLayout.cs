using System.Numerics;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Levels;

/// <summary>
/// One level as data: what the level scene builder turns into scene objects. Positions are world
/// positions unless a field says it is local. The course runs along +z and climbs in y.
/// </summary>
public sealed record LevelLayout
{
    /// <summary>The level's number, which is also its scene name ("1" … "59") and its build index.</summary>
    public required int Number { get; init; }

    public string SceneName => Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Etape 0 first; each etape's stairs lead up to the next etape, the last etape's to the finish.</summary>
    public required IReadOnlyList<EtapeLayout> Etapes { get; init; }

    public required RacerLayout Player { get; init; }

    /// <summary>"Red" and/or "Blue", at most one of each.</summary>
    public required IReadOnlyList<RacerLayout> Opponents { get; init; }

    public required FinishLayout Finish { get; init; }

    public required FallLayout Fall { get; init; }

    public required CameraLayout Camera { get; init; }

    public required LevelTheme Theme { get; init; }
}

/// <summary>
/// A platform of the course with its piece slots and the stairs that leave it. The etape node
/// stands at <see cref="Center"/>, the middle of the platform's walkable top.
/// </summary>
public sealed record EtapeLayout
{
    public required Vector3 Center { get; init; }

    /// <summary>Width (x) and depth (z) of the platform's top.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>Piece slots, local to the etape node. Batches fill slots 0 to 27 only.</summary>
    public required IReadOnlyList<Vector3> Slots { get; init; }

    public required IReadOnlyList<LevelStairLayout> Stairs { get; init; }

    /// <summary>Indexers of this etape's stairs; each names the stair it builds.</summary>
    public required IReadOnlyList<IndexerLayout> Indexers { get; init; }
}

/// <summary>
/// A stair from its etape up to the next one. Its root stands at <see cref="Root"/> facing +z
/// turned by <see cref="Yaw"/>; steps are built at the race rules' step positions in the root's
/// space, so a stair of n steps rises 0.4 per step over n units of depth.
/// </summary>
public sealed record LevelStairLayout
{
    public required string Name { get; init; }

    public required Vector3 Root { get; init; }

    /// <summary>Degrees about y.</summary>
    public float Yaw { get; init; }

    public required int Steps { get; init; }

    /// <summary>Width of a step across the stair.</summary>
    public required float Width { get; init; }

    /// <summary>Step templates by colour index: 0 the player's ("Yellow"), 1 "Red", 2 "Blue".</summary>
    public required IReadOnlyList<StepTemplateLayout> StepTemplates { get; init; }

    public required StopperLayout? Stopper { get; init; }

    /// <summary>The "EndStaird" object at the top, local to the stair root.</summary>
    public required EndMarkerLayout? End { get; init; }

    /// <summary>Steps that exist in advance, local to the stair root; empty for an indexer stair.</summary>
    public required IReadOnlyList<PlaceholderLayout> Placeholders { get; init; }

    /// <summary>Size of the stair root's own trigger volume (the one that lifts the stopper), local to the root.</summary>
    public required Vector3 VolumeCenter { get; init; }
    public required Vector3 VolumeSize { get; init; }
}

/// <summary>The tag and <c>StandStairsManager</c> colour that a step template gives the steps it makes.</summary>
public sealed record StepTemplateLayout(string Tag, string Color);

/// <summary>The blocker that holds the player back; <see cref="Size"/> is its solid, <see cref="Offset"/> its place in front of the point it is moved to.</summary>
public sealed record StopperLayout(Vector3 Size, Vector3 Offset);

public sealed record EndMarkerLayout(Vector3 LocalPosition, Vector3 Size);

public sealed record PlaceholderLayout(Vector3 LocalPosition, string Tag, string Color);

/// <summary>
/// An indexer: a solid marker at the foot of the unbuilt part of stair <see cref="Stair"/> of the
/// same etape. <see cref="LocalStart"/> is its place in the stair root's space.
/// </summary>
public sealed record IndexerLayout(string Stair, Vector3 LocalStart, Vector3 Size);

/// <summary>A racer's start: colour, place, facing and running speed (world units per second).</summary>
public sealed record RacerLayout(string Color, Vector3 Start, float Yaw, float Speed);

/// <summary>
/// The finish platform at the top of the last etape's stairs: the finish trigger across its front,
/// the "Done" line behind it, the podium with the opponents' poses and the camera's zoom point.
/// </summary>
public sealed record FinishLayout
{
    public required Vector3 Center { get; init; }
    public required Vector2 Size { get; init; }
    public required Vector3 TriggerCenter { get; init; }
    public required Vector3 TriggerSize { get; init; }
    public required Vector3? DoneCenter { get; init; }
    public required Vector3 DoneSize { get; init; }
    /// <summary>Podium places; entry 1 takes the first opponent found, entry 0 the second.</summary>
    public required IReadOnlyList<Vector3> Poses { get; init; }
    /// <summary>Tops of the podium blocks, first place first.</summary>
    public required IReadOnlyList<Vector3> PodiumBlocks { get; init; }
    public required Vector3 CameraPoint { get; init; }
}

/// <summary>The trigger volume under the course that catches a falling player.</summary>
public sealed record FallLayout(Vector3 Center, Vector3 Size);

/// <summary>The camera's place, turn (Euler degrees, x pitch down) and vertical field of view.</summary>
public sealed record CameraLayout(Vector3 Position, Vector3 EulerAngles, float FieldOfView);

/// <summary>
/// Colours of a level's surroundings, linear RGBA, and the light it is drawn in. The table of
/// themes, one per band of ten levels, is <see cref="Art.LevelThemes"/>.
/// </summary>
public sealed record LevelTheme(string Name, Vector4 SkyTop, Vector4 SkyBottom, Vector4 Platform, Vector4 PlatformSide, Vector4 Accent)
{
    /// <summary>The clouds and drifting islands around the course.</summary>
    public Vector4 Cloud { get; init; } = new(1f, 1f, 1f, 1f);
    /// <summary>The earth and greenery of the drifting islands.</summary>
    public Vector4 Earth { get; init; } = new(0.62f, 0.52f, 0.44f, 1f);
    public Vector4 Green { get; init; } = new(0.45f, 0.72f, 0.45f, 1f);
    /// <summary>The sun, sky light and haze.</summary>
    public global::Skyvault.Platform.SceneLighting Light { get; init; } = global::Skyvault.Platform.SceneLighting.Default;
}
