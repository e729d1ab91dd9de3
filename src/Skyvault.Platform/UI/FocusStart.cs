namespace Skyvault.Platform;

/// <summary>
/// Marks a screen's main action: when the keyboard or gamepad focus has to find a new home on a
/// screen, it starts here rather than on the first control in reading order.
/// </summary>
public sealed class FocusStart : Component
{
}
