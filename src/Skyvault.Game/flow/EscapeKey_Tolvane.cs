using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Flow;

/// <summary>
/// Desktop comfort: Esc presses the resume button while the pause screen is up, and the pause
/// button while a race is running. It presses the buttons themselves, so it does exactly what a
/// click would and nothing while a button is hidden.
/// </summary>
public sealed class EscapeKey_Tolvane : Behaviour
{
    // Scene data.
    public Button? Pause_Btn_Tolvane;
    public Button? Resume_Btn_Tolvane;

    public override void OnFrame()
    {
        if (!Engine.Input.EscapePressed) return;
        if (Shown(Resume_Btn_Tolvane))
        {
            Resume_Btn_Tolvane!.Click();
            return;
        }
        var race = GameManager.instance;
        if (Shown(Pause_Btn_Tolvane) && race.Exists() && race!.currentGameState == GameManager.GameState.play)
            Pause_Btn_Tolvane!.Click();
    }

    private static bool Shown(Button? button) => button.Exists() && button!.Owner.ActiveInTree && button.Interactable;
}
