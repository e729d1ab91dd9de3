using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// An on-screen stick of the fixed kind: the background stays where its layout (or the game) puts
/// it and the handle follows the pointer within <see cref="HandleRange"/> of the background's
/// centre while pressed; releasing recentres it. Put it on the touch area so it sees every press
/// there; the handle is laid out with its anchors and pivot at the background's centre.
/// Keyboard and gamepad steering is added into the same direction, following the input as
/// quickly as the engine's <see cref="InputControls.SteeringFollowSeconds"/> lets it.
/// </summary>
public sealed class OnScreenStick : Component, IDirectionSource, IPointerPressTarget, IPointerDragTarget, IPointerReleaseTarget
{
    private bool _held;
    private Vector2 _pointer;
    private Vector2 _touch;
    private Vector2 _keys;

    public RectLayout? Background { get; set; }
    public RectLayout? Handle { get; set; }
    /// <summary>How far the handle may leave the centre, in the background's units; 0 for half the background's width.</summary>
    public float HandleRange { get; set; }
    /// <summary>Fraction of the range near the centre that reads as no steering.</summary>
    public float DeadZone { get; set; } = 0.1f;
    /// <summary>Whether keyboard and gamepad steering from the input is added in.</summary>
    public bool UseInputSteering { get; set; } = true;

    public bool IsHeld => _held;

    /// <summary>The stick's reading plus the keys', at most length 1; zero while the stick is not active.</summary>
    public Vector2 Direction => IsSteering ? ClampLength(_touch + _keys) : Vector2.Zero;

    public bool IsSteering => IsActive;

    public override void OnEnabled() => Engine.Ui.AddStick(this);

    public override void OnDisabled()
    {
        Owner.Engine?.Ui.RemoveStick(this);
        Release();
    }

    public void OnPointerPressed(PointerEvent e)
    {
        _held = true;
        _pointer = e.Position;
    }

    public void OnPointerDragged(PointerEvent e) => _pointer = e.Position;

    public void OnPointerReleased(PointerEvent e) => Release();

    private void Release()
    {
        _held = false;
        _touch = Vector2.Zero;
        if (Handle.Exists()) Handle!.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Reads the pointer against the background's present place (the game may have moved it in
    /// the same press) and the input's steering; run after pointer dispatch every frame.
    /// </summary>
    internal void Refresh(InputState input)
    {
        var wanted = UseInputSteering ? ClampLength(input.Steering) : Vector2.Zero;
        _keys = Follow(_keys, wanted, Owner.Engine?.Controls.SteeringFollowSeconds ?? 0f, Owner.Engine?.Clock.UnscaledDeltaTime ?? 0f);
        if (!_held || !Background.Exists()) return;
        var bg = Background!;
        if (!bg.TryGetFrame(out var frame, out var canvas)) return;
        if (!bg.TryScreenPointToLocalPoint(_pointer, UiSystem.EventCameraFor(canvas), out var local)) return;
        var offset = local - frame.LocalCenter;
        float range = HandleRange > 0 ? HandleRange : frame.Size.X * 0.5f;
        if (range <= 0) return;
        float length = offset.Length();
        if (length > range) offset *= range / length;
        if (Handle.Exists()) Handle!.AnchoredPosition = offset;
        _touch = ApplyDeadZone(offset / range, DeadZone);
    }

    /// <summary>
    /// Moves the key direction towards the wanted one by at most a full swing (length 1) per
    /// <paramref name="seconds"/>; with no follow time it jumps there.
    /// </summary>
    public static Vector2 Follow(Vector2 current, Vector2 wanted, float seconds, float deltaTime)
    {
        if (seconds <= 0f) return wanted;
        var gap = wanted - current;
        float length = gap.Length();
        float step = deltaTime / seconds;
        return length <= step || length == 0f ? wanted : current + gap * (step / length);
    }

    /// <summary>Zero inside the dead zone, then rising smoothly from 0 at its edge to 1 at full range.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float length = v.Length();
        float dz = Math.Clamp(deadZone, 0f, 0.99f);
        if (length <= dz || length == 0) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - dz) / (1f - dz));
        return v * (scaled / length);
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        float l = v.Length();
        return l > 1f ? v / l : v;
    }
}
