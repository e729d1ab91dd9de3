/*
 * Steps a bare engine frame by frame to check the camera's three behaviours: following the player
 * during play, standing still in other states, and zooming to a point. The fixture creates the
 * race state and the player before the camera, which is handed no reference to either. Each test
 * runs one frame first so that the camera has settled before anything moves. The expected
 * positions are worked out per frame, not per second.
 */
using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class CameraTests
{
    // A camera, a player to follow and a race state; nothing else.
    private sealed class CameraFixture
    {
        public CameraFixture(GameManager.GameState state)
        {
            RaceFixture.ClearSlots();
            Race = T.Engine.CreateRoot("Race State").Add(new GameManager { currentGameState = state });
            Player = T.Engine.CreateRoot("Player", "Player");
            Player.Position = new Vector3(1f, 0f, 2f);
            var cam = new SceneObject("Camera") { LocalPosition = new Vector3(1f, 8f, -5f) };
            Camera = cam.Add<CameraController>();
            T.Engine.AddRoot(cam);
        }

        public GameTestEngine T { get; } = new();
        public GameManager Race { get; }
        public SceneObject Player { get; }
        public CameraController Camera { get; }
        public Vector3 At => Camera.Owner.Position;
    }

    /// <summary>
    /// A fifth of the gap is left after each frame, so the share covered is 1 - 0.2^n: 0.8, then
    /// 0.96, then 0.992.
    /// </summary>
    [Theory]
    [InlineData(1, 0.8f)]
    [InlineData(2, 0.96f)]
    [InlineData(3, 0.992f)]
    public void In_play_the_camera_covers_80_percent_of_the_gap_each_frame(int frames, float covered)
    {
        var f = new CameraFixture(GameManager.GameState.play);
        f.T.Step();
        // The camera starts 8 above and 7 behind the player and does not move, so it keeps the
        // distance laid out in the scene.
        Assert.Equal(new Vector3(1f, 8f, -5f), f.At);

        f.Player.Position += new Vector3(0f, 0f, 10f);
        f.T.Step(frames);

        // For a player 10 further on, the camera's z goes from -5 to 3 after one frame and 4.6
        // after two.
        StairTests.AssertNear(new Vector3(1f, 8f, -5f + 10f * covered), f.At);
    }

    [Theory]
    [InlineData(GameManager.GameState.wait)]
    [InlineData(GameManager.GameState.end)]
    public void Outside_play_the_camera_stays_put(GameManager.GameState state)
    {
        var f = new CameraFixture(state);
        f.T.Step();
        f.Player.Position += new Vector3(3f, 0f, 10f);
        f.T.Step(5);
        Assert.Equal(new Vector3(1f, 8f, -5f), f.At);
    }

    [Fact]
    public void The_zoom_moves_at_most_0_7_a_frame_then_halves_the_rest_and_ignores_later_moves_of_the_point()
    {
        // The end state keeps the follow movement out of the measured distances.
        var f = new CameraFixture(GameManager.GameState.end);
        f.T.Step();
        var point = f.T.Engine.CreateRoot("Zoom Point");
        point.Position = f.At + new Vector3(0f, 0f, 10f);
        var goal = point.Position;
        f.Camera.zoom(point);
        // Moving the point after the call must not matter, so the distances are measured to goal,
        // a copy of its earlier position.
        point.Position += new Vector3(50f, 0f, 0f);

        var remaining = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            f.T.Step();
            remaining.Add(Vector3.Distance(f.At, goal));
        }

        // 10 − 0.7 n while the half of the rest is more than 0.7, i.e. until under 1.4 remain.
        var expected = new List<float>();
        float d = 10f;
        for (int i = 0; i < 16; i++)
        {
            // Twelve steps of 0.7 leave 1.6. Half of that is 0.8, so one more full step leaves
            // 0.9; half of 0.9 is below 0.7, so the next step halves it to 0.45. From there the
            // rest keeps halving and does not reach zero within the 16 frames.
            d -= MathF.Min(0.7f, d / 2);
            expected.Add(d);
        }
        Assert.Equal(expected, remaining, new FloatComparer(1e-3f));
        Assert.Equal(1.6f, remaining[11], 3);
        Assert.Equal(0.9f, remaining[12], 3);
        Assert.Equal(0.45f, remaining[13], 3);
        Assert.True(remaining[^1] > 0f);
    }

    [Fact]
    public void A_second_camera_behaviour_removes_its_own_object()
    {
        var f = new CameraFixture(GameManager.GameState.wait);
        var extra = new SceneObject("Second Camera");
        extra.Add<CameraController>();
        f.T.Engine.AddRoot(extra);
        // The duplicate is gone as soon as its root is added, with no frame stepped, and the first
        // camera remains the shared instance.
        Assert.True(extra.IsDestroyed);
        Assert.Same(f.Camera, CameraController.instance);
    }
}
