// Input/: the keyboard, mouse and gamepad read into the engine's input state.
using System.Numerics;
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Input;

/// <summary>Fills the engine's input from the mouse (one finger), keyboard and the first gamepad.</summary>
internal static class RaylibInput
{
    private const float PadDeadZone = 0.18f;

    /// <summary>
    /// One lasting instance, because it remembers the held pad direction and its repeat timing from
    /// frame to frame.
    /// </summary>
    private static readonly NavigationKeys Navigation = new();

    /// <summary>
    /// Reads this frame's input. The keys act as <paramref name="controls"/> binds them; while a
    /// text field takes the typing (<paramref name="typing"/>), keys that type act only as typing.
    /// </summary>
    public static void Fill(InputState input, InputControls controls, bool typing)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.PointerPosition = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerPressed = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerReleased = true;
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Scroll += Raylib.GetMouseWheelMove();

        var pressed = HostKeys.FirstPressed();
        if (controls.ChoosingKey)
        {
            // The key goes to the binding being chosen and nowhere else; B or Start cancel like Esc.
            bool padBack = Raylib.IsGamepadAvailable(0)
                && (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight));
            input.KeyPressed = padBack ? InputKey.Escape : pressed;
            input.Steering = Vector2.Zero;
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }
        input.KeyPressed = pressed;

        var keys = controls.Keys;
        var steer = Vector2.Zero;
        if (Down(keys, InputAction.SteerRight, typing)) steer.X += 1;
        if (Down(keys, InputAction.SteerLeft, typing)) steer.X -= 1;
        if (Down(keys, InputAction.SteerUp, typing)) steer.Y += 1;
        if (Down(keys, InputAction.SteerDown, typing)) steer.Y -= 1;
        if (Raylib.IsGamepadAvailable(0))
        {
            var pad = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (pad.Length() > PadDeadZone) steer += pad;
        }
        if (steer.Length() > 1) steer = Vector2.Normalize(steer);
        input.Steering = steer;

        if (Pressed(keys, InputAction.Back, typing)) input.EscapePressed = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.EnterPressed = true;
        Navigation.Fill(input, Raylib.GetFrameTime(), Pressed(keys, InputAction.Press, typing));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.BackspacePressed = true;
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) input.Typed.Add((char)cp);
            else
            {
                cp -= 0x10000;
                input.Typed.Add((char)(0xD800 + (cp >> 10)));
                input.Typed.Add((char)(0xDC00 + (cp & 0x3FF)));
            }
        }
    }

    /// <summary>True in the frame a key bound to full screen is pressed (not while a key is being chosen).</summary>
    public static bool FullScreenPressed(InputControls controls) =>
        !controls.ChoosingKey && Pressed(controls.Keys, InputAction.FullScreen, typing: false);

    private static bool Down(KeyBindings keys, InputAction action, bool typing) =>
        Acts(keys[action, 0], typing) && HostKeys.IsDown(keys[action, 0]) || Acts(keys[action, 1], typing) && HostKeys.IsDown(keys[action, 1]);

    private static bool Pressed(KeyBindings keys, InputAction action, bool typing) =>
        Acts(keys[action, 0], typing) && HostKeys.IsPressed(keys[action, 0]) || Acts(keys[action, 1], typing) && HostKeys.IsPressed(keys[action, 1]);

    private static bool Acts(InputKey key, bool typing) => !typing || !InputKeys.Types(key);
}
