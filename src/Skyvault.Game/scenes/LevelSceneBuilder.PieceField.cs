using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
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
}
