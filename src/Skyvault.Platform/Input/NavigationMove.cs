namespace Skyvault.Platform;

/// <summary>
/// A step of the keyboard or gamepad focus: a direction on the screen, or the next or previous
/// control in reading order.
/// </summary>
public enum NavigationMove
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}
