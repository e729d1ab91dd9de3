using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
    /// <summary>The piece templates by colour index: "Collectable" for the player's yellow, "CollectableStair" for red and blue.</summary>
    public static ObjectTemplate[] PieceTemplates() =>
    [
        PieceTemplate(RaceColors.Yellow, RaceTags.Collectable),
        PieceTemplate(RaceColors.Red, RaceTags.CollectableStair),
        PieceTemplate(RaceColors.Blue, RaceTags.CollectableStair),
    ];

    // Pieces and steps come and go all race long: their templates reuse the parts of destroyed ones.
    private static ObjectTemplate PieceTemplate(string color, string tag) => new($"Piece {color}", reusesParts: true, build: () =>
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

    private static ObjectTemplate StepTemplate(StepTemplateLayout t, float width) => new($"Step {t.Color}", reusesParts: true, build: () =>
    {
        var step = new SceneObject($"Step {t.Color}", t.Tag);
        step.Add(new StandStairsManager { color = t.Color });
        step.Add(new BoxCollider { Size = new Vector3(width, StairGeometry.StepHeight, StairGeometry.StepDepth) });
        var c = LevelArt.ColorOf(t.Color);
        LevelArt.Shape(step, ShapeKind.Box, c, new Vector3(width, StairGeometry.StepHeight, StairGeometry.StepDepth), default, shadow: true);
        LevelArt.Shape(step, ShapeKind.Box, LevelArt.Tint(c, 0.35f), new Vector3(width - 0.12f, 0.04f, StairGeometry.StepDepth - 0.12f), new Vector3(0f, StairGeometry.StepHeight / 2f, 0f));
        return step;
    });
}
