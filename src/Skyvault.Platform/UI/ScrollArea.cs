using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A clipped view onto a longer <see cref="Content"/> rectangle, moved by dragging or by the mouse
/// wheel. Content that scrolls vertically is anchored and pivoted at its top edge; content that
/// scrolls sideways at its left edge. Children are drawn and hit only inside the area.
/// </summary>
public sealed class ScrollArea : Component, IPointerPressTarget, IPointerDragTarget, IPointerReleaseTarget
{
    private Vector2 _pressLocal;
    private Vector2 _pressContent;
    private bool _dragging;

    public RectLayout? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 140;

    public void OnPointerPressed(PointerEvent e)
    {
        _dragging = Content is not null && TryLocal(e.Position, out _pressLocal);
        if (_dragging) _pressContent = Content!.AnchoredPosition;
    }

    public void OnPointerDragged(PointerEvent e)
    {
        if (!_dragging || Content is null) return;
        if (!TryLocal(e.Position, out var local)) return;
        var delta = local - _pressLocal;
        if (!Vertical) delta.Y = 0;
        if (!Horizontal) delta.X = 0;
        Content.AnchoredPosition = Clamp(_pressContent + delta);
    }

    public void OnPointerReleased(PointerEvent e) => _dragging = false;

    /// <summary>Moves the content by wheel notches (positive scrolls back towards the start).</summary>
    public void ScrollBy(float notches)
    {
        if (Content is null || notches == 0) return;
        var p = Content.AnchoredPosition;
        if (Vertical) p.Y -= notches * WheelStep;
        else if (Horizontal) p.X += notches * WheelStep;
        Content.AnchoredPosition = Clamp(p);
    }

    /// <summary>Keeps the content covering the view: no gap before its start or after its end.</summary>
    public Vector2 Clamp(Vector2 position)
    {
        if (Content is null) return position;
        var view = Owner.Get<RectLayout>()?.Size ?? Vector2.Zero;
        var content = Content.Size;
        float maxY = MathF.Max(0, content.Y - view.Y);
        float maxX = MathF.Max(0, content.X - view.X);
        return new Vector2(Horizontal ? Math.Clamp(position.X, -maxX, 0) : position.X, Vertical ? Math.Clamp(position.Y, 0, maxY) : position.Y);
    }

    private bool TryLocal(Vector2 screen, out Vector2 local)
    {
        var layout = Owner.Get<RectLayout>();
        if (layout is null)
        {
            local = default;
            return false;
        }
        return layout.TryScreenPointToLocalPoint(screen, UiSystem.EventCameraFor(layout.RootCanvas), out local);
    }

    public override void OnDisabled() => OnPointerReleased(default);
}
