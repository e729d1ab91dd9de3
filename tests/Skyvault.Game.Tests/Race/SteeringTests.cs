/*
 * Drives the on-screen steering control both by calling the touch area's pointer handlers directly
 * and by feeding pointer state to the engine's input and stepping it. Each test builds its own
 * RaceFixture and reads back the stick background, the stick direction, the player's position or
 * the fixture's event counts. Screen points grow downwards while anchored positions grow upwards,
 * so each expected Y has the opposite sign to the pointer offset.
 */
using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class SteeringTests
{
    // The touch area is the lower 60 % of a 1080 x 1920 screen, pivot in its middle:
    // that pivot is at screen pixel (540, 1344).
    private static readonly Vector2 AreaPivot = new(540f, 1344f);

    /// <summary>
    /// The first pair is the pointer's offset from the pivot and the second the anchored position:
    /// (100, -50) presses screen pixel (640, 1294), which is 50 above the pivot, so the background
    /// lands at (100, 50).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(100f, -50f, 100f, 50f)]
    [InlineData(-540f, 480f, -540f, -480f)]
    public void A_press_puts_the_stick_background_under_the_finger_and_shows_it(float dx, float dy, float x, float y)
    {
        var f = new RaceFixture();
        var steering = f.Scene.Steering;
        Assert.False(steering.Background.Owner.ActiveSelf);

        steering.TouchArea.OnPointerPressed(new PointerEvent(AreaPivot + new Vector2(dx, dy)));

        Assert.Equal(new Vector2(x, y), steering.Background.AnchoredPosition);
        Assert.True(steering.Background.Owner.ActiveSelf);
        Assert.Equal(1, f.Count("Pointer Down"));

        // The release comes from a far corner, so a handler that moved or hid the background on
        // release would fail both checks.
        steering.TouchArea.OnPointerReleased(new PointerEvent(Vector2.Zero));
        Assert.True(steering.Background.Owner.ActiveSelf);
        Assert.Equal(new Vector2(x, y), steering.Background.AnchoredPosition);
    }

    [Fact]
    public void A_press_that_cannot_be_placed_on_the_area_puts_the_background_at_its_anchor_and_still_shows_it()
    {
        var f = new RaceFixture();
        var steering = f.Scene.Steering;
        // A non-zero start makes the zero below proof that the press wrote the position.
        steering.Background.AnchoredPosition = new Vector2(33f, 44f);
        // Out from under its canvas the area has no frame to convert the point into.
        steering.TouchArea.Owner.SetParent(null);

        steering.TouchArea.OnPointerPressed(new PointerEvent(AreaPivot + new Vector2(100f, 0f)));

        Assert.Equal(Vector2.Zero, steering.Background.AnchoredPosition);
        Assert.True(steering.Background.Owner.ActiveSelf);
    }

    [Fact]
    public void Pressing_and_dragging_up_on_the_touch_area_walks_the_player_forward_until_the_control_is_hidden()
    {
        var f = new RaceFixture(new RaceLayout { Opponents = [] }, racersMove: true);
        var input = f.Engine.Input;
        var player = f.Player.Owner;
        float z0 = player.Position.Z;

        input.PointerPosition = AreaPivot + new Vector2(-200f, 100f);
        input.PointerPressed = true;
        input.PointerHeld = true;
        // The press needs a step of its own at the starting point; moved earlier, the pointer
        // would put the background elsewhere and leave no drag to measure.
        f.T.Step();
        Assert.Equal(new Vector2(-200f, -100f), f.Scene.Steering.Background.AnchoredPosition);
        // Minus 150 in screen Y is upwards, which the stick reports as a positive Direction.Y.
        input.PointerPosition += new Vector2(0f, -150f);
        f.T.StepSeconds(0.5f);

        Assert.True(f.Scene.Steering.Stick.Direction.Y > 0.9f);
        Assert.True(player.Position.Z > z0 + 1f, $"the player stayed at z {player.Position.Z}");
        Assert.Equal(0f, player.Position.X, 1);

        f.Scene.Steering.Root.SetActive(false);
        // The pointer is still held. This half second lets leftover motion die out before the
        // resting position is sampled.
        f.T.StepSeconds(0.5f);
        float stopped = player.Position.Z;
        f.T.StepSeconds(0.5f);
        Assert.Equal(stopped, player.Position.Z, 3);
    }

    [Fact]
    public void The_conversion_camera_is_the_canvas_camera_only_in_screen_space_camera_mode_and_is_reread_on_drag()
    {
        var f = new RaceFixture();
        var steering = f.Scene.Steering;
        var canvas = steering.Canvas;
        Assert.Null(steering.TouchArea.cam);
        Assert.Same(canvas, steering.TouchArea.canvas);

        var camera = f.Scene.Camera.Owner.Get<Camera>()!;
        canvas.Camera = camera;
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        steering.TouchArea.OnPointerDragged(new PointerEvent(AreaPivot));
        Assert.Same(camera, steering.TouchArea.cam);

        // The camera stays assigned to the canvas, so the null below comes from the render mode
        // alone.
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        steering.TouchArea.OnPointerDragged(new PointerEvent(AreaPivot));
        Assert.Null(steering.TouchArea.cam);
        Assert.Equal(2, f.Count("drag Down"));
    }
}
