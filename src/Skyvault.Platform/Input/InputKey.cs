namespace Skyvault.Platform;

/// <summary>
/// The keyboard keys a player may give an action, in the engine's own terms; the host maps them
/// to its device's keys (both Enter keys are <see cref="Enter"/>). <see cref="None"/> is an empty slot.
/// </summary>
public enum InputKey
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Up, Down, Left, Right,
    Space, Enter, Tab, Backspace, Escape,
    Insert, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadDecimal,
}

/// <summary>How keys are named on screen and whether they type a character.</summary>
public static class InputKeys
{
    /// <summary>The key's name as the controls screen shows it ("W", "↑", "Space", "Num 5"); "—" for an empty slot.</summary>
    public static string Label(InputKey key) => key switch
    {
        InputKey.None => "—",
        >= InputKey.Digit0 and <= InputKey.Digit9 => ((char)('0' + (key - InputKey.Digit0))).ToString(),
        >= InputKey.Keypad0 and <= InputKey.Keypad9 => "Num " + (char)('0' + (key - InputKey.Keypad0)),
        InputKey.Up => "↑",
        InputKey.Down => "↓",
        InputKey.Left => "←",
        InputKey.Right => "→",
        InputKey.Escape => "Esc",
        InputKey.Backspace => "Backspace",
        InputKey.PageUp => "Page Up",
        InputKey.PageDown => "Page Down",
        InputKey.LeftShift => "Left Shift",
        InputKey.RightShift => "Right Shift",
        InputKey.LeftControl => "Left Ctrl",
        InputKey.RightControl => "Right Ctrl",
        InputKey.LeftAlt => "Left Alt",
        InputKey.RightAlt => "Right Alt",
        InputKey.Minus => "-",
        InputKey.Equals => "=",
        InputKey.LeftBracket => "[",
        InputKey.RightBracket => "]",
        InputKey.Semicolon => ";",
        InputKey.Apostrophe => "'",
        InputKey.Comma => ",",
        InputKey.Period => ".",
        InputKey.Slash => "/",
        InputKey.Backslash => "\\",
        InputKey.Grave => "`",
        InputKey.KeypadPlus => "Num +",
        InputKey.KeypadMinus => "Num -",
        InputKey.KeypadMultiply => "Num *",
        InputKey.KeypadDivide => "Num /",
        InputKey.KeypadDecimal => "Num .",
        _ => key.ToString(),
    };

    /// <summary>True for keys that type a character into a text field, which then do not act.</summary>
    public static bool Types(InputKey key) =>
        key is (>= InputKey.A and <= InputKey.Digit9) or InputKey.Space
            or (>= InputKey.Minus and <= InputKey.Grave)
            or (>= InputKey.Keypad0 and <= InputKey.Keypad9)
            or (>= InputKey.KeypadPlus and <= InputKey.KeypadDecimal);

    /// <summary>The key of a saved name (its enum name, any case); false for anything else, numbers included.</summary>
    public static bool TryParse(string name, out InputKey key)
    {
        key = InputKey.None;
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key);
    }
}
