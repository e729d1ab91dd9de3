using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

public static partial class LevelSceneBuilder
{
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
        slab.Get<ShapeRenderer>()!.Surface = SurfaceKind.Masonry;
        // The tiled floor is a skin just above the slab's top, drawn first, so the slab's top is
        // hidden before it is shaded; the tiles themselves are painted by the surface, not built.
        LevelArt.Shape(slab, ShapeKind.Box, theme.Platform, new Vector3(size.X - 0.3f, 0.04f, size.Y - 0.3f), new Vector3(0f, 0.5f, 0f)).Surface = SurfaceKind.Tiles;
        // The island's underside narrows in two tiers.
        LevelArt.Prop(platform, "Underside", new Vector3(0f, -1.6f, 0f), ShapeKind.Box, LevelArt.Shade(theme.PlatformSide, 0.85f), new Vector3(size.X - 1.4f, 1.2f, size.Y - 1.4f)).Get<ShapeRenderer>()!.Surface = SurfaceKind.Masonry;
        LevelArt.Prop(platform, "Keel", new Vector3(0f, -2.8f, 0f), ShapeKind.Box, LevelArt.Shade(theme.PlatformSide, 0.7f), new Vector3(size.X - 3.6f, 1.2f, size.Y - 3.6f)).Get<ShapeRenderer>()!.Surface = SurfaceKind.Masonry;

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

        // The finish line on the floor and the arch above it, both checkered. The line's top
        // stands a little above the floor tiles' (0.04) so that the two never fight for a pixel.
        int squares = 14;
        float w = (hx * 2f) / squares;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
            {
                var c = (i + row) % 2 == 0 ? LevelArt.White : LevelArt.Ink;
                LevelArt.Prop(art, $"Line {i} {row}", new Vector3(-hx + w * (i + 0.5f), floor + 0.03f, doneZ - 0.2f + row * 0.4f), ShapeKind.Box, c, new Vector3(w, 0.03f, 0.4f));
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
        var ink = LevelArt.White;
        float z = -1.11f;
        for (int i = 0; i < place; i++)
            LevelArt.Shape(block, ShapeKind.Box, ink, new Vector3(0.14f, MathF.Min(0.5f, height * 0.6f), 0.02f), new Vector3((i - (place - 1) / 2f) * 0.28f, 0f, z));
    }

    /// <summary>Clouds and small drifting islands around the course, placed from the level number so every run looks the same.</summary>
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
        var theme = layout.Theme;
        // Opaque: a see-through cloud would be blended over every pixel behind it.
        var cloud = LevelArt.WithAlpha(theme.Cloud, 1f);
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
        // Islands of the theme's earth and greenery drift beside the course, below its edges,
        // so the view down the course has something besides sky at its sides.
        int islands = 8;
        for (int i = 0; i < islands; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            var at = new Vector3(side * (13f + Next() * 12f), -5f + Next() * (height + 2f), (length - 10f) * (i + Next()) / islands);
            var island = sky.CreateChild($"Island {i}");
            island.LocalPosition = at;
            float w = 2.2f + Next() * 2.4f;
            LevelArt.Shape(island, ShapeKind.Box, theme.Earth, new Vector3(w, 0.9f, w * 0.8f)).Surface = SurfaceKind.Masonry;
            LevelArt.Shape(island, ShapeKind.Box, LevelArt.Shade(theme.Earth, 0.82f), new Vector3(w * 0.6f, 0.8f, w * 0.5f), new Vector3(0f, -0.8f, 0f));
            LevelArt.Shape(island, ShapeKind.Box, theme.Green, new Vector3(w + 0.1f, 0.25f, w * 0.8f + 0.1f), new Vector3(0f, 0.55f, 0f));
            LevelArt.Shape(island, ShapeKind.Sphere, LevelArt.Shade(theme.Green, 0.9f), new Vector3(w * 0.45f, w * 0.5f, w * 0.45f), new Vector3(w * 0.15f, 0.55f + w * 0.22f, 0f));
        }
    }
}
