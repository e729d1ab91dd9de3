using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Race;
using Skyvault.Game.Scenes;
using Skyvault.Game.Tests.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class CameraFramingTests
{
    public static TheoryData<int> Levels => new() { 1, 16, 30, 59 };

    /// <summary>
    /// Every place a racer goes on its way up (each platform's start, the foot of each stair, half
    /// way up it), in every window size the layout check tries: the racer stands at least 12 % of
    /// the window high, the stair top or finish it heads for shows below the HUD's band, and the
    /// racer's feet stay clear of the bottom strip.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_racer_is_big_and_the_way_ahead_shows_in_every_window(int level)
    {
        var world = new LevelWorld(level);
        var framing = world.Scene.Parts.Framing!;
        var camera = world.Scene.Parts.Camera.Owner.Get<Camera>()!;
        var layout = world.Scene.Layout;
        var failures = new List<string>();
        foreach (var size in LayoutCheckRun.Sizes)
            foreach (var at in Spots(layout))
            {
                var (eye, look, fov) = framing.RaceShot(at, size);
                camera.SetView(new CameraView(eye, CameraFraming.LookRotation(look - eye), fov));
                Assert.True(camera.TryWorldToScreenPoint(at, size, out var feet));
                Assert.True(camera.TryWorldToScreenPoint(at + new Vector3(0, framing.racerHeight, 0), size, out var head));
                float share = (feet.Y - head.Y) / size.Y;
                var ahead = framing.NextAhead(at);
                bool aheadSeen = camera.TryWorldToScreenPoint(ahead, size, out var a)
                    && a.X >= 0 && a.X <= size.X && a.Y >= size.Y * CameraFraming.HudBand && a.Y <= size.Y;
                string where = $"{size.X}x{size.Y} at {at}";
                if (share < CameraFraming.MinRacerShare) failures.Add($"{where}: racer {share:P1} of the height");
                if (!aheadSeen) failures.Add($"{where}: the way ahead {ahead} is at {a}");
                if (feet.Y > size.Y * 0.84f || feet.X < 0 || feet.X > size.X) failures.Add($"{where}: feet at {feet}");
            }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)) + $"\n({failures.Count} in all)");
    }

    public static TheoryData<int, int, BotSkill, int, int> Races => new()
    {
        { 30, 7, BotSkill.Average, 540, 960 },
        { 16, 3, BotSkill.Average, 360, 640 },
        { 59, 2, BotSkill.Good, 1280, 720 },
        { 1, 1, BotSkill.Average, 1920, 1080 },
    };

    /// <summary>
    /// A whole race played by the bot. Every tenth frame of it, in every window size the layout
    /// check tries, the shot the camera heads for has the racer at least 12 % of the window high,
    /// the stair top it heads for under the HUD and the nearest opponent beside or ahead of it in
    /// view. And the picture shown in one window, which eases towards that shot, never has the
    /// racer smaller and catches up within half a second whenever one of them leaves it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Races))]
    public void Through_a_race_the_racer_stays_big_with_the_stair_ahead_and_the_nearest_opponent_in_view(int level, int seed, BotSkill skill, int width, int height)
    {
        RaceFixture.ClearSlots();
        LevelScene? built = null;
        var t = new GameTestEngine(GameScenes.CreateBuildList(autoplay: true, skill: skill,
            buildLevel: (e, layout) => built = LevelSceneBuilder.Build(e, layout, autoplay: true, skill)), seed: seed);
        var window = new Vector2(width, height);
        t.Engine.Input.ScreenSize = window;
        t.Engine.LoadSceneNow(level.ToString());
        var scene = built!;
        var framing = scene.Parts.Framing!;
        var camera = scene.Parts.Camera.Owner.Get<Camera>()!;
        var player = scene.Player.Object;
        var failures = new List<string>();
        int frame = 0, rivalOut = 0, aheadOut = 0, longestRivalOut = 0, longestAheadOut = 0, rivalsSeen = 0;
        for (; frame < 60 * 180 && t.Engine.ActiveSceneName == scene.Layout.SceneName && scene.Race.currentGameState != GameManager.GameState.end; frame++)
        {
            t.Step(1, 1f / 60f);
            t.Engine.ApplyPoses();
            var at = player.Position;
            var shown = Picture(camera, framing, at, window);
            if (shown.Share < CameraFraming.MinRacerShare) failures.Add($"frame {frame}, {width}x{height}, eased: racer {shown.Share:P1} of the height");
            aheadOut = shown.Ahead ? 0 : aheadOut + 1;
            // The camera keeps to one of two opponents about as near, so either counts.
            bool rivalIn = !Rivals(scene, at, framing).Any() || Rivals(scene, at, framing).Any(r => InView(camera, r, window));
            rivalOut = rivalIn ? 0 : rivalOut + 1;
            (longestAheadOut, longestRivalOut) = (Math.Max(longestAheadOut, aheadOut), Math.Max(longestRivalOut, rivalOut));
            if (frame % 10 != 0 || scene.Race.currentGameState != GameManager.GameState.play) continue;

            var eased = camera.View;
            foreach (var size in LayoutCheckRun.Sizes)
            {
                var (eye, look, fov) = framing.RaceShot(at, size);
                camera.SetView(new CameraView(eye, CameraFraming.LookRotation(look - eye), fov));
                var aimed = Picture(camera, framing, at, size);
                string where = $"frame {frame}, {size.X}x{size.Y}, racer at {at:F1}";
                if (aimed.Share < CameraFraming.MinRacerShare) failures.Add($"{where}: racer {aimed.Share:P1} of the height");
                if (!aimed.Ahead) failures.Add($"{where}: the stair top ahead out of view");
                if (aimed.FeetLow) failures.Add($"{where}: feet in the bottom strip");
                if (Nearest(scene, at) is { } rival && Reachable(at, rival))
                {
                    rivalsSeen++;
                    if (!InView(camera, rival, size)) failures.Add($"{where}: the nearest opponent at {rival:F1} out of view");
                }
            }
            camera.SetView(eased);
        }
        Assert.True(scene.Race.currentGameState == GameManager.GameState.end, $"the race did not end in {frame} frames");
        Assert.True(rivalsSeen > 0, "no opponent came beside or ahead of the racer");
        if (longestAheadOut > 30) failures.Add($"{width}x{height}, eased: the stair ahead out of view for {longestAheadOut} frames running");
        if (longestRivalOut > 30) failures.Add($"{width}x{height}, eased: the nearest opponent out of view for {longestRivalOut} frames running");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)) + $"\n({failures.Count} in all)");
    }

    /// <summary>
    /// Whether a shot can hold the opponent at <paramref name="rival"/> with the racer at
    /// <paramref name="at"/> 12 % high: an upright window then holds only about 7 units across at
    /// the racer, so one much further across at about the racer's distance is out of reach.
    /// </summary>
    private static bool Reachable(Vector3 at, Vector3 rival) => MathF.Abs(rival.X - at.X) <= 4.5f || rival.Z - at.Z >= 5f;

    /// <summary>The nearest opponent no more than the allowed distance behind the racer at <paramref name="at"/>, if any.</summary>
    private static Vector3? Nearest(LevelScene scene, Vector3 at) =>
        scene.Opponents.Select(o => o.Object.Position).Where(p => p.Z >= at.Z - CameraFraming.RivalBehind)
            .OrderBy(p => Vector3.Distance(p, at)).Cast<Vector3?>().FirstOrDefault();

    /// <summary>The nearest opponent within reach and any other within <see cref="CameraFraming.RivalSwitch"/> as near.</summary>
    private static IEnumerable<Vector3> Rivals(LevelScene scene, Vector3 at, CameraFraming framing)
    {
        if (Nearest(scene, at) is not { } nearest || !Reachable(at, nearest)) return [];
        float d = Vector3.Distance(nearest, at);
        return scene.Opponents.Select(o => o.Object.Position)
            .Where(p => p.Z >= at.Z - CameraFraming.RivalBehind && Vector3.Distance(p, at) <= d + CameraFraming.RivalSwitch);
    }

    private static bool InView(Camera camera, Vector3 rival, Vector2 size) =>
        camera.TryWorldToScreenPoint(rival + new Vector3(0, 0.8f, 0), size, out var p)
        && p.X >= 0 && p.X <= size.X && p.Y >= size.Y * CameraFraming.HudBand && p.Y <= size.Y;

    /// <summary>The racer's share of the height, whether the stair top ahead shows under the HUD, and whether the feet sink into the bottom strip.</summary>
    private static (float Share, bool Ahead, bool FeetLow) Picture(Camera camera, CameraFraming framing, Vector3 at, Vector2 size)
    {
        bool front = camera.TryWorldToScreenPoint(at, size, out var feet) & camera.TryWorldToScreenPoint(at + new Vector3(0, framing.racerHeight, 0), size, out var head);
        var ahead = framing.NextAhead(at);
        bool aheadSeen = camera.TryWorldToScreenPoint(ahead, size, out var a)
            && a.X >= 0 && a.X <= size.X && a.Y >= size.Y * CameraFraming.HudBand && a.Y <= size.Y;
        return (front ? (feet.Y - head.Y) / size.Y : 0f, aheadSeen, feet.Y > size.Y * 0.84f || feet.X < 0 || feet.X > size.X);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Once_the_race_is_decided_the_whole_podium_is_framed_from_a_distance(int width, int height)
    {
        var world = new LevelWorld(30);
        var framing = world.Scene.Parts.Framing!;
        var camera = world.Scene.Parts.Camera.Owner.Get<Camera>()!;
        var size = new Vector2(width, height);
        var (eye, look, fov) = framing.FinishShot(size);
        camera.SetView(new CameraView(eye, CameraFraming.LookRotation(look - eye), fov));

        // Every podium block's outer top corners and the racers standing on them are in the window.
        foreach (var top in world.Scene.Layout.Finish.PodiumBlocks)
            foreach (var corner in new[] { top + new Vector3(-1.1f, 0, 0), top + new Vector3(1.1f, 0, 0), top + new Vector3(0, framing.racerHeight, 0) })
            {
                Assert.True(camera.TryWorldToScreenPoint(corner, size, out var p));
                Assert.InRange(p.X, 0, size.X);
                Assert.InRange(p.Y, 0, size.Y);
            }
        // From a distance: the podium is not a close-up filling the window.
        Assert.True(Vector3.Distance(eye, framing.podiumCentre) > 8f);
    }

    [Fact]
    public void The_framed_view_follows_the_window_and_leaves_the_camera_object_where_the_rules_put_it()
    {
        var world = new LevelWorld(1);
        var cameraObject = world.Scene.Parts.Camera.Owner;
        var camera = cameraObject.Get<Camera>()!;
        var placed = cameraObject.Position;

        world.T.Engine.Input.ScreenSize = new Vector2(540, 960);
        world.T.Step();
        world.T.Engine.ApplyPoses();
        var upright = camera.View;
        world.T.Engine.Input.ScreenSize = new Vector2(1920, 1080);
        world.T.Step();
        world.T.Engine.ApplyPoses();
        var wide = camera.View;

        Assert.Equal(placed, cameraObject.Position);
        Assert.NotEqual(upright.FieldOfView, wide.FieldOfView);
        Assert.NotEqual(upright.Position, wide.Position);
    }

    /// <summary>Where the racer stands on its way: each platform's start and each stair's foot and middle.</summary>
    private static IEnumerable<Vector3> Spots(LevelLayout layout)
    {
        foreach (var etape in layout.Etapes)
        {
            float near = etape.Center.Z - etape.Size.Y / 2f;
            yield return new Vector3(layout.Player.Start.X, etape.Center.Y, near + 1.5f);
            foreach (var stair in etape.Stairs)
            {
                float x = stair.Root.X + StairGeometry.FirstStep.X;
                yield return new Vector3(x, etape.Center.Y, etape.Center.Z + etape.Size.Y / 2f - 1f);
                int half = stair.Steps / 2;
                yield return stair.Root + StairGeometry.StepCenter(half) with { Y = StairGeometry.StepTop(half) } + new Vector3(0, 0, 0);
            }
        }
    }
}
