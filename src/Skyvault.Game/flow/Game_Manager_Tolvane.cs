using System.Collections;
using Skyvault.Platform;

namespace Skyvault.Game.Flow;

/// <summary>The level result flow: pays for a win, shows the result screens and loads the next scene.</summary>
public sealed class Game_Manager_Tolvane : Behaviour
{
    public static Game_Manager_Tolvane? instance;

    public override void OnCreated() => instance = this;

    public void Level_Completed_Tolvane() { }

    public IEnumerator L_F_Wait_Tolvane()
    {
        yield return Wait.Seconds(0.5f);
    }
}
