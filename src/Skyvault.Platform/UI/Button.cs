using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A pressable control; the scene builder binds its click handlers. A click is a press and a
/// release both on the button. While held it shrinks and darkens a little; when not interactable
/// it is drawn faded and ignores clicks.
/// </summary>
public sealed class Button : Component, IPointerPressTarget, IPointerReleaseTarget
{
    // Replaced, never changed in place, on each bind: a click walks the array it started with even
    // when a handler binds another, and copies nothing.
    private Action[] _handlers = [];

    public bool Interactable { get; set; } = true;

    /// <summary>Colour multiplier of the button's subtree while held.</summary>
    public Vector4 PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);
    /// <summary>Size multiplier of the button's subtree while held.</summary>
    public float PressedScale { get; set; } = 0.95f;
    /// <summary>Colour multiplier of the button's subtree while not interactable.</summary>
    public Vector4 DisabledTint { get; set; } = new(0.62f, 0.62f, 0.66f, 1f);

    /// <summary>True between a press on the button and the release (or cancel).</summary>
    public bool IsPressed { get; private set; }

    public int HandlerCount => _handlers.Length;

    public void OnClick(Action handler) => _handlers = [.. _handlers, handler];

    /// <summary>Binds a handler that takes one argument, fixed when bound (a level number, a name, an object).</summary>
    public void OnClick<T>(Action<T> handler, T argument) => OnClick(() => handler(argument));

    /// <summary>Runs the bound handlers, as a click does.</summary>
    public void Click()
    {
        if (!Interactable) return;
        foreach (var h in _handlers) h();
    }

    public void OnPointerPressed(PointerEvent e)
    {
        if (Interactable) IsPressed = true;
    }

    public void OnPointerReleased(PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        var layout = Owner.Get<RectLayout>();
        bool inside = layout is null || layout.ContainsScreenPoint(e.Position, UiSystem.EventCameraFor(layout.RootCanvas));
        if (inside && Interactable) Click();
    }

    /// <summary>Forgets a press without clicking (a drag turned into scrolling, or the button was hidden).</summary>
    public void CancelPress() => IsPressed = false;

    public override void OnDisabled() => IsPressed = false;
}
