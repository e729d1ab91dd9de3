using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>The colour a step placeholder, or a built step, stands for.</summary>
public sealed class StandStairsManager : Behaviour
{
    public string color = "";

    // Its colour is all it has, and that never changes: a new step may take it over as it is.
    protected override bool CanServeAgain => true;
}
