/*
 * Drives an OnScreenStick with simulated presses, drags and key steering, and checks the direction
 * it gives and where its handle sits. Build wires a touch area, background and handle together and
 * runs one frame; each pointer call on the fixture then runs one more, so results can be read
 * straight after it. Pointer positions are window pixels with y downward, while directions and
 * handle positions have y upward, so a drag of -200 in y reads as +1.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

public class OnScreenStickTests
{
    // The background's centre sits at window pixel (540, 1440); its range is 200 px (half its width).
    private static readonly Vector2 StickCentre = new(540, 1440);

    /// <summary>
    /// The given components join the touch object ahead of the stick, so a press handler among them
    /// can move the background before the stick reads the press.
    /// </summary>
    private static (UiFixture ui, OnScreenStick stick, SceneObject touch) Build(params Component[] before)
    {
        var ui = new UiFixture();
        var touch = UiBuild.Fill(ui.Canvas, "touch area");
        foreach (var c in before) touch.Add(c);
        var stick = touch.Add(new OnScreenStick { DeadZone = 0.1f });
        // An anchor a quarter of the way up puts the centre at 1920 * 0.75 = 1440 in window
        // pixels, which StickCentre relies on.
        var background = UiBuild.Rect(touch, "background", new Vector2(0.5f, 0.25f), new Vector2(400, 400));
        var handle = UiBuild.Rect(background, "handle", new Vector2(0.5f), new Vector2(100, 100));
        stick.Background = background.Get<RectLayout>();
        stick.Handle = handle.Get<RectLayout>();
        ui.Go();
        return (ui, stick, touch);
    }

    /// <summary>
    /// With a dead zone of 0.1, a drag of 110 px is 0.55 of the range and gives (0.55 - 0.1) / 0.9
    /// = 0.5. The last row is 500 px long, so it is cut to length one: (-0.6, -0.8) once y is
    /// flipped.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(15, 0, 0, 0)]          // inside the dead zone
    [InlineData(110, 0, 0.5f, 0)]      // 0.55 of the range: halfway between the dead zone and the rim
    [InlineData(0, -200, 0, 1)]        // up the screen is forward
    [InlineData(600, 0, 1, 0)]         // beyond the rim: full
    [InlineData(-300, 400, -0.6f, -0.8f)]
    public void The_direction_follows_the_handle_with_a_dead_zone_and_length_at_most_one(float dx, float dy, float x, float y)
    {
        var (ui, stick, _) = Build();

        // Pressing 5 px off centre shows that the direction is measured from the background's
        // centre, not from the press. Measured from the press, 110 px would count as 105.
        ui.Press(StickCentre + new Vector2(5, 0));
        ui.Drag(StickCentre + new Vector2(dx, dy));

        Assert.Equal(x, stick.Direction.X, 3);
        Assert.Equal(y, stick.Direction.Y, 3);
        Assert.True(stick.Handle!.AnchoredPosition.Length() <= 200.001f);
    }

    [Fact]
    public void The_handle_stays_within_range_and_release_recentres_it()
    {
        var (ui, stick, _) = Build();

        ui.Press(StickCentre);
        ui.Drag(StickCentre + new Vector2(0, -900));
        Assert.Equal(new Vector2(0, 200), stick.Handle!.AnchoredPosition);

        ui.Release(StickCentre + new Vector2(0, -900));
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Key_steering_adds_into_the_same_direction_and_a_hidden_stick_does_not_steer()
    {
        var (ui, stick, touch) = Build();

        ui.Input.Steering = new Vector2(1, 0);
        ui.T.Step();
        Assert.Equal(new Vector2(1, 0), stick.Direction);

        ui.Press(StickCentre);
        ui.Drag(StickCentre + new Vector2(0, -400));
        // Keys give (1, 0) and the stick (0, 1). Their sum is longer than one, so it is scaled
        // back to about 0.707 on each axis.
        Assert.Equal(MathF.Sqrt(0.5f), stick.Direction.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Direction.Y, 3);

        // The keys are still set and the pointer has not been released, so the zero below shows
        // that hiding silences both.
        touch.SetActive(false);
        ui.T.Step();
        Assert.False(stick.IsSteering);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Key_steering_swings_to_the_keys_over_the_follow_time_and_back_as_fast()
    {
        var (ui, stick, _) = Build();
        // TestEngine frames are 0.02 s: a 0.1 s follow takes five of them to reach full.
        ui.Engine.Controls.SteeringFollowSeconds = 0.1f;

        ui.Input.Steering = new Vector2(1, 0);
        // One frame moves the direction by 0.02 / 0.1 = 0.2.
        ui.T.Step();
        Assert.Equal(0.2f, stick.Direction.X, 3);
        ui.T.Step(4);
        Assert.Equal(1f, stick.Direction.X, 3);

        // Turning round takes twice as long as starting: the direction passes through rest.
        ui.Input.Steering = new Vector2(-1, 0);
        ui.T.Step(5);
        Assert.Equal(0f, stick.Direction.X, 3);
        ui.T.Step(5);
        Assert.Equal(-1f, stick.Direction.X, 3);

        // With no follow time the direction jumps from (-1, 0) to the keys in a single frame,
        // without passing through rest.
        ui.Engine.Controls.SteeringFollowSeconds = 0f;
        ui.Input.Steering = new Vector2(0, 1);
        ui.T.Step();
        Assert.Equal(new Vector2(0, 1), stick.Direction);
    }

    /// <summary>Moves the stick's background under the finger on a press, as the game's touch area does.</summary>
    private sealed class MoveUnderFinger : Behaviour, IPointerPressTarget
    {
        public void OnPointerPressed(PointerEvent e)
        {
            // Looked up at press time, because the stick is added to the object after this
            // component.
            var bg = Owner.FindInChildren<OnScreenStick>()!.Background!;
            var area = Owner.Get<RectLayout>()!;
            area.TryGetFrame(out var frame, out _);
            area.TryScreenPointToLocalPoint(e.Position, null, out var inArea);
            // An anchored position counts from the anchor point, so that point is subtracted from
            // the finger's. For a press at (200, 1700) the anchor lies at pixel (540, 1440),
            // giving (-340, -260) with y upward.
            bg.AnchoredPosition = inArea - (frame.LocalMin + bg.AnchorMax * frame.Size);
        }
    }

    [Fact]
    public void A_background_moved_under_the_finger_during_the_press_reads_as_centred()
    {
        var (ui, stick, _) = Build(new MoveUnderFinger());

        ui.Press(new Vector2(200, 1700));
        Assert.Equal(Vector2.Zero, stick.Direction);

        // 200 px right of the press is the full range. Measured from the old centre at x 540, this
        // point would still steer left.
        ui.Drag(new Vector2(400, 1700));
        Assert.Equal(1, stick.Direction.X, 3);
    }

    /// <summary>
    /// A length equal to the dead zone still gives 0, so output rises from zero without a jump. A
    /// dead zone of 0 leaves the length unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f, 0)]
    [InlineData(0.1f, 0.1f, 0)]
    [InlineData(0.55f, 0.1f, 0.5f)]
    [InlineData(1f, 0.1f, 1)]
    [InlineData(0.5f, 0f, 0.5f)]
    public void Dead_zone_rescales_what_lies_beyond_it(float length, float deadZone, float expected)
    {
        var v = OnScreenStick.ApplyDeadZone(new Vector2(0, length), deadZone);
        Assert.Equal(expected, v.Y, 4);
    }
}
