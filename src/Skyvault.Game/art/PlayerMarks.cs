using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Art;

/// <summary>
/// Marks the player's racer in the player's colour whatever character it wears: a round ring on
/// the ground around its feet (the player's symbol is the circle), a belt, and a pointer above its head. So the yellow
/// bricks, steps and stack are plainly the player's own even when the character is red or blue.
/// </summary>
public static class PlayerMarks
{
    /// <summary>Adds the marks to the player's racer; <paramref name="model"/> is the figure built on it.</summary>
    public static void Add(SceneObject racer, SceneObject model, Vector4 yellow)
    {
        var marks = racer.CreateChild("Player Marks");
        LevelArt.Shape(marks, ShapeKind.Cylinder, LevelArt.WithAlpha(yellow, 0.55f), new Vector3(1.15f, 0.02f, 1.15f), new Vector3(0f, 0.03f, 0f));
        LevelArt.Shape(marks, ShapeKind.Cylinder, LevelArt.WithAlpha(LevelArt.White, 0.5f), new Vector3(0.8f, 0.025f, 0.8f), new Vector3(0f, 0.035f, 0f));

        // The belt turns with the hips, so it stays on the figure as it runs.
        var hips = model.Children.FirstOrDefault(c => c.Name == "Hips") ?? model;
        LevelArt.Shape(hips.CreateChild("Belt"), ShapeKind.Cylinder, yellow, new Vector3(0.68f, 0.12f, 0.54f), new Vector3(0f, 0.06f, 0f));

        // A pointer above the head, tip down.
        var pointer = LevelArt.Shape(marks, ShapeKind.Box, yellow, new Vector3(0.26f, 0.26f, 0.26f), new Vector3(0f, RacerFigure.Height + 0.55f, 0f), shadow: false);
        pointer.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, MathF.PI / 4f, 0f);
    }
}
