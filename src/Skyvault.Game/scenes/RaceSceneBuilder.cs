using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

/// <summary>
/// Builds a race fixture: the <see cref="RaceLayout"/> becomes a small level layout, which the level
/// builder turns into the race state, piece field, stairs, racers, finish, fall trigger, camera and
/// steering control. Only the course stays plain (bare platforms without rails or art), and the
/// HUD with the level flow is a bare pair of behaviours, optional.
/// </summary>
public static class RaceSceneBuilder
{
    /// <summary>Colour of step placeholders: neither "Red" nor "Blue", so every racer builds over them.</summary>
    public const string PlaceholderColor = "None";

    /// <summary>Builds the scene into <paramref name="engine"/>; a layout with problems is refused with all of them.</summary>
    public static RaceScene Build(Engine engine, RaceLayout layout)
    {
        var problems = layout.Problems();
        if (problems.Count > 0) throw new ArgumentException(string.Join("; ", problems), nameof(layout));

        var race = LevelSceneBuilder.BuildRace(ToLevelLayout(layout), Skins.Selected(engine.Store));
        race.Race.currentGameState = layout.StartState;
        race.Player.Stack.waitTime = layout.StackWaitTime;
        foreach (var o in race.Opponents) o.Stack.waitTime = layout.StackWaitTime;
        race.AddTo(engine, BuildCourse(layout));

        UiManager? hud = null;
        Game_Manager_Tolvane? flow = null;
        if (layout.WithLevelFlow)
        {
            var flowRoot = new SceneObject("Level Flow");
            hud = flowRoot.Add<UiManager>();
            flow = flowRoot.Add<Game_Manager_Tolvane>();
            engine.AddRoot(flowRoot);
        }

        return new RaceScene
        {
            Layout = layout,
            Parts = race,
            Hud = hud,
            LevelFlow = flow,
        };
    }

    /// <summary>The three piece templates by colour index: the level's own bricks, so fixtures and levels collect alike.</summary>
    public static ObjectTemplate[] PieceTemplates() => LevelSceneBuilder.PieceTemplates();

    /// <summary>
    /// The fixture as a level layout. Etape k's platform starts at <see cref="RaceLayout.EtapeStart"/>(k);
    /// its stairs stand just past its far edge, just below its top, so their landing is the next etape.
    /// </summary>
    public static LevelLayout ToLevelLayout(RaceLayout layout)
    {
        var theme = LevelLayouts.Themes[0];
        var slots = FixtureSlots(layout);
        var etapes = new List<EtapeLayout>();
        for (int k = 0; k < layout.Etapes; k++)
        {
            var stairs = new List<LevelStairLayout>();
            var indexers = new List<IndexerLayout>();
            for (int i = 0; i < layout.Stairs.Count; i++)
            {
                var s = layout.Stairs[i];
                if (s.FromEtape != k) continue;
                var root = new Vector3(s.X, layout.EtapeHeight(k) - StairGeometry.RootBelowPlatform, layout.EtapeStart(k) + layout.PlatformLength - StairGeometry.FootEdge);
                bool indexer = s.Kind == StairKind.Indexer;
                var stair = LevelLayouts.Stair($"Stair {i}", root, layout.StepsPerStair, indexer, PlaceholderColor);
                stairs.Add(stair);
                if (indexer) indexers.Add(LevelLayouts.Indexer(stair.Name));
            }
            etapes.Add(new EtapeLayout
            {
                Center = new Vector3(0f, layout.EtapeHeight(k), layout.EtapeStart(k) + layout.PlatformLength / 2),
                Size = new Vector2(layout.PlatformWidth, layout.PlatformLength),
                Slots = slots,
                Stairs = stairs,
                Indexers = indexers,
            });
        }

        float startZ = layout.EtapeStart(0) + 0.6f;
        var player = new RacerLayout(RaceColors.Yellow, new Vector3(0f, layout.EtapeHeight(0), startZ), 0f, new CharacterMover().Speed);
        float agentSpeed = new NavAgent().Speed;
        float length = layout.EtapeStart(layout.Etapes - 1) + layout.PlatformLength;
        return new LevelLayout
        {
            Number = 0,
            Etapes = etapes,
            Player = player,
            Opponents = layout.Opponents.Select(o => new RacerLayout(o.Color, new Vector3(o.X, layout.EtapeHeight(0), startZ), 0f, agentSpeed)).ToList(),
            Finish = FixtureFinish(layout),
            Fall = new FallLayout(new Vector3(0f, -8f, length / 2), new Vector3(layout.PlatformWidth + 60f, 2f, length + 60f)),
            Camera = new CameraLayout(player.Start + new Vector3(0f, 8f, -7f), new Vector3(45f, 0f, 0f), new Camera().FieldOfView),
            Theme = theme,
        };
    }

    // Slots in rows of seven, local to the etape's centre, clear of the near edge (where racers
    // arrive) and the far edge (the stairs' feet).
    private static IReadOnlyList<Vector3> FixtureSlots(RaceLayout layout)
    {
        const int columns = 7;
        int rows = (layout.SlotsPerEtape + columns - 1) / columns;
        float spacingX = (layout.PlatformWidth - 2f) / columns;
        float nearZ = 1.5f, farZ = layout.PlatformLength - 2f;
        float spacingZ = rows > 1 ? (farZ - nearZ) / (rows - 1) : 0f;
        return Enumerable.Range(0, layout.SlotsPerEtape)
            .Select(i => new Vector3((i % columns - (columns - 1) / 2f) * spacingX, LevelSceneBuilder.PieceSize.Y / 2, nearZ + i / columns * spacingZ - layout.PlatformLength / 2))
            .ToArray();
    }

    private static FinishLayout FixtureFinish(RaceLayout layout)
    {
        int last = layout.Etapes - 1;
        float width = layout.PlatformWidth;
        var floor = new Vector3(0f, layout.EtapeHeight(last), layout.EtapeStart(last) + layout.PlatformLength - 0.75f);
        var volume = new Vector3(0f, 1.5f, 0f);
        // Poses stand beside the course, clear of the finish and "Done" volumes.
        var poses = Enumerable.Range(0, layout.Poses)
            .Select(i => floor + new Vector3((i % 2 == 0 ? 1f : -1f) * (width / 2 + 1.5f + i / 2 * 1.5f), 0.5f, -1f))
            .ToList();
        return new FinishLayout
        {
            Center = new Vector3(0f, layout.EtapeHeight(last), layout.EtapeStart(last) + layout.PlatformLength / 2),
            Size = new Vector2(width, layout.PlatformLength),
            TriggerCenter = floor + volume,
            TriggerSize = new Vector3(width, 3f, 1.5f),
            // Racers cross "Done" just before the finish line: the player is inside the finish when it leaves "Done".
            DoneCenter = floor + volume + new Vector3(0f, 0f, -2f),
            DoneSize = new Vector3(width, 3f, 2f),
            Poses = poses,
            PodiumBlocks = [],
            CameraPoint = floor + new Vector3(0f, 4f, -7f),
        };
    }

    private static SceneObject BuildCourse(RaceLayout layout)
    {
        var course = new SceneObject("Course");
        for (int k = 0; k < layout.Etapes; k++)
        {
            var platform = course.CreateChild($"Platform {k}");
            platform.LocalPosition = new Vector3(0f, layout.EtapeHeight(k) - 0.5f, layout.EtapeStart(k) + layout.PlatformLength / 2);
            platform.Add(new BoxCollider { Size = new Vector3(layout.PlatformWidth, 1f, layout.PlatformLength) });
        }
        return course;
    }
}
