/*
 * Checks the HUD's own level index, coin total and win reports in a FlowWorld. The HUD's
 * next-level and retry calls take effect when the engine steps, so each test steps before it reads
 * the active scene. The HUD's coins and the flow's cash are separate saved balances, and a
 * reported win raises both.
 */
using Skyvault.Game.Meta;
using Skyvault.Game.Race;

namespace Skyvault.Game.Tests.Flow;

public sealed class HudTests
{
    [Fact]
    public void Fresh_install_shows_no_coins_and_starts_at_level_index_zero()
    {
        using var w = new FlowWorld().Enter("1");
        Assert.Equal("0", w.Level.TotalCoin.Text);
        Assert.Equal(0, w.Level.Hud.currentLevel);
        Assert.Equal(GameManager.GameState.wait, w.Level.Race.currentGameState);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 8)]
    [InlineData(8, 0)] // nine values, then back to the start
    public void Next_level_of_the_hud_wraps_after_eight_and_loads_that_build_index(int saved, int expected)
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.CurrentLevel, saved)).Enter("3");

        w.Level.Hud.nextLevel();
        w.T.Step();

        Assert.Equal(expected, w.Int(SavedKeys.CurrentLevel));
        Assert.Equal(expected, w.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void Retry_of_the_hud_reloads_the_active_scene_whatever_its_level_index()
    {
        // The saved index 6 differs from the active scene "3", so a retry that followed the index
        // would load the wrong scene.
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.CurrentLevel, 6)).Enter("3");
        var before = w.Level;

        w.Level.Hud.retryLevel();
        w.T.Step();

        Assert.Equal("3", w.Engine.ActiveSceneName);
        Assert.NotSame(before, w.Level);
        Assert.Equal(6, w.Int(SavedKeys.CurrentLevel));
    }

    [Fact]
    public void Each_reported_win_adds_another_hundred_coins()
    {
        using var w = new FlowWorld().Enter("1");
        w.Level.Hud.playerWin();
        w.Level.Hud.playerWin();
        Assert.Equal(200, w.Int(SavedKeys.TotalCollectedCoin));
        // The flow pays for each report as well: 40 for the first reward step and 50 for the
        // second.
        Assert.Equal(40 + 50, w.Int(SavedKeys.TotalCash));

        w.Level.Hud.retryLevel();
        // The reload takes one frame and the new scene's start steps get another; the label is
        // read from the store there.
        w.T.Step(2);
        Assert.Equal("200", w.Level.TotalCoin.Text);
    }
}
