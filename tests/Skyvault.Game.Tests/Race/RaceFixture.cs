using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

/// <summary>
/// A race scene built from a layout, started (one frame run) and ready to be driven by hand. Racers
/// stand still unless asked to move, so that frames stepped by a test bring no contacts of their own.
/// </summary>
internal sealed class RaceFixture
{
    public RaceFixture(RaceLayout? layout = null, int seed = 1, bool racersMove = false)
    {
        ClearSlots();
        T = new GameTestEngine(seed: seed);
        Scene = RaceSceneBuilder.Build(T.Engine, layout ?? new RaceLayout());
        if (!racersMove)
        {
            Scene.Player.Mover.Speed = 0f;
            foreach (var o in Scene.Opponents) o.Agent.Speed = 0f;
        }
        T.Step();
    }

    public GameTestEngine T { get; }
    public RaceScene Scene { get; }
    public Engine Engine => T.Engine;
    public List<string> Lines => T.Lines;
    public CharacterManager Player => Scene.Player.Racer;
    public BoxContainerController PlayerStack => Scene.Player.Stack;
    public EnnemyController Red => Scene.Opponents.First(o => o.Racer.color == RaceColors.Red).Racer;
    public LevelStairParts IndexerStair => Scene.Stairs.First(s => s.Indexer is not null);
    public LevelStairParts PlaceholderStair => Scene.Stairs.First(s => s.Placeholders.Count > 0);

    public GameManager.GameState State
    {
        get => Scene.Race.currentGameState;
        set => Scene.Race.currentGameState = value;
    }

    /// <summary>Class-wide slots outlive a test's engine; each fixture starts from empty slots.</summary>
    public static void ClearSlots()
    {
        GameManager.instance = null;
        StairsManager.instance = null;
        StairsManager.notCreateCustomStair = false;
        CameraController.instance = null;
        UiManager.instance = null;
        Game_Manager_Tolvane.instance = null;
    }

    public static Contact Hit(SceneObject other) => new(other, other.Position, Vector3.UnitY);

    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>Pieces lying in the slots of an etape (first child of each slot), optionally of one colour.</summary>
    public List<StairController> PiecesOn(int etape, string? color = null) =>
        Scene.Etapes[etape].Children
            .Where(slot => slot.ChildCount > 0)
            .Select(slot => slot.GetChild(0).Get<StairController>()!)
            .Where(p => color is null || p.color == color)
            .ToList();

    /// <summary>Lays a piece of the colour into an empty slot of the etape, as a level might.</summary>
    public SceneObject LayPiece(int etape, string color, int? slotIndex = null)
    {
        var slots = Scene.Etapes[etape].Children;
        var slot = slotIndex is int i ? slots[i] : slots.First(s => s.ChildCount == 0);
        var piece = Engine.Instantiate(Scene.Field.stairsObject[RaceColors.IndexOf(color)], slot);
        piece.LocalPosition = Vector3.Zero;
        return piece;
    }

    /// <summary>Fills every empty spawn slot of the etape with pieces of the colour.</summary>
    public void FillEtape(int etape, string color)
    {
        var slots = Scene.Etapes[etape].Children;
        for (int i = 0; i < StairsManager.SpawnSlots; i++)
            if (slots[i].ChildCount == 0) LayPiece(etape, color, i);
    }

    /// <summary>Gives a racer's stack n pieces at once, as if collected earlier.</summary>
    public void Load(BoxContainerController stack, int n, string color)
    {
        var spares = Engine.CreateRoot("Spare pieces");
        for (int i = 0; i < n; i++)
        {
            var piece = Engine.Instantiate(Scene.Field.stairsObject[RaceColors.IndexOf(color)], spares);
            stack.StartRoutine(stack.delayNewStair(piece));
        }
        T.StepSeconds(stack.waitTime + 0.02f);
    }

    /// <summary>The steps a stair has built so far, in creation order.</summary>
    public List<SceneObject> Steps(LevelStairParts stair) =>
        stair.Builder.Owner.Children.Where(c => c.Name.StartsWith("Step ", StringComparison.Ordinal)).ToList();
}
