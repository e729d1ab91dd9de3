using Skyvault.Game.Scenes;

namespace Skyvault.Game.Tests.Scenes;

/// <summary>The race's screen as the layout check lays it out, for the checks of what the race shows.</summary>
internal static class RaceScreens
{
    /// <summary>The in-race screen at every size the layout check tries; fails when a size did not show it.</summary>
    public static IEnumerable<LaidOutScreen> AtEverySize()
    {
        int checkedSizes = 0;
        foreach (var shown in LayoutCheckRun.Walk(LayoutScenes.Game, LayoutCheckRun.Sizes))
        {
            if (shown.Screen.Name != "in-race screen") continue;
            checkedSizes++;
            yield return shown;
        }
        Assert.Equal(LayoutCheckRun.Sizes.Length, checkedSizes);
    }
}
