/*
 * Checks the conversion of a window pixel into a rectangle's own coordinates, which are measured
 * from its pivot with y up. Without a camera the point goes through the canvas scale; with one it
 * is cast as a ray onto the rectangle's plane. The tests cover canvases drawn straight to the
 * window, shown by a camera, and standing in the world. The helpers place a camera and a world
 * canvas whose distances are simple enough to work out by hand.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

public class ScreenToLocalTests
{
    private static Camera AddCamera(Engine engine, Vector3 at, float yawDegrees = 0)
    {
        var obj = engine.CreateRoot("camera");
        obj.Position = at;
        obj.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        return obj.Add(new Camera { FieldOfView = 60 });
    }

    [Theory]
    [InlineData(20, 30, 0, 0)]      // the pivot itself (the rectangle's top-left corner)
    [InlineData(95, 60, 150, -60)]  // half scale: 75 px right and 30 px down are 150 and 60 units
    [InlineData(0, 0, -40, 60)]     // outside the rectangle still converts
    public void Without_a_camera_a_point_maps_through_the_canvas_scale(float sx, float sy, float lx, float ly)
    {
        var ui = new UiFixture(540, 960);
        var layout = UiBuild.Rect(ui.Canvas, "rect", new Vector2(0, 1), new Vector2(300, 120), new Vector2(40, -60), new Vector2(0, 1)).Get<RectLayout>()!;
        ui.Go();

        Assert.True(layout.TryScreenPointToLocalPoint(new Vector2(sx, sy), null, out var local));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
    }

    [Theory]
    [InlineData(270, 480)]
    [InlineData(12, 900)]
    [InlineData(530, 7)]
    public void Through_the_camera_of_a_screen_space_camera_canvas_the_point_lands_where_it_is_drawn(float sx, float sy)
    {
        var ui = new UiFixture(540, 960);
        // The camera is moved and turned so that the test cannot pass merely because the canvas
        // lies square to the world axes.
        var camera = AddCamera(ui.Engine, new Vector3(3, 2, -5), yawDegrees: 30);
        var canvas = ui.Canvas.Get<Canvas>()!;
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.Camera = camera;
        var layout = UiBuild.Rect(ui.Canvas, "rect", new Vector2(0.25f, 0.75f), new Vector2(200, 200), new Vector2(30, -20)).Get<RectLayout>()!;
        ui.Go();

        Assert.True(layout.TryScreenPointToLocalPoint(new Vector2(sx, sy), camera, out var viaCamera));
        // The conversion without a camera serves as the reference: both ways must give the same
        // local point for the same pixel.
        Assert.True(layout.TryScreenPointToLocalPoint(new Vector2(sx, sy), null, out var direct));
        Assert.Equal(direct.X, viaCamera.X, 2);
        Assert.Equal(direct.Y, viaCamera.Y, 2);
    }

    /// <summary>
    /// The canvas stands 10 units along z. At scale 0.01 its 400 × 200 size becomes 4 × 2 in the
    /// world, and the rectangle's pivot is 50 canvas units right of the centre. The window is
    /// square, so the 60° view is equally wide on both axes.
    /// </summary>
    private static (UiFixture ui, RectLayout layout, Camera camera) WorldCanvas(float cameraYaw, Vector3 cameraAt)
    {
        var ui = new UiFixture(1000, 1000);
        var canvas = ui.Canvas.Get<Canvas>()!;
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        ui.Canvas.Add(new RectLayout { SizeDelta = new Vector2(400, 200) });
        ui.Canvas.LocalPosition = new Vector3(0, 0, 10);
        ui.Canvas.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var camera = AddCamera(ui.Engine, cameraAt, cameraYaw);
        var layout = UiBuild.Rect(ui.Canvas, "rect", new Vector2(0.5f), new Vector2(100, 100), new Vector2(50, 0)).Get<RectLayout>()!;
        ui.Go();
        return (ui, layout, camera);
    }

    [Fact]
    public void On_a_world_space_canvas_the_point_is_projected_onto_the_rectangles_plane()
    {
        var (_, layout, camera) = WorldCanvas(0, Vector3.Zero);

        // Straight ahead hits the canvas centre, 50 units left of the rectangle's pivot.
        Assert.True(layout.TryScreenPointToLocalPoint(new Vector2(500, 500), camera, out var centre));
        Assert.Equal(-50, centre.X, 2);
        Assert.Equal(0, centre.Y, 2);

        // A quarter of the screen to the right: 10 m × tan 30° × 0.5 to the right, at 100 units a metre.
        Assert.True(layout.TryScreenPointToLocalPoint(new Vector2(750, 250), camera, out var off));
        // That is about 288.7 units, and 238.7 from the pivot. The canvas reaches only 200 units
        // from its centre, so the point is found on the plane even beyond the canvas edge.
        float expected = 10 * MathF.Tan(MathF.PI / 6) * 0.5f * 100;
        Assert.Equal(expected - 50, off.X, 1);
        Assert.Equal(expected, off.Y, 1);
    }

    [Theory]
    [InlineData(180, 0, 0, 0)]  // looking away: the plane is behind the camera
    [InlineData(90, 0, 0, 10)]  // standing in the plane and looking along it: the ray never meets it
    public void A_point_that_cannot_be_projected_reports_failure_and_zero(float yaw, float x, float y, float z)
    {
        var (_, layout, camera) = WorldCanvas(yaw, new Vector3(x, y, z));

        // Both cases must report failure rather than return a point behind the camera or one from
        // a division by nearly zero.
        Assert.False(layout.TryScreenPointToLocalPoint(new Vector2(500, 500), camera, out var local));
        Assert.Equal(Vector2.Zero, local);
    }
}
