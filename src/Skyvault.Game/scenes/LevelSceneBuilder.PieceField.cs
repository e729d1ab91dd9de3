using Skyvault.Game.Art;
using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
    private static (SceneObject Root, StairsManager Field, IReadOnlyList<SceneObject> Etapes) BuildPieceField(LevelLayout layout, RaceLook look)
    {
        var root = new SceneObject("Piece Field");
        var etapes = new List<SceneObject>(layout.Etapes.Count);
        for (int e = 0; e < layout.Etapes.Count; e++)
        {
            var node = root.CreateChild($"Etape {e}");
            node.LocalPosition = layout.Etapes[e].Center;
            var slots = layout.Etapes[e].Slots;
            for (int i = 0; i < slots.Count; i++)
            {
                var slot = node.CreateChild($"Slot {i}");
                slot.LocalPosition = slots[i];
                // A slot holds one piece at a time; its first piece of the race then allocates nothing.
                slot.ReserveChildren(1);
            }
            etapes.Add(node);
        }
        var templates = PieceTemplates(look);
        // Enough pieces of each colour for a full etape and a batch more: in play, pieces come from
        // these and then from the parts of taken ones.
        foreach (var t in templates) t.Reserve(StairsManager.SpawnSlots + StairsManager.BatchSize);
        var field = root.Add(new StairsManager { stairsObject = templates, levelsPointer = etapes.ToArray() });
        return (root, field, etapes);
    }
}
