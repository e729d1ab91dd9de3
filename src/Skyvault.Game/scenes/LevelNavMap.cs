using System.Numerics;
using Skyvault.Game.Levels;
using Skyvault.Platform;

namespace Skyvault.Game.Scenes;

/// <summary>
/// The map opponents plan their walks over: every platform and every stair is an area, and each
/// stair has a doorway at its foot and one at its top. So an opponent on a stair whose goal lies
/// elsewhere walks down (or up) the stair first, and one crossing a platform to a stair lines up
/// in front of the stair's foot instead of sliding into it along the edge.
/// </summary>
public static class LevelNavMap
{
    /// <summary>How far in front of a stair's foot the doorway point lies.</summary>
    private const float Approach = 0.9f;
    /// <summary>How far past a stair's top the doorway point lies: out of the walled passage there.</summary>
    private const float Arrival = LevelSceneBuilder.PassageLength + 0.6f;
    /// <summary>How far onto the stair the doorway points at its ends lie.</summary>
    private const float OnStair = 0.5f;

    /// <summary>
    /// The map of a level whose stairs are <paramref name="stairs"/>; none when a stair is turned
    /// (the map's areas are square to the axes). A stair's top is a way down only once it is built.
    /// </summary>
    public static NavMap? For(LevelLayout layout, IReadOnlyList<LevelStairParts> stairs)
    {
        if (layout.Etapes.Any(e => e.Stairs.Any(s => s.Yaw != 0f))) return null;
        var map = new NavMap();
        var platforms = new List<int>(layout.Etapes.Count + 1);
        foreach (var e in layout.Etapes) platforms.Add(Area(map, e.Center, e.Size));
        platforms.Add(Area(map, layout.Finish.Center, layout.Finish.Size));

        foreach (var parts in stairs)
        {
            var stair = parts.Layout;
            float x = stair.Root.X + StairGeometry.FirstStep.X;
            float foot = stair.Root.Z + StairGeometry.FootEdge;
            float top = stair.Root.Z + StairGeometry.LandingEdge(stair.Steps);
            int area = map.AddArea(new Vector2(x - stair.Width / 2f, foot), new Vector2(x + stair.Width / 2f, top));
            map.Join(platforms[parts.Etape], area, new Vector2(x, foot - Approach), new Vector2(x, foot + OnStair));
            map.Join(area, platforms[parts.Etape + 1], new Vector2(x, top - OnStair), new Vector2(x, top + Arrival), () => Built(parts));
        }
        return map;
    }

    /// <summary>Every step stands: the indexer has reached the top, and no placeholder is left to build over.</summary>
    /// <remarks>Asked while opponents plan their walks, frame after frame: an index loop, no enumerator.</remarks>
    private static bool Built(LevelStairParts stair)
    {
        if (stair.Indexer.Exists()) return false;
        var placeholders = stair.Placeholders;
        for (int i = 0; i < placeholders.Count; i++)
            if (placeholders[i].Exists()) return false;
        return true;
    }

    private static int Area(NavMap map, Vector3 center, Vector2 size) =>
        map.AddArea(new Vector2(center.X - size.X / 2f, center.Z - size.Y / 2f), new Vector2(center.X + size.X / 2f, center.Z + size.Y / 2f));
}
