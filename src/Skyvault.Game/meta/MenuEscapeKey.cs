using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>
/// Desktop comfort: Esc presses the way back of whatever is on top — the first of its buttons, in
/// order, that is shown. It presses the button itself, so it does exactly what a click would.
/// </summary>
public sealed class MenuEscapeKey : Behaviour
{
    /// <summary>Back, close and cancel buttons, the topmost panel's first.</summary>
    public Button[] BackButtons = [];

    public override void OnFrame()
    {
        if (!Engine.Input.EscapePressed) return;
        foreach (var button in BackButtons)
        {
            if (!button.Exists() || !button.Owner.ActiveInTree || !button.Interactable) continue;
            button.Click();
            return;
        }
    }
}
