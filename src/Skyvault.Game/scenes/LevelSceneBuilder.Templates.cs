using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
    /// <summary>
    /// The piece templates by colour index: "Collectable" for the player's yellow, "CollectableStair"
    /// for red and blue; in the standard look unless another is given.
    /// </summary>
    public static ObjectTemplate[] PieceTemplates(RaceLook? look = null) =>
    [
        PieceTemplate(RaceColors.Yellow, RaceTags.Collectable, look ?? RaceLook.Standard),
        PieceTemplate(RaceColors.Red, RaceTags.CollectableStair, look ?? RaceLook.Standard),
        PieceTemplate(RaceColors.Blue, RaceTags.CollectableStair, look ?? RaceLook.Standard),
    ];

    // Pieces and steps come and go all race long: their templates reuse the parts of destroyed ones.
    private static ObjectTemplate PieceTemplate(string color, string tag, RaceLook look) => new($"Piece {color}", reusesParts: true, build: () =>
    {
        // The piece's own scale gives its size, so it keeps its look when the stack rescales it.
        var piece = new SceneObject($"Piece {color}", tag) { LocalScale = PieceSize };
        var anim = piece.Add<Animator>();
        piece.Add(new StairController { color = color, anim = anim });
        var volume = piece.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(1.3f, 1.5f, 1.3f) });
        var c = look.ColorOf(color);
        // Drawn 0.8 of the piece's height: the stack's spacing is 0.8 of the joining scale, so
        // carried bricks sit exactly on each other, their studs hidden in the brick above.
        var brick = LevelArt.Shape(piece, ShapeKind.Box, c, new Vector3(1f, 0.8f, 1f), new Vector3(0f, 0.4f, 0f), shadow: true);
        ShapeRenderer[] shapes;
        if (look.Symbols)
        {
            // One stud in the racer's symbol on top, seen on the ground, and the symbol on both long
            // faces, seen on a carried stack where the brick above hides the stud.
            var symbol = RaceSymbols.Of(color);
            var ink = LevelArt.Tint(c, 0.8f);
            var stud = RaceSymbols.OnTop(piece, symbol, ink, 0.3f, 0.06f, new Vector3(0f, 0.95f, 0f), PieceSize);
            var back = RaceSymbols.OnSide(piece, symbol, ink, 0.12f, 0.012f, new Vector3(0f, 0.4f, -0.52f), PieceSize);
            var front = RaceSymbols.OnSide(piece, symbol, ink, 0.12f, 0.012f, new Vector3(0f, 0.4f, 0.52f), PieceSize);
            shapes = [brick, stud, back, front];
        }
        else
        {
            var studA = LevelArt.Shape(piece, ShapeKind.Cylinder, LevelArt.Tint(c, 0.25f), new Vector3(0.22f, 0.3f, 0.33f), new Vector3(-0.22f, 0.9f, 0f));
            var studB = LevelArt.Shape(piece, ShapeKind.Cylinder, LevelArt.Tint(c, 0.25f), new Vector3(0.22f, 0.3f, 0.33f), new Vector3(0.22f, 0.9f, 0f));
            shapes = [brick, studA, studB];
        }
        piece.Add(new PieceLook { Anim = anim, Shapes = shapes, Volume = volume });
        return piece;
    });

    /// <summary>
    /// A stair's step templates by colour index. The player's steps are tagged "PlayerStandsStair"
    /// (opponents build over them); an opponent's "EnnemieBuildStairs" with its colour (the player
    /// and the other opponent build over them).
    /// </summary>
    public static ObjectTemplate[] StepTemplates(LevelStairLayout stair, RaceLook? look = null) => StepTemplates(stair.Width, stair.StepTemplates, look);

    /// <summary>Step templates of the given width; without templates given, the standard three; without a look, the standard one.</summary>
    public static ObjectTemplate[] StepTemplates(float width, IReadOnlyList<StepTemplateLayout>? templates = null, RaceLook? look = null) =>
        (templates ?? LevelLayouts.StandardStepTemplates).Select(t => StepTemplate(t, width, look ?? RaceLook.Standard)).ToArray();

    private static ObjectTemplate StepTemplate(StepTemplateLayout t, float width, RaceLook look) => new($"Step {t.Color}", reusesParts: true, build: () =>
    {
        var step = new SceneObject($"Step {t.Color}", t.Tag);
        step.Add(new StandStairsManager { color = t.Color });
        step.Add(new BoxCollider { Size = new Vector3(width, StairGeometry.StepHeight, StairGeometry.StepDepth) });
        var c = look.ColorOf(t.Color);
        LevelArt.Shape(step, ShapeKind.Box, c, new Vector3(width, StairGeometry.StepHeight, StairGeometry.StepDepth), default, shadow: true);
        LevelArt.Shape(step, ShapeKind.Box, LevelArt.Tint(c, 0.35f), new Vector3(width - 0.12f, 0.04f, StairGeometry.StepDepth - 0.12f), new Vector3(0f, StairGeometry.StepHeight / 2f, 0f));
        // The builder's symbol in the middle of the tread, and on the riser a climber faces.
        if (look.Symbols)
        {
            var symbol = RaceSymbols.Of(t.Color);
            var ink = LevelArt.Tint(c, 0.8f);
            RaceSymbols.OnTop(step, symbol, ink, 0.5f, 0.03f, new Vector3(0f, StairGeometry.StepHeight / 2f + 0.03f, 0f), Vector3.One);
            RaceSymbols.OnSide(step, symbol, ink, 0.24f, 0.02f, new Vector3(0f, 0f, -StairGeometry.StepDepth / 2f - 0.01f), Vector3.One);
        }
        return step;
    });
}
