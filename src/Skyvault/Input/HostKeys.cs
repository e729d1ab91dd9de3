/*
 * Translates between the engine's key names and raylib's, so that input code can ask about an
 * InputKey without knowing the device key behind it. One list of pairs is built first, and the
 * static constructor spreads it into an array for engine-to-device lookups and a dictionary for
 * the way back. The held and pressed queries go through the array, while the search for a newly
 * pressed key goes through the dictionary. Keypad Enter has no engine key of its own and counts as
 * Enter in both directions.
 */
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Input;

/// <summary>The engine's keys on the window's keyboard, both ways.</summary>
internal static class HostKeys
{
    private static readonly (InputKey Key, KeyboardKey Device)[] Table = BuildTable();
    /// <summary>
    /// Indexed by the numeric value of InputKey, so those values must run from 0 without gaps; a
    /// key left out of the table stays at KeyboardKey.Null.
    /// </summary>
    private static readonly KeyboardKey[] ToDevice = new KeyboardKey[Enum.GetValues<InputKey>().Length];
    private static readonly Dictionary<KeyboardKey, InputKey> FromDevice = new();

    static HostKeys()
    {
        foreach (var (key, device) in Table)
        {
            ToDevice[(int)key] = device;
            FromDevice[device] = key;
        }
        // Added outside the table because a second Enter pair there would overwrite the main Enter
        // key in ToDevice.
        FromDevice[KeyboardKey.KpEnter] = InputKey.Enter;
    }

    private static (InputKey, KeyboardKey)[] BuildTable()
    {
        var t = new List<(InputKey, KeyboardKey)>();
        // The loops need both enums to number these runs consecutively: i = 25 pairs Z with Z, and
        // below, i = 9 pairs Digit9 with Nine.
        for (int i = 0; i < 26; i++) t.Add((InputKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) t.Add((InputKey.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) t.Add((InputKey.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) t.Add((InputKey.Keypad0 + i, KeyboardKey.Kp0 + i));
        t.AddRange([
            (InputKey.Up, KeyboardKey.Up), (InputKey.Down, KeyboardKey.Down), (InputKey.Left, KeyboardKey.Left), (InputKey.Right, KeyboardKey.Right),
            (InputKey.Space, KeyboardKey.Space), (InputKey.Enter, KeyboardKey.Enter), (InputKey.Tab, KeyboardKey.Tab),
            (InputKey.Backspace, KeyboardKey.Backspace), (InputKey.Escape, KeyboardKey.Escape),
            (InputKey.Insert, KeyboardKey.Insert), (InputKey.Delete, KeyboardKey.Delete), (InputKey.Home, KeyboardKey.Home),
            (InputKey.End, KeyboardKey.End), (InputKey.PageUp, KeyboardKey.PageUp), (InputKey.PageDown, KeyboardKey.PageDown),
            (InputKey.LeftShift, KeyboardKey.LeftShift), (InputKey.RightShift, KeyboardKey.RightShift),
            (InputKey.LeftControl, KeyboardKey.LeftControl), (InputKey.RightControl, KeyboardKey.RightControl),
            (InputKey.LeftAlt, KeyboardKey.LeftAlt), (InputKey.RightAlt, KeyboardKey.RightAlt),
            (InputKey.Minus, KeyboardKey.Minus), (InputKey.Equals, KeyboardKey.Equal),
            (InputKey.LeftBracket, KeyboardKey.LeftBracket), (InputKey.RightBracket, KeyboardKey.RightBracket),
            (InputKey.Semicolon, KeyboardKey.Semicolon), (InputKey.Apostrophe, KeyboardKey.Apostrophe),
            (InputKey.Comma, KeyboardKey.Comma), (InputKey.Period, KeyboardKey.Period), (InputKey.Slash, KeyboardKey.Slash),
            (InputKey.Backslash, KeyboardKey.Backslash), (InputKey.Grave, KeyboardKey.Grave),
            (InputKey.KeypadPlus, KeyboardKey.KpAdd),
            (InputKey.KeypadMinus, KeyboardKey.KpSubtract), (InputKey.KeypadMultiply, KeyboardKey.KpMultiply),
            (InputKey.KeypadDivide, KeyboardKey.KpDivide), (InputKey.KeypadDecimal, KeyboardKey.KpDecimal),
        ]);
        return [.. t];
    }

    /// <summary>
    /// ToDevice holds one device key per engine key, so Enter needs the extra keypad test.
    /// </summary>
    public static bool IsDown(InputKey key) =>
        key != InputKey.None && (Raylib.IsKeyDown(ToDevice[(int)key]) || key == InputKey.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));

    public static bool IsPressed(InputKey key) =>
        key != InputKey.None && (Raylib.IsKeyPressed(ToDevice[(int)key]) || key == InputKey.Enter && Raylib.IsKeyPressed(KeyboardKey.KpEnter));

    /// <summary>The first key pressed this frame that the engine knows; None when there is none.</summary>
    public static InputKey FirstPressed()
    {
        // GetKeyPressed takes keys off raylib's queue, so unknown keys are skipped for good, and a
        // second call in the same frame goes on with the next key.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (FromDevice.TryGetValue(k, out var key)) return key;
        return InputKey.None;
    }
}
