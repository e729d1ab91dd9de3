using Skyvault.Platform;

namespace Skyvault.Game.Flow;

/// <summary>The in-level HUD: starts the race and hands a win or a loss to the level flow.</summary>
public sealed class UiManager : Behaviour
{
    public static UiManager? instance;

    public override void OnCreated() => instance = this;

    public void playerWin()
    {
        Game_Manager_Tolvane.instance?.Level_Completed_Tolvane();
    }

    public void playerLoose()
    {
        var flow = Game_Manager_Tolvane.instance;
        if (flow.Exists()) flow!.StartRoutine(flow.L_F_Wait_Tolvane());
    }
}
