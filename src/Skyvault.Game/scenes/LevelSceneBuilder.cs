using Tolvane;
using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Art;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

/// <summary>
/// Turns a level layout into a level scene: the race state, the piece field, the course with its
/// stairs (templates, stoppers, tops, indexers or placeholders), the player in the selected
/// character, the opponents, the finish with its podium, the fall trigger, the camera, the HUD with
/// the steering control, and the art around it all. Every behaviour's scene fields are filled before
/// its object goes live, as scene data would be.
/// </summary>
public static partial class LevelSceneBuilder
{
    /// <summary>
    /// Local scale of a carried stack's container. The race rules give a joining piece the local
    /// scale (0.015, 0.005, 0.01) and a spacing of 0.004; at this scale a carried piece is the same
    /// 0.6 × 0.2 × 0.4 brick it is on the ground, and the pieces stack without gaps.
    /// </summary>
    public const float StackScale = 40f;
    public static readonly Vector3 PieceSize = new(0.6f, 0.2f, 0.4f);

    /// <summary>
    /// Builds the level into <paramref name="engine"/>, whose current scene should be empty. With
    /// <paramref name="autoplay"/> the player's racer is steered by an <see cref="AutoplayBot"/>.
    /// </summary>
    public static LevelScene Build(Engine engine, LevelLayout layout, bool autoplay = false, BotSkill skill = BotSkill.Good)
    {
        var skin = Skins.Selected(engine.Store);
        var (course, race, screens, adsRoot) = BuildDetached(layout, skin, RaceLook.Saved(engine.Store));
        engine.AddRoot(adsRoot);
        race.AddTo(engine, course);
        engine.AddRoot(BuildFeedback(race));

        var scene = new LevelScene
        {
            Layout = layout,
            Skin = skin,
            Parts = race,
            Screens = screens,
        };
        if (autoplay)
        {
            var botObject = new SceneObject("Autoplay");
            var bot = botObject.Add(new AutoplayBot { Scene = scene, Stick = race.Stick, Skill = skill });
            race.Player.Mover.Source = bot;
            engine.AddRoot(botObject);
        }
        return scene;
    }

    /// <summary>Everything of the level scene but the autoplay bot, detached: the course, the race, the level screens and the ad manager.</summary>
    private static (SceneObject Course, RaceParts Race, LevelScreenSet Screens, SceneObject Ads) BuildDetached(LevelLayout layout, Skin skin, RaceLook look)
    {
        var course = new SceneObject("Course");
        BuildPlatforms(course, layout);
        BuildFinishArt(course, layout);
        BuildScenery(course, layout);

        var race = BuildRace(layout, skin, look);
        foreach (var s in race.Stairs) BuildStairGuide(course, s.Layout, s.Indexer is not null);
        // The level flow's screens go over the steering control, which they hide once the race is decided.
        var screens = LevelScreens.Build(race.HudRoot, new LevelScreensOptions { SteeringControl = race.Steering.Root });
        var standing = RaceStandingBuilder.Build(screens.InRace, layout, race, look);
        RaceStandingBuilder.Place(screens, standing);

        // The ad manager lives for the whole run; a level started directly (not from the menu)
        // brings one too, and a second one gives way to the running one.
        var adsRoot = new SceneObject("AdManager_Tolvane");
        AdSettings.Current.ApplyTo(adsRoot.Add<AdManager_Tolvane>());
        return (course, race, screens, adsRoot);
    }

    /// <summary>
    /// Builds the level once, detached, and drops it: nothing goes live and nothing of a run is
    /// read or changed, but the builders' code and types are then ready for the real build.
    /// </summary>
    internal static void Rehearse(LevelLayout layout) => _ = BuildDetached(layout, Skins.All[0], RaceLook.Standard);

    /// <summary>
    /// Builds, detached, every part of the layout that the race rules act on: the race state, the
    /// piece field, the stairs, the racers, the finish, the fall trigger, the camera and the HUD
    /// with the steering control the player's mover follows, in the given look (the standard one
    /// when none is given). The course and what goes around the race are left to the caller.
    /// </summary>
    internal static RaceParts BuildRace(LevelLayout layout, Skin skin, RaceLook? look = null)
    {
        look ??= RaceLook.Standard;
        var raceRoot = new SceneObject("Race State");
        var race = raceRoot.Add(new GameManager());
        var (fieldRoot, field, etapes) = BuildPieceField(layout, look);
        var stairs = new List<LevelStairParts>();
        for (int e = 0; e < layout.Etapes.Count; e++)
            foreach (var s in layout.Etapes[e].Stairs)
                stairs.Add(BuildStair(s, layout.Etapes[e].Indexers.FirstOrDefault(i => i.Stair == s.Name), e, layout.Theme, look));
        var player = BuildPlayer(layout.Player, skin, look);
        var opponents = layout.Opponents.Select(o => BuildOpponent(o, look)).ToList();
        var map = LevelNavMap.For(layout, stairs);
        foreach (var o in opponents) o.Agent.Map = map;
        var indexers = stairs.Where(s => s.Indexer is not null).Select(s => s.Indexer!).ToArray();
        foreach (var o in opponents) o.Racer.indexC = indexers;
        var (finish, done) = BuildFinish(layout.Finish);
        finish.ennemyC = opponents.Select(o => o.Racer).ToArray();
        var fall = BuildFall(layout.Fall);
        var camera = BuildCamera(layout.Camera, layout.Theme);
        var framing = FrameCamera(camera, layout, player.Object, opponents, stairs);
        var (hudRoot, steering, stick) = BuildHud();
        player.Mover.Source = stick;
        return new RaceParts(race, fieldRoot, field, etapes, stairs, player, opponents, finish, done, fall, camera, hudRoot, steering, stick) { Framing = framing };
    }
}

/// <summary>The detached parts of a race, as <see cref="LevelSceneBuilder.BuildRace"/> makes them.</summary>
public sealed record RaceParts(
    GameManager Race,
    SceneObject FieldRoot,
    StairsManager Field,
    IReadOnlyList<SceneObject> Etapes,
    IReadOnlyList<LevelStairParts> Stairs,
    PlayerParts Player,
    IReadOnlyList<OpponentParts> Opponents,
    FinishController Finish,
    SceneObject Done,
    fail Fall,
    CameraController Camera,
    SceneObject HudRoot,
    SteeringParts Steering,
    OnScreenStick Stick)
{
    /// <summary>What frames the camera's picture for the window; an object of its own.</summary>
    public CameraFraming? Framing { get; init; }

    /// <summary>Makes the race live with its course, in the order scene data would list them.</summary>
    internal void AddTo(Engine engine, SceneObject course)
    {
        engine.AddRoot(Race.Owner);
        engine.AddRoot(course);
        engine.AddRoot(FieldRoot);
        foreach (var s in Stairs) engine.AddRoot(s.Builder.Owner);
        engine.AddRoot(Player.Object);
        foreach (var o in Opponents) engine.AddRoot(o.Object);
        engine.AddRoot(Finish.Owner);
        engine.AddRoot(Done);
        engine.AddRoot(Fall.Owner);
        engine.AddRoot(Camera.Owner);
        if (Framing is not null) engine.AddRoot(Framing.Owner);
        engine.AddRoot(HudRoot);
    }
}
