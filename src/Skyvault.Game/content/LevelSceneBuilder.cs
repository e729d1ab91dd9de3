using Tolvane;
using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Content;

/// <summary>
/// Turns a level layout into a level scene: the race state, the piece field, the course with its
/// stairs (templates, stoppers, tops, indexers or placeholders), the player in the selected
/// character, the opponents, the finish with its podium, the fall trigger, the camera, the HUD with
/// the steering control, and the art around it all. Every behaviour's scene fields are filled before
/// its object goes live, as scene data would be.
/// </summary>
public static class LevelSceneBuilder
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
    public static LevelScene Build(Engine engine, LevelLayout layout, bool autoplay = false)
    {
        var skin = Skins.Selected(engine.Store);

        var course = new SceneObject("Course");
        BuildPlatforms(course, layout);
        BuildFinishArt(course, layout);
        BuildScenery(course, layout);

        var race = BuildRace(layout, skin);
        foreach (var s in race.Stairs) BuildStairGuide(course, s.Layout, s.Indexer is not null);
        // The level flow's screens go over the steering control, which they hide once the race is decided.
        var screens = LevelScreens.Build(race.HudRoot, new LevelScreensOptions { SteeringControl = race.Steering.Root });

        // The ad manager lives for the whole run; a level started directly (not from the menu)
        // brings one too, and a second one gives way to the running one.
        var adsRoot = new SceneObject("AdManager_Tolvane");
        AdSettings.Current.ApplyTo(adsRoot.Add<AdManager_Tolvane>());
        engine.AddRoot(adsRoot);
        race.AddTo(engine, course);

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
            var bot = botObject.Add(new AutoplayBot { Scene = scene, Stick = race.Stick });
            race.Player.Mover.Source = bot;
            engine.AddRoot(botObject);
        }
        return scene;
    }

    /// <summary>
    /// Builds, detached, every part of the layout that the race rules act on: the race state, the
    /// piece field, the stairs, the racers, the finish, the fall trigger, the camera and the HUD
    /// with the steering control the player's mover follows. The course and what goes around the
    /// race are left to the caller.
    /// </summary>
    internal static RaceParts BuildRace(LevelLayout layout, Skin skin)
    {
        var raceRoot = new SceneObject("Race State");
        var race = raceRoot.Add(new GameManager());
        var (fieldRoot, field, etapes) = BuildPieceField(layout);
        var stairs = new List<LevelStairParts>();
        for (int e = 0; e < layout.Etapes.Count; e++)
            foreach (var s in layout.Etapes[e].Stairs)
                stairs.Add(BuildStair(s, layout.Etapes[e].Indexers.FirstOrDefault(i => i.Stair == s.Name), e, layout.Theme));
        var player = BuildPlayer(layout.Player, skin);
        var opponents = layout.Opponents.Select(BuildOpponent).ToList();
        var (finish, done) = BuildFinish(layout.Finish);
        var fall = BuildFall(layout.Fall);
        var camera = BuildCamera(layout.Camera, layout.Theme);
        var (hudRoot, steering, stick) = BuildHud();
        player.Mover.Source = stick;
        return new RaceParts(race, fieldRoot, field, etapes, stairs, player, opponents, finish, done, fall, camera, hudRoot, steering, stick);
    }

    // ================================================================ templates

    /// <summary>The piece templates by colour index: "Collectable" for the player's yellow, "CollectableStair" for red and blue.</summary>
    public static ObjectTemplate[] PieceTemplates() =>
    [
        PieceTemplate(RaceColors.Yellow, RaceTags.Collectable),
        PieceTemplate(RaceColors.Red, RaceTags.CollectableStair),
        PieceTemplate(RaceColors.Blue, RaceTags.CollectableStair),
    ];

    private static ObjectTemplate PieceTemplate(string color, string tag) => new($"Piece {color}", () =>
    {
        // The piece's own scale gives its size, so it keeps its look when the stack rescales it.
        var piece = new SceneObject($"Piece {color}", tag) { LocalScale = PieceSize };
        var anim = piece.Add<Animator>();
        piece.Add(new StairController { color = color, anim = anim });
        var volume = piece.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(1.3f, 1.5f, 1.3f) });
        var c = LevelArt.ColorOf(color);
        // Drawn 0.8 of the piece's height: the stack's spacing is 0.8 of the joining scale, so
        // carried bricks sit exactly on each other, their studs hidden in the brick above.
        var brick = LevelArt.Shape(piece, ShapeKind.Box, c, new Vector3(1f, 0.8f, 1f), new Vector3(0f, 0.4f, 0f), shadow: true);
        var studA = LevelArt.Shape(piece, ShapeKind.Cylinder, LevelArt.Tint(c, 0.25f), new Vector3(0.22f, 0.3f, 0.33f), new Vector3(-0.22f, 0.9f, 0f));
        var studB = LevelArt.Shape(piece, ShapeKind.Cylinder, LevelArt.Tint(c, 0.25f), new Vector3(0.22f, 0.3f, 0.33f), new Vector3(0.22f, 0.9f, 0f));
        piece.Add(new PieceLook { Anim = anim, Shapes = [brick, studA, studB], Volume = volume });
        return piece;
    });

    /// <summary>
    /// A stair's step templates by colour index. The player's steps are tagged "PlayerStandsStair"
    /// (opponents build over them); an opponent's "EnnemieBuildStairs" with its colour (the player
    /// and the other opponent build over them).
    /// </summary>
    public static ObjectTemplate[] StepTemplates(LevelStairLayout stair) => StepTemplates(stair.Width, stair.StepTemplates);

    /// <summary>Step templates of the given width; without templates given, the standard three.</summary>
    public static ObjectTemplate[] StepTemplates(float width, IReadOnlyList<StepTemplateLayout>? templates = null) =>
        (templates ?? LevelLayouts.StandardStepTemplates).Select(t => StepTemplate(t, width)).ToArray();

    private static ObjectTemplate StepTemplate(StepTemplateLayout t, float width) => new($"Step {t.Color}", () =>
    {
        var step = new SceneObject($"Step {t.Color}", t.Tag);
        step.Add(new StandStairsManager { color = t.Color });
        step.Add(new BoxCollider { Size = new Vector3(width, StairGeometry.StepHeight, StairGeometry.StepDepth) });
        var c = LevelArt.ColorOf(t.Color);
        LevelArt.Shape(step, ShapeKind.Box, c, new Vector3(width, StairGeometry.StepHeight, StairGeometry.StepDepth), default, shadow: true);
        LevelArt.Shape(step, ShapeKind.Box, LevelArt.Tint(c, 0.35f), new Vector3(width - 0.12f, 0.04f, StairGeometry.StepDepth - 0.12f), new Vector3(0f, StairGeometry.StepHeight / 2f, 0f));
        return step;
    });

    // ================================================================ piece field

    private static (SceneObject Root, StairsManager Field, IReadOnlyList<SceneObject> Etapes) BuildPieceField(LevelLayout layout)
    {
        var root = new SceneObject("Piece Field");
        var etapes = new List<SceneObject>(layout.Etapes.Count);
        for (int e = 0; e < layout.Etapes.Count; e++)
        {
            var node = root.CreateChild($"Etape {e}");
            node.LocalPosition = layout.Etapes[e].Center;
            var slots = layout.Etapes[e].Slots;
            for (int i = 0; i < slots.Count; i++) node.CreateChild($"Slot {i}").LocalPosition = slots[i];
            etapes.Add(node);
        }
        var field = root.Add(new StairsManager { stairsObject = PieceTemplates(), levelsPointer = etapes.ToArray() });
        return (root, field, etapes);
    }

    // ================================================================ stairs

    /// <summary>A stair with its templates, stopper, top, and its indexer (when given) or placeholders.</summary>
    private static LevelStairParts BuildStair(LevelStairLayout stair, IndexerLayout? indexerLayout, int etapeIndex, LevelTheme theme)
    {
        var root = new SceneObject(stair.Name);
        root.LocalPosition = stair.Root;
        root.LocalEulerAngles = new Vector3(0f, stair.Yaw, 0f);
        // The stair's own volume: entering it lifts the stopper.
        root.Add(new BoxCollider { IsTrigger = true, Center = stair.VolumeCenter, Size = stair.VolumeSize });

        var stopperLayout = stair.Stopper!;
        var stopper = root.CreateChild("Stopper");
        stopper.Add(new BoxCollider { Center = stopperLayout.Offset, Size = stopperLayout.Size });
        // A striped barrier across the stair, seen only while it holds the player back.
        var bar = stopperLayout.Offset with { Y = 0.75f };
        float barWidth = stopperLayout.Size.X;
        for (int i = 0; i < 6; i++)
            LevelArt.Shape(stopper, ShapeKind.Box, i % 2 == 0 ? LevelArt.Red : LevelArt.White, new Vector3(barWidth / 6f, 0.22f, 0.12f), bar + new Vector3(-barWidth / 2f + barWidth / 6f * (i + 0.5f), 0f, 0f));
        LevelArt.Shape(stopper, ShapeKind.Cylinder, LevelArt.White, new Vector3(0.12f, 1f, 0.12f), stopperLayout.Offset with { X = -barWidth / 2f, Y = 0.5f });
        LevelArt.Shape(stopper, ShapeKind.Cylinder, LevelArt.White, new Vector3(0.12f, 1f, 0.12f), stopperLayout.Offset with { X = barWidth / 2f, Y = 0.5f });

        var endLayout = stair.End!;
        var top = root.CreateChild("Stair Top", RaceTags.EndStaird);
        top.LocalPosition = endLayout.LocalPosition;
        // A slab that racers walk over (opponents feel it as a collision) and a volume above it
        // that the player's body enters.
        top.Add(new BoxCollider { Size = endLayout.Size });
        top.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.9f, 0f), Size = endLayout.Size with { Y = 1.8f } });
        // A bright tread with chevrons pointing on, marking the stair's way out.
        LevelArt.Shape(top, ShapeKind.Box, LevelArt.Tint(theme.Accent, 0.55f), endLayout.Size with { Y = endLayout.Size.Y + 0.02f });
        for (int i = -1; i <= 1; i++)
        {
            var chevron = LevelArt.WithAlpha(LevelArt.White, 0.9f);
            LevelArt.Shape(top, ShapeKind.Box, chevron, new Vector3(0.42f, 0.03f, 0.1f), new Vector3(i * 0.8f - 0.14f, 0.06f, 0f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            LevelArt.Shape(top, ShapeKind.Box, chevron, new Vector3(0.42f, 0.03f, 0.1f), new Vector3(i * 0.8f + 0.14f, 0.06f, 0f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.7f);
        }

        var builder = root.Add(new StairBuilderController { stairObject = StepTemplates(stair), stoper = stopper });

        IndexerController? indexer = null;
        if (indexerLayout is not null)
        {
            // The rail stretches the indexer's advance to the step advance, so it stays at the foot of the unbuilt part.
            float stretch = StairGeometry.IndexerRailStretch;
            var rail = root.CreateChild("Indexer Rail");
            rail.LocalScale = new Vector3(1f, stretch, 1f);
            var marker = rail.CreateChild("Indexer", RaceTags.Index);
            marker.LocalPosition = indexerLayout.LocalStart with { Y = indexerLayout.LocalStart.Y / stretch };
            marker.LocalScale = new Vector3(1f, 1f / stretch, 1f);
            marker.Add(new BoxCollider { Size = indexerLayout.Size });
            marker.Add(new RigidBody { IsKinematic = true, UseGravity = false });
            IndexerLook(marker, indexerLayout.Size, theme);
            indexer = marker.Add(new IndexerController { stairBuilderControllerl = builder, currentStairEtape = etapeIndex });
        }

        var placeholders = new List<SceneObject>(stair.Placeholders.Count);
        for (int j = 0; j < stair.Placeholders.Count; j++) placeholders.Add(Placeholder(root, j, stair.Placeholders[j], stair.Width));
        return new LevelStairParts(stair, etapeIndex, builder, stopper, top, indexer, placeholders);
    }

    /// <summary>A step that stands in advance: a faint ghost step whose volume racers build over.</summary>
    private static SceneObject Placeholder(SceneObject stairRoot, int index, PlaceholderLayout p, float width)
    {
        var placeholder = stairRoot.CreateChild($"Placeholder {index}", p.Tag);
        placeholder.LocalPosition = p.LocalPosition;
        placeholder.Add(new StandStairsManager { color = p.Color });
        var size = new Vector3(width, StairGeometry.StepHeight, StairGeometry.StepDepth);
        placeholder.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.1f, 0f), Size = size with { Y = 0.6f } });
        LevelArt.Shape(placeholder, ShapeKind.Box, LevelArt.WithAlpha(LevelArt.White, 0.3f), size);
        LevelArt.Shape(placeholder, ShapeKind.Box, LevelArt.WithAlpha(LevelArt.White, 0.55f), new Vector3(width, 0.04f, 0.08f), new Vector3(0f, 0.2f, -0.46f));
        return placeholder;
    }

    private static void IndexerLook(SceneObject marker, Vector3 size, LevelTheme theme)
    {
        float half = size.X / 2f;
        LevelArt.Shape(marker, ShapeKind.Box, LevelArt.WithAlpha(LevelArt.White, 0.32f), size with { X = size.X - 0.2f, Z = 0.1f });
        LevelArt.Shape(marker, ShapeKind.Box, theme.Accent, new Vector3(0.16f, size.Y, 0.24f), new Vector3(-half + 0.08f, 0f, 0f), shadow: true);
        LevelArt.Shape(marker, ShapeKind.Box, theme.Accent, new Vector3(0.16f, size.Y, 0.24f), new Vector3(half - 0.08f, 0f, 0f), shadow: true);
        LevelArt.Shape(marker, ShapeKind.Box, LevelArt.Tint(theme.Accent, 0.3f), new Vector3(size.X, 0.14f, 0.24f), new Vector3(0f, size.Y / 2f, 0f));
        // An arrow up the stair, so the way on reads at a glance.
        LevelArt.Shape(marker, ShapeKind.Box, LevelArt.WithAlpha(LevelArt.White, 0.85f), new Vector3(0.12f, 0.6f, 0.04f), new Vector3(0f, -0.1f, -0.06f));
        LevelArt.Shape(marker, ShapeKind.Box, LevelArt.WithAlpha(LevelArt.White, 0.85f), new Vector3(0.12f, 0.36f, 0.04f), new Vector3(-0.12f, 0.1f, -0.06f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f);
        LevelArt.Shape(marker, ShapeKind.Box, LevelArt.WithAlpha(LevelArt.White, 0.85f), new Vector3(0.12f, 0.36f, 0.04f), new Vector3(0.12f, 0.1f, -0.06f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
    }

    /// <summary>Faint ghost steps along an indexer stair's path, so the way up shows before it is built. Art only.</summary>
    private static void BuildStairGuide(SceneObject course, LevelStairLayout stair, bool indexerStair)
    {
        if (!indexerStair) return;
        var guide = course.CreateChild($"{stair.Name} Guide");
        guide.LocalPosition = stair.Root;
        guide.LocalEulerAngles = new Vector3(0f, stair.Yaw, 0f);
        for (int k = 0; k < stair.Steps; k++)
            LevelArt.Shape(guide, ShapeKind.Box, LevelArt.WithAlpha(LevelArt.White, 0.12f),
                new Vector3(stair.Width - 0.3f, 0.06f, StairGeometry.StepDepth - 0.2f), StairGeometry.StepCenter(k) with { Y = StairGeometry.StepTop(k) - 0.03f });
    }

    // ================================================================ course

    private static void BuildPlatforms(SceneObject course, LevelLayout layout)
    {
        var theme = layout.Theme;
        for (int e = 0; e < layout.Etapes.Count; e++)
        {
            var etape = layout.Etapes[e];
            var arrivals = e == 0 ? [] : layout.Etapes[e - 1].Stairs.Select(StairCenterX).ToArray();
            var departures = etape.Stairs.Select(StairCenterX).ToArray();
            Platform(course, $"Platform {e}", etape.Center, etape.Size, theme, arrivals, departures, e == 0);
        }
        var finish = layout.Finish;
        var lastStairs = layout.Etapes[^1].Stairs.Select(StairCenterX).ToArray();
        Platform(course, "Finish Platform", finish.Center, finish.Size, theme, lastStairs, [], closedBack: false, closedFront: true);
    }

    private static float StairCenterX(LevelStairLayout s) => s.Root.X + StairGeometry.FirstStep.X;

    private static void Platform(SceneObject course, string name, Vector3 top, Vector2 size, LevelTheme theme,
        float[] arrivals, float[] departures, bool closedBack, bool closedFront = false)
    {
        var platform = course.CreateChild(name);
        platform.LocalPosition = top;
        var slab = LevelArt.Solid(platform, "Slab", new Vector3(0f, -0.5f, 0f), new Vector3(size.X, 1f, size.Y), theme.PlatformSide);
        LevelArt.Shape(slab, ShapeKind.Box, theme.Platform, new Vector3(size.X - 0.3f, 0.04f, size.Y - 0.3f), new Vector3(0f, 0.5f, 0f));
        // Soft tiles, every other one a shade darker, so the floor reads as a surface and speed shows.
        const float tile = 2f;
        int across = (int)(size.X / tile), along = (int)(size.Y / tile);
        var shade = LevelArt.Shade(theme.Platform, 0.93f);
        for (int i = 0; i < across; i++)
            for (int j = 0; j < along; j++)
                if ((i + j) % 2 == 1)
                    LevelArt.Shape(slab, ShapeKind.Box, shade, new Vector3(tile, 0.02f, tile),
                        new Vector3(-across * tile / 2f + tile * (i + 0.5f), 0.53f, -along * tile / 2f + tile * (j + 0.5f)));
        // The island's underside narrows in two tiers.
        LevelArt.Prop(platform, "Underside", new Vector3(0f, -1.6f, 0f), ShapeKind.Box, LevelArt.Shade(theme.PlatformSide, 0.85f), new Vector3(size.X - 1.4f, 1.2f, size.Y - 1.4f));
        LevelArt.Prop(platform, "Keel", new Vector3(0f, -2.8f, 0f), ShapeKind.Box, LevelArt.Shade(theme.PlatformSide, 0.7f), new Vector3(size.X - 3.6f, 1.2f, size.Y - 3.6f));

        const float railHeight = RailHeight, railWidth = 0.3f;
        float hx = size.X / 2f, hz = size.Y / 2f;
        var rail = LevelArt.Tint(theme.Accent, 0.15f);
        LevelArt.Solid(platform, "Rail Left", new Vector3(-hx + railWidth / 2, railHeight / 2, 0f), new Vector3(railWidth, railHeight, size.Y), rail);
        LevelArt.Solid(platform, "Rail Right", new Vector3(hx - railWidth / 2, railHeight / 2, 0f), new Vector3(railWidth, railHeight, size.Y), rail);
        RailWithGaps(platform, "Rail Back", -hz + railWidth / 2, hx - railWidth, closedBack ? [] : arrivals, PassageHalfWidth, rail);
        // Openings a little wider than the stairs: a racer on a first step's very edge, half of it
        // beside the step, can still step down onto the platform instead of catching a rail's end.
        RailWithGaps(platform, "Rail Front", hz - railWidth / 2, hx - railWidth, closedFront ? [] : departures, LevelLayouts.StairWidth / 2f + 0.4f, rail);

        // Each arriving stair ends in a short walled passage holding its "EndStaird" slab, so a
        // racer walking along the edge never touches another stair's top by accident. The
        // passage is wider than the stair, so a racer stepping off the stair's top towards the
        // side still gets onto the platform instead of running into the wall.
        if (!closedBack)
            foreach (float x in arrivals)
                for (int side = -1; side <= 1; side += 2)
                {
                    float wallX = x + side * (PassageHalfWidth + railWidth / 2f);
                    LevelArt.Solid(platform, $"Passage {x:0.0} {side}", new Vector3(wallX, railHeight / 2, -hz + PassageLength / 2f), new Vector3(railWidth, railHeight, PassageLength), rail);
                }
    }

    /// <summary>Half the inner width of the passage at a stair's top.</summary>
    public const float PassageHalfWidth = LevelLayouts.StairWidth / 2f + 0.7f;

    /// <summary>Rails stand higher than a walker can step, even from a stair's first step beside them.</summary>
    public const float RailHeight = 0.95f;

    /// <summary>Depth of the walled passage at the top of a stair.</summary>
    public const float PassageLength = 1.4f;

    /// <summary>A rail along one edge with openings where stairs leave or arrive.</summary>
    private static void RailWithGaps(SceneObject platform, string name, float z, float halfLength, float[] gaps, float gapHalf, Vector4 color)
    {
        const float railHeight = RailHeight, railWidth = 0.3f;
        var sorted = gaps.OrderBy(g => g).ToArray();
        float from = -halfLength;
        int piece = 0;
        foreach (var g in sorted.Append(float.PositiveInfinity))
        {
            float to = float.IsPositiveInfinity(g) ? halfLength : g - gapHalf;
            if (to - from > 0.05f)
                LevelArt.Solid(platform, $"{name} {piece++}", new Vector3((from + to) / 2f, railHeight / 2, z), new Vector3(to - from, railHeight, railWidth), color);
            if (!float.IsPositiveInfinity(g)) from = g + gapHalf;
        }
    }

    private static void BuildFinishArt(SceneObject course, LevelLayout layout)
    {
        var f = layout.Finish;
        var art = course.CreateChild("Finish Art");
        float floor = f.Center.Y;
        float doneZ = f.DoneCenter!.Value.Z;
        float hx = f.Size.X / 2f - 0.6f;

        // The finish line on the floor and the arch above it, both checkered.
        int squares = 14;
        float w = (hx * 2f) / squares;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
            {
                var c = (i + row) % 2 == 0 ? LevelArt.White : LevelArt.Ink;
                LevelArt.Prop(art, $"Line {i} {row}", new Vector3(-hx + w * (i + 0.5f), floor + 0.025f, doneZ - 0.2f + row * 0.4f), ShapeKind.Box, c, new Vector3(w, 0.03f, 0.4f));
                LevelArt.Prop(art, $"Banner {i} {row}", new Vector3(-hx + w * (i + 0.5f), floor + ArchHeight - 0.2f - row * 0.4f, doneZ), ShapeKind.Box, c, new Vector3(w, 0.4f, 0.12f));
            }
        var pillar = LevelArt.Tint(layout.Theme.Accent, 0.1f);
        LevelArt.Solid(art, "Pillar Left", new Vector3(-hx - 0.25f, floor + ArchHeight / 2f, doneZ), new Vector3(0.5f, ArchHeight, 0.5f), pillar);
        LevelArt.Solid(art, "Pillar Right", new Vector3(hx + 0.25f, floor + ArchHeight / 2f, doneZ), new Vector3(0.5f, ArchHeight, 0.5f), pillar);

        // Balloons in the racers' colours by the arch.
        Vector4[] balloons = [LevelArt.Yellow, LevelArt.Red, LevelArt.Blue];
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 3; i++)
                LevelArt.Prop(art, $"Balloon {side} {i}", new Vector3(side * (hx + 0.25f) + side * (i - 1) * 0.35f, floor + ArchHeight + 0.5f + (i % 2) * 0.4f, doneZ), ShapeKind.Sphere, balloons[i], new Vector3(0.55f, 0.68f, 0.55f));

        // The podium: first place in the middle, second on the left, third on the right.
        Vector4[] medals = [LevelArt.Rgb(255, 196, 46), LevelArt.Rgb(200, 206, 220), LevelArt.Rgb(214, 134, 76)];
        for (int i = 0; i < f.PodiumBlocks.Count; i++)
        {
            var blockTop = f.PodiumBlocks[i];
            float height = blockTop.Y - floor;
            var block = LevelArt.Solid(art, $"Podium {i + 1}", new Vector3(blockTop.X, floor + height / 2f, blockTop.Z), new Vector3(2.2f, height, 2.2f), medals[i % medals.Length]);
            LevelArt.Shape(block, ShapeKind.Box, LevelArt.Tint(medals[i % medals.Length], 0.4f), new Vector3(2.0f, 0.04f, 2.0f), new Vector3(0f, height / 2f, 0f));
            // The place number, drawn in bars on the block's front.
            PlaceMark(block, i + 1, height);
        }
    }

    /// <summary>The finish arch stands high enough that the zoomed camera sees the podium under its banner.</summary>
    private const float ArchHeight = 5.8f;

    private static void PlaceMark(SceneObject block, int place, float height)
    {
        var ink = LevelArt.WithAlpha(LevelArt.White, 0.95f);
        float z = -1.11f;
        for (int i = 0; i < place; i++)
            LevelArt.Shape(block, ShapeKind.Box, ink, new Vector3(0.14f, MathF.Min(0.5f, height * 0.6f), 0.02f), new Vector3((i - (place - 1) / 2f) * 0.28f, 0f, z));
    }

    /// <summary>Clouds drifting around the course, placed from the level number so every run looks the same.</summary>
    private static void BuildScenery(SceneObject course, LevelLayout layout)
    {
        var sky = course.CreateChild("Sky");
        float length = layout.Finish.Center.Z + 20f;
        float height = layout.Finish.Center.Y;
        uint state = (uint)layout.Number * 2654435761u + 12345u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue;
        }
        var cloud = LevelArt.WithAlpha(LevelArt.White, 0.92f);
        int count = 14;
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (14f + Next() * 22f), -6f + Next() * (height + 14f), -20f + (length + 20f) * (i + Next()) / count);
            var puff = sky.CreateChild($"Cloud {i}");
            puff.LocalPosition = at;
            float s = 2.5f + Next() * 3f;
            LevelArt.Shape(puff, ShapeKind.Sphere, cloud, new Vector3(s * 2.2f, s * 0.9f, s * 1.4f));
            LevelArt.Shape(puff, ShapeKind.Sphere, cloud, new Vector3(s * 1.3f, s * 1.0f, s * 1.1f), new Vector3(-s * 0.8f, s * 0.25f, 0f));
            LevelArt.Shape(puff, ShapeKind.Sphere, cloud, new Vector3(s * 1.5f, s * 1.2f, s * 1.2f), new Vector3(s * 0.6f, s * 0.35f, 0f));
        }
    }

    // ================================================================ racers

    private static PlayerParts BuildPlayer(RacerLayout layout, Skin skin)
    {
        var player = new SceneObject("Player", RaceTags.Player);
        player.LocalPosition = layout.Start;
        player.LocalEulerAngles = new Vector3(0f, layout.Yaw, 0f);
        var body = player.Add(new RigidBody());
        var mover = player.Add(new CharacterMover { Speed = layout.Speed });
        AddRacerVolumes(player);
        // The race rules look for the "win" animation on the first child's first child.
        var model = player.CreateChild("Body").CreateChild("Model");
        var animator = model.Add<Animator>();
        RacerFigure.Build(player, model, skin, animator);
        var stack = NewStack(player);
        var racer = player.Add(new CharacterManager { boxContainerController = stack });
        return new PlayerParts(racer, stack, mover, body, animator);
    }

    private static OpponentParts BuildOpponent(RacerLayout layout)
    {
        var obj = new SceneObject($"Opponent {layout.Color}", RaceTags.Ennemie);
        obj.LocalPosition = layout.Start;
        obj.LocalEulerAngles = new Vector3(0f, layout.Yaw, 0f);
        var agent = obj.Add(new NavAgent { Speed = layout.Speed, Acceleration = 20f, AngularSpeed = 720f });
        var animator = obj.Add<Animator>();
        obj.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        AddRacerVolumes(obj);
        var model = obj.CreateChild("Body").CreateChild("Model");
        RacerFigure.Build(obj, model, Skins.Opponent(layout.Color), animator);
        var stack = NewStack(obj);
        var racer = new EnnemyController { color = layout.Color };
        racer.Bind(stack);
        obj.Add(racer);
        return new OpponentParts(racer, stack, agent, animator);
    }

    // A solid body for indexers, stoppers and the ground, and a wider volume for pieces, steps,
    // stair tops and the finish.
    private static void AddRacerVolumes(SceneObject racer)
    {
        racer.Add(new BoxCollider { Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(0.6f, 1.8f, 0.6f) });
        racer.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(1f, 1.8f, 1f) });
    }

    /// <summary>
    /// The carried stack's container on the racer's back, empty, with the given wait before a
    /// touched piece joins it; the level art puts nothing else under it.
    /// </summary>
    public static BoxContainerController NewStack(SceneObject racer, float waitTime = 0.3f)
    {
        var container = racer.CreateChild("Stack");
        container.LocalPosition = new Vector3(0f, 0.78f, -0.42f);
        container.LocalScale = new Vector3(StackScale);
        return container.Add(new BoxContainerController { waitTime = waitTime });
    }

    // ================================================================ finish, fall, camera

    /// <summary>The finish trigger with its poses and camera point, and the "Done" line (a root of its own).</summary>
    private static (FinishController Finish, SceneObject Done) BuildFinish(FinishLayout layout)
    {
        var finishObj = new SceneObject("Finish");
        finishObj.LocalPosition = layout.TriggerCenter;
        finishObj.Add(new BoxCollider { IsTrigger = true, Size = layout.TriggerSize });

        var poses = new SceneObject[layout.Poses.Count];
        for (int i = 0; i < poses.Length; i++)
        {
            poses[i] = finishObj.CreateChild($"Pose {i}");
            poses[i].Position = layout.Poses[i];
        }
        var camPoint = finishObj.CreateChild("Finish Camera Point");
        camPoint.Position = layout.CameraPoint;
        var finish = finishObj.Add(new FinishController { poses = poses, finishCamPos = camPoint });

        var done = new SceneObject("Done", RaceTags.Done);
        done.LocalPosition = layout.DoneCenter!.Value;
        done.Add(new BoxCollider { IsTrigger = true, Size = layout.DoneSize });
        return (finish, done);
    }

    private static fail BuildFall(FallLayout layout)
    {
        var fall = new SceneObject("Fall Trigger");
        fall.LocalPosition = layout.Center;
        fall.Add(new BoxCollider { IsTrigger = true, Size = layout.Size });
        return fall.Add<fail>();
    }

    private static CameraController BuildCamera(CameraLayout layout, LevelTheme theme)
    {
        var controller = NewCamera(layout);
        var camera = controller.Owner.Get<Camera>()!;
        camera.Background = Vector4.Lerp(theme.SkyTop, theme.SkyBottom, 0.35f);
        camera.FarClip = 400f;
        return controller;
    }

    /// <summary>The main camera at its place and turn, with its controller; the sky and range are left to the caller.</summary>
    private static CameraController NewCamera(CameraLayout layout)
    {
        var cam = new SceneObject("Main Camera");
        cam.LocalPosition = layout.Position;
        cam.LocalEulerAngles = layout.EulerAngles;
        cam.Add(new Camera { FieldOfView = layout.FieldOfView });
        return cam.Add<CameraController>();
    }

    // ================================================================ HUD

    /// <summary>The HUD canvas with the steering control: a touch area over the lower part of the screen and the stick on it.</summary>
    private static (SceneObject Root, SteeringParts Steering, OnScreenStick Stick) BuildHud()
    {
        var root = new SceneObject("HUD");
        var canvas = root.Add(new Canvas { RenderMode = CanvasRenderMode.ScreenSpaceOverlay });
        root.Add(FullRect());

        var control = root.CreateChild("Joystick Controller");
        control.Add(FullRect());

        // The lower part of the screen steers; the upper part stays free for the level's buttons.
        var area = control.CreateChild("Touch Area");
        area.Add(new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1f, 0.6f), SizeDelta = Vector2.Zero });

        var backgroundObj = area.CreateChild("Stick Background");
        var background = backgroundObj.Add(new RectLayout { SizeDelta = new Vector2(300f, 300f) });
        backgroundObj.Add(new Panel { Color = new Vector4(1f, 1f, 1f, 0.28f), CornerRadius = 150f, OutlineColor = new Vector4(1f, 1f, 1f, 0.7f), OutlineWidth = 6f, BlocksPointer = false });
        var handleObj = backgroundObj.CreateChild("Stick Handle");
        var handle = handleObj.Add(new RectLayout { SizeDelta = new Vector2(130f, 130f) });
        handleObj.Add(new Panel { Color = new Vector4(1f, 1f, 1f, 0.9f), CornerRadius = 65f, BlocksPointer = false });
        backgroundObj.SetActive(false);

        var touch = new MovementAxisController();
        touch.Bind(background);
        area.Add(touch);
        var stick = area.Add(new OnScreenStick { Background = background, Handle = handle, HandleRange = 110f });
        return (root, new SteeringParts(canvas, control, touch, stick, background), stick);
    }

    private static RectLayout FullRect() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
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
        engine.AddRoot(HudRoot);
    }
}
