using System.Globalization;
using Skyvault.Game.Meta;
using Skyvault.Game.Race;
using Skyvault.Game.Art;
using Skyvault.Game.Feedback;
using Skyvault.Platform;

namespace Skyvault.Game.Flow;

/// <summary>
/// The in-level HUD: starts the race, keeps the coin counters and their labels, and hands a win or
/// a loss to the level flow. Its coin total and level counter are its own saved keys, kept apart
/// from the cash and level value of the result flow.
/// </summary>
public sealed class UiManager : Behaviour
{
    public static UiManager? instance;

    // Scene data.
    public SceneObject? josytickControllerUi;
    public SceneObject? winPanel;
    public SceneObject? loosePanel;
    public SceneObject? playPanel;
    public TextLabel? totalCoinText;
    public TextLabel? currentCollectedCoinText;

    /// <summary>Coins a level shows; fixed at construction.</summary>
    public int currentCollectedCoin = 100;
    public int totalCollectedCoin;
    /// <summary>The HUD's own level index for <see cref="nextLevel"/>: 0 to 8, then 0 again.</summary>
    public int currentLevel;

    private const int LastHudLevel = 8;
    // Made when the level starts, so a win allocates nothing.
    private readonly NumberTexts _coinTexts = new();

    public override void OnCreated() => instance = this;

    public override void OnStarted()
    {
        totalCollectedCoin = Engine.Store.GetInt(SavedKeys.TotalCollectedCoin);
        setTotalCoinText();
        currentLevel = Engine.Store.GetInt(SavedKeys.CurrentLevel);
        _coinTexts.Prepare(currentCollectedCoin);
    }

    public void startPlay()
    {
        var race = GameManager.instance;
        if (race.Exists()) race!.currentGameState = GameManager.GameState.play;
        else LogLine("No race state in this scene; the race cannot start");
        playPanel?.SetActive(false);
    }

    /// <summary>The player reached the finish. Not guarded: a second call pays and completes again.</summary>
    public void playerWin()
    {
        EffectSounds.Play(Cue.Win);
        setCurrentCoinText();
        setTotalCoinValue(currentCollectedCoin);
        disableJoystickControllerUi();
        var flow = Game_Manager_Tolvane.instance;
        if (flow.Exists()) flow!.Level_Completed_Tolvane();
        else LogLine("No level flow in this scene; the win is not shown");
    }

    public void playerLoose()
    {
        EffectSounds.Play(Cue.Loss);
        disableJoystickControllerUi();
        var flow = Game_Manager_Tolvane.instance;
        if (flow.Exists()) flow!.Level_Failed_Tolvane();
        else LogLine("No level flow in this scene; the loss is not shown");
    }

    private void disableJoystickControllerUi() => josytickControllerUi?.SetActive(false);

    public void nextLevel()
    {
        int n = currentLevel + 1;
        if (n > LastHudLevel) n = 0;
        currentLevel = n;
        Engine.Store.SetInt(SavedKeys.CurrentLevel, n);
        Engine.LoadScene(n);
    }

    public void nextLevelRewarded() { }

    public void retryLevel() => Engine.LoadScene(Engine.ActiveSceneIndex);

    /// <summary>Adds to the total and saves it; the label keeps its value until the next scene.</summary>
    private void setTotalCoinValue(int value)
    {
        totalCollectedCoin = SavedCounters.Plus(totalCollectedCoin, value);
        Engine.Store.SetInt(SavedKeys.TotalCollectedCoin, totalCollectedCoin);
    }

    public void setTotalCoinText()
    {
        if (totalCoinText is not null) totalCoinText.Text = totalCollectedCoin.ToString(CultureInfo.InvariantCulture);
    }

    public void setCurrentCoinText()
    {
        if (currentCollectedCoinText is not null)
            currentCollectedCoinText.Text = _coinTexts.Of(currentCollectedCoin);
    }
}
