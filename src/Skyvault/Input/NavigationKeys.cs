using System.Numerics;
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Input;

/// <summary>
/// Maps keys and the first gamepad to focus steps and presses: arrows, Tab and Shift+Tab, the
/// D-pad or a push of the left stick move; the keys bound to press, and A, press; B and Start go back like Esc.
/// The arrows keep steering too: the engine decides which of the two a frame's keys mean.
/// </summary>
internal sealed class NavigationKeys
{
    private const int Pad = 0;
    /// <summary>How far the stick must lean to count as a push, and how far back to let go.</summary>
    private const float StickPush = 0.6f, StickRelease = 0.35f;
    /// <summary>A held D-pad or stick repeats its step after this delay, at this interval (seconds).</summary>
    private const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    private NavigationMove _held;
    private float _heldFor;
    private float _nextRepeat;

    /// <param name="pressKey">A key bound to press went down this frame.</param>
    public void Fill(InputState input, float frameTime, bool pressKey)
    {
        var move = KeyboardMove();
        bool activate = pressKey;
        bool back = false;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            var padMove = Repeat(PadDirection(), frameTime);
            if (move == NavigationMove.None) move = padMove;
            activate |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown);
            back = Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight);
        }
        if (move != NavigationMove.None) input.Navigation = move;
        if (activate) input.ActivatePressed = true;
        if (back) input.EscapePressed = true;
    }

    private static NavigationMove KeyboardMove()
    {
        if (Pressed(KeyboardKey.Tab))
        {
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            return shift ? NavigationMove.Previous : NavigationMove.Next;
        }
        if (Pressed(KeyboardKey.Up)) return NavigationMove.Up;
        if (Pressed(KeyboardKey.Down)) return NavigationMove.Down;
        if (Pressed(KeyboardKey.Left)) return NavigationMove.Left;
        if (Pressed(KeyboardKey.Right)) return NavigationMove.Right;
        return NavigationMove.None;
    }

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>The direction the D-pad, or else the left stick, is held in.</summary>
    private NavigationMove PadDirection()
    {
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp)) return NavigationMove.Up;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown)) return NavigationMove.Down;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft)) return NavigationMove.Left;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight)) return NavigationMove.Right;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        // Once pushed, the stick keeps its direction until it is nearly back in the middle.
        float needed = _held != NavigationMove.None ? StickRelease : StickPush;
        if (stick.Length() < needed) return NavigationMove.None;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? NavigationMove.Right : NavigationMove.Left;
        return stick.Y > 0 ? NavigationMove.Down : NavigationMove.Up;
    }

    /// <summary>A step when a direction is first held, then again while it stays held.</summary>
    private NavigationMove Repeat(NavigationMove direction, float frameTime)
    {
        if (direction != _held)
        {
            _held = direction;
            _heldFor = 0;
            _nextRepeat = RepeatDelay;
            return direction;
        }
        if (direction == NavigationMove.None) return NavigationMove.None;
        _heldFor += frameTime;
        if (_heldFor < _nextRepeat) return NavigationMove.None;
        _nextRepeat += RepeatInterval;
        return direction;
    }
}
