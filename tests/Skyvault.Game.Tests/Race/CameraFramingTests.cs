using System.Numerics;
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
