using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>The colour a step placeholder, or a built step, stands for.</summary>
public sealed class StandStairsManager : Behaviour
{
    public string color = "";
}
