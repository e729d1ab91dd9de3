using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Content;

/// <summary>The live race objects every built scene has, level or test fixture, for whoever drives or inspects it.</summary>
public abstract class BuiltRace
{
    public required GameManager Race { get; init; }
    public required StairsManager Field { get; init; }
    /// <summary>The etape nodes, in etape order; their children are the piece slots.</summary>
    public required IReadOnlyList<SceneObject> Etapes { get; init; }
    public required PlayerParts Player { get; init; }
    public required IReadOnlyList<OpponentParts> Opponents { get; init; }
    public required FinishController Finish { get; init; }
    public required SceneObject Done { get; init; }
    public required fail Fall { get; init; }
    public required CameraController Camera { get; init; }
    /// <summary>The steering control; the player's mover reads its stick's direction.</summary>
    public required SteeringParts Steering { get; init; }
}

/// <summary>The live objects of a built level scene, for whoever drives or inspects it (the autoplay bot, tests, benchmarks).</summary>
public sealed class LevelScene : BuiltRace
{
    public required LevelLayout Layout { get; init; }
    /// <summary>The character the player's racer wears.</summary>
    public required Skin Skin { get; init; }
    /// <summary>Every stair, etape by etape.</summary>
    public required IReadOnlyList<LevelStairParts> Stairs { get; init; }
    /// <summary>The screens around the race, with the HUD and the level flow behind them.</summary>
    public required LevelScreenSet Screens { get; init; }
    public UiManager Hud => Screens.Hud;
    public Game_Manager_Tolvane LevelFlow => Screens.Flow;
}

/// <param name="Etape">The etape at the stair's foot.</param>
/// <param name="Top">The object tagged "EndStaird" at the stair's top.</param>
/// <param name="Indexer">The stair's indexer, for an indexer stair.</param>
/// <param name="Placeholders">The step placeholders, bottom first, for a placeholder stair.</param>
public sealed record LevelStairParts(
    LevelStairLayout Layout,
    int Etape,
    StairBuilderController Builder,
    SceneObject Stopper,
    SceneObject Top,
    IndexerController? Indexer,
    IReadOnlyList<SceneObject> Placeholders);
