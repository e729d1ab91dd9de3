using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
    /// <summary>A stair with its templates, stopper, top, and its indexer (when given) or placeholders.</summary>
    private static LevelStairParts BuildStair(LevelStairLayout stair, IndexerLayout? indexerLayout, int etapeIndex, LevelTheme theme, RaceLook look)
    {
        var root = new SceneObject(stair.Name);
        root.LocalPosition = stair.Root;
        root.LocalEulerAngles = new Vector3(0f, stair.Yaw, 0f);
        // The stair's own volume: entering it lifts the stopper.
        root.Add(new BoxCollider { IsTrigger = true, Center = stair.VolumeCenter, Size = stair.VolumeSize });

        var stopperLayout = stair.Stopper!;
        var stopper = root.CreateChild("Stopper");
        // It holds the player only: opponents walk the stair as their map lays it out, and one shut
        // in above or below the player's blocker would stand there until the player came back.
        stopper.Add(new BoxCollider { Center = stopperLayout.Offset, Size = stopperLayout.Size, BlocksAgents = false });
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
            var chevron = LevelArt.White;
            LevelArt.Shape(top, ShapeKind.Box, chevron, new Vector3(0.42f, 0.03f, 0.1f), new Vector3(i * 0.8f - 0.14f, 0.06f, 0f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            LevelArt.Shape(top, ShapeKind.Box, chevron, new Vector3(0.42f, 0.03f, 0.1f), new Vector3(i * 0.8f + 0.14f, 0.06f, 0f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.7f);
        }

        var stepTemplates = StepTemplates(stair, look);
        // Whichever racer builds the stair, its steps are ready before the race.
        foreach (var t in stepTemplates) t.Reserve(stair.Steps);
        root.ReserveChildren(root.ChildCount + stair.Steps + 2);
        var builder = root.Add(new StairBuilderController { stairObject = stepTemplates, stoper = stopper, stairEtape = etapeIndex, stairTop = top });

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
        LevelArt.Shape(marker, ShapeKind.Box, LevelArt.White, new Vector3(0.12f, 0.6f, 0.04f), new Vector3(0f, -0.1f, -0.06f));
        LevelArt.Shape(marker, ShapeKind.Box, LevelArt.White, new Vector3(0.12f, 0.36f, 0.04f), new Vector3(-0.12f, 0.1f, -0.06f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f);
        LevelArt.Shape(marker, ShapeKind.Box, LevelArt.White, new Vector3(0.12f, 0.36f, 0.04f), new Vector3(0.12f, 0.1f, -0.06f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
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
}
