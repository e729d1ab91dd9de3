using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

/// <summary>The live race objects every built scene has, level or test fixture, for whoever drives or inspects it.</summary>
public abstract class BuiltRace
{
    /// <summary>The race's parts as the level builder made them.</summary>
    public required RaceParts Parts { get; init; }
    public GameManager Race => Parts.Race;
    public StairsManager Field => Parts.Field;
    /// <summary>The etape nodes, in etape order; their children are the piece slots.</summary>
    public IReadOnlyList<SceneObject> Etapes => Parts.Etapes;
    /// <summary>Every stair, etape by etape.</summary>
    public IReadOnlyList<LevelStairParts> Stairs => Parts.Stairs;
    public PlayerParts Player => Parts.Player;
    public IReadOnlyList<OpponentParts> Opponents => Parts.Opponents;
    public FinishController Finish => Parts.Finish;
    public SceneObject Done => Parts.Done;
    public fail Fall => Parts.Fall;
    public CameraController Camera => Parts.Camera;
    /// <summary>The steering control; the player's mover reads its stick's direction.</summary>
    public SteeringParts Steering => Parts.Steering;
}

/// <summary>The live objects of a built level scene, for whoever drives or inspects it (the autoplay bot, tests, benchmarks).</summary>
public sealed class LevelScene : BuiltRace
{
    public required LevelLayout Layout { get; init; }
    /// <summary>The character the player's racer wears.</summary>
    public required Skin Skin { get; init; }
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
