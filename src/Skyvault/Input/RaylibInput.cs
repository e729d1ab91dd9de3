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

    public static void Fill(InputState input)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.PointerPosition = Raylib.GetMousePosition();
        // Presses and releases are only ever set here, not cleared, and scrolling adds up; whoever
        // consumes the input has to reset them. The held state is overwritten on each call.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerPressed = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerReleased = true;
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Scroll += Raylib.GetMouseWheelMove();

        var steer = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) steer.X += 1;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) steer.X -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) steer.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) steer.Y -= 1;
        if (Raylib.IsGamepadAvailable(0))
        {
            // Raylib's stick Y grows downwards while steering Y grows upwards, hence the minus.
            var pad = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (pad.Length() > PadDeadZone) steer += pad;
        }
        // Keeps diagonals from being faster: W and D give (1, 1), which becomes about (0.71,
        // 0.71). A gentle stick push keeps its shorter length.
        if (steer.Length() > 1) steer = Vector2.Normalize(steer);
        input.Steering = steer;

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.EscapePressed = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.EnterPressed = true;
        Navigation.Fill(input, Raylib.GetFrameTime());
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.BackspacePressed = true;
        // Empties Raylib's queue of typed characters; 0 marks its end.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) input.Typed.Add((char)cp);
            else
            {
                // Splits a code point beyond 16 bits into a surrogate pair: 0x1F600 leaves 0xF600,
                // which gives 0xD83D and 0xDE00.
                cp -= 0x10000;
                input.Typed.Add((char)(0xD800 + (cp >> 10)));
                input.Typed.Add((char)(0xDC00 + (cp & 0x3FF)));
            }
        }
    }
}
