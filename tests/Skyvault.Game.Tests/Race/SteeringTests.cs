using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Race;

public class SteeringTests
{
    // The fixture's touch area is the lower half of a 1080 x 1920 screen, pivot in its middle:
    // that pivot is at screen pixel (540, 1440).
    private static readonly Vector2 AreaPivot = new(540f, 1440f);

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

        steering.TouchArea.OnPointerReleased(new PointerEvent(Vector2.Zero));
        Assert.True(steering.Background.Owner.ActiveSelf);
        Assert.Equal(new Vector2(x, y), steering.Background.AnchoredPosition);
    }

    [Fact]
    public void A_press_that_cannot_be_placed_on_the_area_puts_the_background_at_its_anchor_and_still_shows_it()
    {
        var f = new RaceFixture();
        var steering = f.Scene.Steering;
        steering.Background.AnchoredPosition = new Vector2(33f, 44f);

        steering.TouchArea.OnPointerPressed(new PointerEvent(new Vector2(float.NaN, 10f)));

        Assert.Equal(Vector2.Zero, steering.Background.AnchoredPosition);
        Assert.True(steering.Background.Owner.ActiveSelf);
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

        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        steering.TouchArea.OnPointerDragged(new PointerEvent(AreaPivot));
        Assert.Null(steering.TouchArea.cam);
        Assert.Equal(2, f.Count("drag Down"));
    }
}
