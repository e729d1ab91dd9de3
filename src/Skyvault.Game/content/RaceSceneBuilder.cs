using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Content;

/// <summary>
/// Turns a <see cref="RaceLayout"/> into a live race scene: the race state, the course, the piece
/// field, the stairs with their templates, stoppers, tops and indexers or placeholders, the player,
/// the opponents, the finish, the fall trigger, the camera and the steering control. Every
/// behaviour's scene fields are filled before its object goes live, as scene data would be.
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

        var raceRoot = new SceneObject("Race State");
        var race = raceRoot.Add(new GameManager { currentGameState = layout.StartState });

        var course = BuildCourse(layout);
        var (fieldRoot, field, etapes) = BuildPieceField(layout);
        var stairs = layout.Stairs.Select((s, i) => BuildStair(layout, s, i)).ToList();
        var player = BuildPlayer(layout, Skins.Selected(engine.Store));
        var opponents = layout.Opponents.Select(o => BuildOpponent(layout, o)).ToList();
        var (finish, done) = BuildFinish(layout);
        var fall = BuildFall(layout);
        var camera = BuildCamera(player.Object.Position);
        var (hudRoot, steering, stick) = LevelSceneBuilder.BuildHud();
        player.Mover.Source = stick;

        engine.AddRoot(raceRoot);
        engine.AddRoot(course);
        engine.AddRoot(fieldRoot);
        foreach (var s in stairs) engine.AddRoot(s.Builder.Owner);
        engine.AddRoot(player.Object);
        foreach (var o in opponents) engine.AddRoot(o.Object);
        engine.AddRoot(finish.Owner);
        engine.AddRoot(done);
        engine.AddRoot(fall.Owner);
        engine.AddRoot(camera.Owner);
        engine.AddRoot(hudRoot);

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
            Race = race,
            Field = field,
            Etapes = etapes,
            Stairs = stairs,
            Player = player,
            Opponents = opponents,
            Finish = finish,
            Done = done,
            Fall = fall,
            Camera = camera,
            Steering = steering,
            Hud = hud,
            LevelFlow = flow,
        };
    }

    // ------------------------------------------------------------------ templates

    /// <summary>The three piece templates by colour index: the level's own bricks, so fixtures and levels collect alike.</summary>
    public static ObjectTemplate[] PieceTemplates() => LevelSceneBuilder.PieceTemplates();

    // ------------------------------------------------------------------ parts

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

    private static (SceneObject Root, StairsManager Field, IReadOnlyList<SceneObject> Etapes) BuildPieceField(RaceLayout layout)
    {
        const int columns = 7;
        int rows = (layout.SlotsPerEtape + columns - 1) / columns;
        float spacingX = (layout.PlatformWidth - 2f) / columns;
        // Slots keep clear of the near edge (where racers arrive) and the far edge (the stairs' feet).
        float nearZ = 1.5f, farZ = layout.PlatformLength - 2f;
        float spacingZ = rows > 1 ? (farZ - nearZ) / (rows - 1) : 0f;
        var slots = Enumerable.Range(0, layout.SlotsPerEtape)
            .Select(i => new Vector3((i % columns - (columns - 1) / 2f) * spacingX, LevelSceneBuilder.PieceSize.Y / 2, nearZ + i / columns * spacingZ))
            .ToArray();
        // The etape node stands at the platform's near edge, so slots are measured from where racers arrive.
        return LevelSceneBuilder.PieceField(Enumerable.Range(0, layout.Etapes)
            .Select(k => (new Vector3(0f, layout.EtapeHeight(k), layout.EtapeStart(k)), (IReadOnlyList<Vector3>)slots)));
    }

    // Fixture stairs are level stairs: the root stands just below its platform and just past its
    // far edge, so the first step begins at the edge and the landing is the next etape.
    private static LevelStairParts BuildStair(RaceLayout layout, StairLayout stair, int index)
    {
        int k = stair.FromEtape;
        var at = new Vector3(stair.X, layout.EtapeHeight(k) - StairGeometry.RootBelowPlatform, layout.EtapeStart(k) + layout.PlatformLength - StairGeometry.FootEdge);
        bool indexer = stair.Kind == StairKind.Indexer;
        var stairLayout = LevelLayouts.Stair($"Stair {index}", at, layout.StepsPerStair, indexer, PlaceholderColor);
        return LevelSceneBuilder.BuildStair(stairLayout, indexer ? LevelLayouts.Indexer(stairLayout.Name) : null, k, LevelLayouts.Themes[0]);
    }

    private static PlayerParts BuildPlayer(RaceLayout layout, Skin skin)
    {
        var start = new Vector3(0f, layout.EtapeHeight(0), layout.EtapeStart(0) + 0.6f);
        var player = LevelSceneBuilder.BuildPlayer(new RacerLayout(RaceColors.Yellow, start, 0f, new CharacterMover().Speed), skin);
        player.Stack.waitTime = layout.StackWaitTime;
        return player;
    }

    private static OpponentParts BuildOpponent(RaceLayout layout, OpponentLayout opponent)
    {
        var start = new Vector3(opponent.X, layout.EtapeHeight(0), layout.EtapeStart(0) + 0.6f);
        var parts = LevelSceneBuilder.BuildOpponent(new RacerLayout(opponent.Color, start, 0f, new NavAgent().Speed));
        parts.Stack.waitTime = layout.StackWaitTime;
        return parts;
    }

    private static (FinishController Finish, SceneObject Done) BuildFinish(RaceLayout layout)
    {
        int last = layout.Etapes - 1;
        float width = layout.PlatformWidth;
        var floor = new Vector3(0f, layout.EtapeHeight(last), layout.EtapeStart(last) + layout.PlatformLength - 0.75f);
        var volume = new Vector3(0f, 1.5f, 0f);
        // Poses stand beside the course, clear of the finish and "Done" volumes.
        var poses = Enumerable.Range(0, layout.Poses)
            .Select(i => floor + new Vector3((i % 2 == 0 ? 1f : -1f) * (width / 2 + 1.5f + i / 2 * 1.5f), 0.5f, -1f))
            .ToList();
        return LevelSceneBuilder.BuildFinish(new FinishLayout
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
        });
    }

    private static fail BuildFall(RaceLayout layout)
    {
        float length = layout.EtapeStart(layout.Etapes - 1) + layout.PlatformLength;
        return LevelSceneBuilder.BuildFall(new FallLayout(new Vector3(0f, -8f, length / 2), new Vector3(layout.PlatformWidth + 60f, 2f, length + 60f)));
    }

    private static CameraController BuildCamera(Vector3 playerStart) =>
        LevelSceneBuilder.NewCamera(new CameraLayout(playerStart + new Vector3(0f, 8f, -7f), new Vector3(45f, 0f, 0f), new Camera().FieldOfView));
}
