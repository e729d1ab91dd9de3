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
    /// <summary>Width of an indexer: narrower than a stair, so that a racer can get past it at the top.</summary>
    public const float IndexerWidth = 0.8f;
    /// <summary>Colour of step placeholders: neither "Red" nor "Blue", so every racer builds over them.</summary>
    public const string PlaceholderColor = "None";

    private static readonly Vector3 FirstStep = StairGeometry.FirstStep;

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

    private static StairParts BuildStair(RaceLayout layout, StairLayout stair, int index)
    {
        int k = stair.FromEtape;
        int steps = layout.StepsPerStair;
        float rise = steps * RaceLayout.StepRise;
        var root = new SceneObject($"Stair {index}");
        root.LocalPosition = new Vector3(stair.X, layout.EtapeHeight(k), layout.EtapeStart(k) + layout.PlatformLength);
        // The stair's own volume, from just before its foot to its top: entering it lifts the stopper.
        root.Add(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(FirstStep.X, rise / 2, steps / 2f - 0.5f),
            Size = new Vector3(layout.StepWidth, rise + 2f, steps + 1f),
        });

        var stopper = root.CreateChild("Stopper");
        stopper.Add(new BoxCollider { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(layout.StepWidth, 2f, 0.3f) });

        // The stair's top has two boxes. A tread flush with the last step's near half, where a
        // racer stands once the last step is built, while the indexer sits on that step's far half
        // (0.05 clear on either side of it). And a slab just past the stair, which the indexer
        // reaches only when pushed once more. So a climbing opponent reaches the top while its
        // indexer still stands; the indexer, narrower than the stair, can be walked round.
        float lastStep = FirstStep.Z + (steps - 1);
        var top = root.CreateChild("Stair Top", RaceTags.EndStaird);
        top.LocalPosition = new Vector3(FirstStep.X, rise, 0f);
        top.Add(new BoxCollider { Center = new Vector3(0f, -0.05f, lastStep - 0.265f), Size = new Vector3(IndexerWidth, 0.1f, 0.49f) });
        top.Add(new BoxCollider { Center = new Vector3(0f, -0.05f, lastStep + 1.4f), Size = new Vector3(layout.StepWidth, 0.1f, 1f) });

        var builder = root.Add(new StairBuilderController { stairObject = LevelSceneBuilder.StepTemplates(layout.StepWidth), stoper = stopper });

        IndexerController? indexer = null;
        var placeholders = new List<SceneObject>();
        if (stair.Kind == StairKind.Indexer)
        {
            var marker = root.CreateChild("Indexer", RaceTags.Index);
            marker.LocalPosition = new Vector3(FirstStep.X, 1f, -0.8f);
            marker.Add(new BoxCollider { Size = new Vector3(IndexerWidth, 2f, 0.4f) });
            marker.Add(new RigidBody { IsKinematic = true, UseGravity = false });
            indexer = marker.Add(new IndexerController { stairBuilderControllerl = builder, currentStairEtape = k });
        }
        else
        {
            for (int j = 0; j < steps; j++)
                placeholders.Add(LevelSceneBuilder.Placeholder(root, j,
                    new PlaceholderLayout(StairGeometry.StepCenter(j), RaceTags.EnnemieBuildStairs, PlaceholderColor), layout.StepWidth));
        }
        return new StairParts(stair, builder, stopper, top, indexer, placeholders);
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
