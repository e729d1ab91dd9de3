using System.Numerics;

namespace Skyvault.Platform;

/// <summary>A pointer step as the user interface hands it to a target: the pointer's screen position in pixels.</summary>
public readonly struct PointerEvent(Vector2 position)
{
    public Vector2 Position { get; } = position;
}

/// <summary>Components that want pointer presses on their rectangle.</summary>
public interface IPointerPressTarget { void OnPointerPressed(PointerEvent e); }

public interface IPointerDragTarget { void OnPointerDragged(PointerEvent e); }

public interface IPointerReleaseTarget { void OnPointerReleased(PointerEvent e); }
