// Input/: what the host read from the keyboard, mouse and gamepad this frame, in the engine's terms.
using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// What the player did since the last frame, filled by the host (or a test, or the autoplay bot)
/// before each tick. The pointer is one finger in window pixels.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerReleased { get; set; }
    /// <summary>Mouse wheel movement this frame (positive scrolls up).</summary>
    public float Scroll { get; set; }

    /// <summary>Steering from keys or a gamepad stick, each axis in [-1, 1]; added to the on-screen stick.</summary>
    public Vector2 Steering { get; set; }

    public bool EscapePressed { get; set; }
    public bool EnterPressed { get; set; }
    public bool BackspacePressed { get; set; }

    /// <summary>A focus step asked for this frame (arrows, Tab, a gamepad's D-pad), kept apart from steering.</summary>
    public NavigationMove Navigation { get; set; }
    /// <summary>Press the focused control (Enter, Space, a gamepad's A).</summary>
    public bool ActivatePressed { get; set; }

    /// <summary>The first key pressed this frame, for choosing a key binding; <see cref="InputKey.None"/> for none.</summary>
    public InputKey KeyPressed { get; set; }

    /// <summary>Characters typed this frame.</summary>
    public List<char> Typed { get; } = new();

    /// <summary>Screen size in pixels that the pointer position refers to.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public void ClearFrameEvents()
    {
        PointerPressed = false;
        PointerReleased = false;
        Scroll = 0;
        EscapePressed = false;
        EnterPressed = false;
        BackspacePressed = false;
        Navigation = NavigationMove.None;
        ActivatePressed = false;
        KeyPressed = InputKey.None;
        Typed.Clear();
    }
}
